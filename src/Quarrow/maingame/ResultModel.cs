using R3;

/// <summary>The coin multiplier of the run and how far along the course the character got.</summary>
public sealed class ResultModel : SingletonClass<ResultModel>
{
    public const float defCoinRate = 1.0f;

    private readonly ReactiveProperty<float> coinRateProperty = new(defCoinRate);

    public ReactiveProperty<float> CoinRateProperty => coinRateProperty;

    public float StageProgressRate { get; private set; }

    public void Initialize() => coinRateProperty.Value = defCoinRate;

    public void SetCoinRate(float rate) => coinRateProperty.Value = rate;

    public void SetStageProgressRate(float rate) => StageProgressRate = rate;
}
