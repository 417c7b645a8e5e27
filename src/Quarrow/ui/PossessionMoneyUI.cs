using System.Numerics;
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
        VoidFallFade.On(SceneObject);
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

    /// <summary>Sets a counter's number to <paramref name="money"/> as a coin lands in it; no text is made when it reads so already.</summary>
    public static void ShowCount(Text number, int money)
    {
        if (number.Content.Length > 0 && int.TryParse(number.Content, out int shown) && shown == money) return;
        number.Content = money.ToString();
    }

    private const float IconDiameter = 60f;
    private const float NumberHeight = 70f;

    /// <summary>The coin balance in the top-right corner, <paramref name="top"/> below the top edge.</summary>
    public static PossessionMoneyUI Build(Transform parent, string name, float top)
    {
        var rect = Layout.Pin(parent, name, Anchor.TopRight, UiStyle.CoinCounterSize, new Vector2(-UiStyle.EdgeMargin, -top));
        var counter = rect.SceneObject.AddComponent<PossessionMoneyUI>();
        (counter.coinIcon, counter.coinText) = Face(rect);
        rect.SceneObject.SetActive(false);
        return counter;
    }

    /// <summary>A rounded pill with a coin at its left and the number right-aligned after it.</summary>
    public static (Transform Icon, Text Number) Face(RectTransform rect)
    {
        UiFactory.Panel(rect, UiStyle.PanelColor, UiStyle.CoinCounterSize.Y / 2f);
        rect.Row(16f, new Padding(14f, 20f, 0f, 0f));
        var icon = UiFactory.CoinIcon(rect.Transform, "CoinIcon", IconDiameter).Transform;
        var number = Layout.Item(rect.Transform, "CoinText", new Vector2(0f, NumberHeight)).Flexible();
        return (icon, UiFactory.Label(number, "0", UiStyle.NumberFontSize, heavy: true, TextAnchor.MiddleRight));
    }
}
