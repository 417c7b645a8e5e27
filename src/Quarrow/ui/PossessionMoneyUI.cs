using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The coin counter: follows the stored coins and is shown on the title and during play.</summary>
public sealed class PossessionMoneyUI : Component
{
    public Text? coinText;

    /// <summary>Swells when the count goes up; optional.</summary>
    public Transform? coinIcon;

    private IDisposable? moneyWatch;
    private IDisposable? stateWatch;
    private int shown;

    public void Initialize(int money)
    {
        SceneObject.SetActive(true);
        SetCoinText(money);
        moneyWatch?.Dispose();
        stateWatch?.Dispose();
        moneyWatch = Observable.EveryValueChanged(this, static _ => GameManager.Instance.UserSaveData?.Money ?? 0)
            .Subscribe(this, static (value, self) => self.OnMoneyChanged(value))
            .AddTo(this);
        stateWatch = MainGameModel.Instance.GameStateProperty
            .Subscribe(this, static (state, self) => self.SceneObject.SetActive(state is GameState.Title or GameState.GameMain))
            .AddTo(this);
    }

    private readonly SerialDisposable pop = new();

    protected override void OnDestroyed() => pop.Dispose();

    private void OnMoneyChanged(int money)
    {
        bool gained = money > shown;
        SetCoinText(money);
        if (gained && coinIcon is not null && SceneObject.ActiveInHierarchy)
        {
            // A pop that starts while the last one runs starts from rest, or the icon would keep growing.
            pop.Disposable = null;
            coinIcon.LocalScale = System.Numerics.Vector3.One;
            pop.Disposable = UiTween.Pop(coinIcon, UiStyle.PopPeak, UiStyle.PopSeconds).Subscribe();
        }
    }

    public void SetCoinText(int money)
    {
        if (coinText is not null && (shown != money || coinText.Content.Length == 0)) coinText.Content = money.ToString();
        shown = money;
    }

    public void Hide() => SceneObject.SetActive(false);
}
