using Quarrow.Engine;
using R3;
using System.Numerics;
using Tamble.Quarrow;

namespace Tamble.Game.UI;

/// <summary>The random unlock button with its price; covered and disabled while the player cannot pay.</summary>
public sealed class SkinRandomGetButton : Component
{
    public Text? priceText;
    public Button? button;
    public SceneObject? touchBlock;

    public bool IsEnabled => button is not null && button.Interactable;

    public void SetData(int price, bool enabled)
    {
        if (priceText is not null) priceText.Content = price.ToString();
        if (button is not null) button.Interactable = enabled;
        touchBlock?.SetActive(!enabled);
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    /// <summary>Every press: a purchase is never dropped by a click filter.</summary>
    public Observable<Unit> OnClickAsObservable() => button is null ? Observable.Empty<Unit>() : button.OnClickUnfilteredAsObservable();

    private static readonly Vector2 LabelSize = new(140f, 100f);
    private const float CoinDiameter = 56f;
    private static readonly Vector2 PriceSize = new(160f, 90f);

    /// <summary>A large button reading GET, a coin and the price, with the shade that covers it while the player cannot pay.</summary>
    public static SkinRandomGetButton Build(Transform parent)
    {
        var rect = Layout.Item(parent, "SkinRandomGetButton", UiStyle.LargeButtonSize);
        var button = UiFactory.Button(rect, UiStyle.PrimaryButton, string.Empty);
        var getButton = button.SceneObject.AddComponent<SkinRandomGetButton>();
        getButton.button = button;
        var face = Layout.Fill(button.Transform, "Face").Row(12f);
        LocalText.Label(Layout.Item(face.Transform, "Label", LabelSize), "skins.get", UiStyle.ButtonFontSize, heavy: true);
        UiFactory.CoinIcon(face.Transform, "CoinIcon", CoinDiameter);
        getButton.priceText = UiFactory.Label(Layout.Item(face.Transform, "Price", PriceSize), "0", UiStyle.NumberFontSize, heavy: true);
        var block = Layout.Fill(button.Transform, "TouchBlock");
        var blocker = block.SceneObject.AddComponent<TouchBlocker>();
        blocker.Color = UiStyle.LockShade;
        getButton.touchBlock = block.SceneObject;
        return getButton;
    }
}
