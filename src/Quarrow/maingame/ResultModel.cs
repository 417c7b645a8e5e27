using System.Globalization;
using R3;

/// <summary>The coin multiplier of the run and how far along the course the character got.</summary>
public sealed class ResultModel : SingletonClass<ResultModel>
{
    public const float defCoinRate = 1.0f;
    public const int TripleRate = 3;

    private readonly ReactiveProperty<float> coinRateProperty = new(defCoinRate);

    public ReactiveProperty<float> CoinRateProperty => coinRateProperty;

    public float StageProgressRate { get; private set; }

    public void Initialize() => coinRateProperty.Value = defCoinRate;

    public void SetCoinRate(float rate) => coinRateProperty.Value = rate;

    public void SetStageProgressRate(float rate) => StageProgressRate = rate;

    /// <summary>The clear reward as shown: the base reward times the rate, fractions kept.</summary>
    public static float ShownReward(int baseReward, float rate) => baseReward * rate;

    public static float ShownTripleReward(int baseReward, float rate) => baseReward * TripleRate * rate;

    /// <summary>The clear reward as paid: truncated toward zero.</summary>
    public static int PaidReward(int baseReward, float rate) => (int)(baseReward * rate);

    /// <summary>Truncated before it is tripled, so 7.5 pays 21, not 22.</summary>
    public static int PaidTripleReward(int baseReward, float rate) => PaidReward(baseReward, rate) * TripleRate;

    /// <summary>The default float text: 150 shows as "150", 7.5 as "7.5".</summary>
    public static string FormatReward(float reward) => reward.ToString(CultureInfo.InvariantCulture);
}
