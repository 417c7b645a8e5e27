/*
 * Shows a skin with its price and reports the player's choice through a one-answer stream. Build
 * lays out the popup, then Initialize fills it in, wires both outcomes and returns the stream.
 * Buying only answers true here; taking the money and unlocking the skin are left to the
 * subscriber.
 */
using System.Numerics;
using Quarrow.Engine;
using R3;
using Tamble.Quarrow;

namespace Tamble.Game;

/// <summary>Asks whether to buy a skin; its stream answers true for OK and false for closing.</summary>
public sealed class PurchaseSkinUI : BasePopup
{
    [RequiredReference] public Button? okButton;
    [RequiredReference] public Text? priceText;
    [RequiredReference] public Image? skinIconImage;

    private readonly Subject<bool> onCloesed = new();

    public Observable<bool> Initialize(SkinData skinData, int price)
    {
        if (priceText is not null) priceText.Content = price.ToString();
        if (skinIconImage is not null) skinIconImage.Sprite = skinData.IconSprite;
        // Adds a handler on each call, so Initialize is meant to run once per popup.
        ClosedEvent += () =>
        {
            onCloesed.OnNext(false);
            onCloesed.OnCompleted();
        };
        okButton?.OnClickUnfilteredAsObservable().Subscribe(this, static (_, popup) => popup.Purchase()).AddTo(this);
        return onCloesed;
    }

    private void Purchase()
    {
        // Answers and completes before hiding: a completed subject drops later values, so a false
        // from ClosedEvent cannot follow the true.
        onCloesed.OnNext(true);
        onCloesed.OnCompleted();
        Hide();
    }

    protected override void OnDestroyed()
    {
        // The base runs first, while the subject can still take an answer. Disposing then
        // completes a stream that had none, so a subscriber may see it end without a value.
        base.OnDestroyed();
        onCloesed.Dispose();
    }

    public const string TemplateName = "PurchaseSkinPopup";

    private const float PanelWidth = 600f;
    private static readonly Padding PanelPadding = new(40f, 40f, 70f, 35f);
    private static readonly Vector2 IconSize = new(200f, 200f);
    private const float CoinDiameter = 56f;
    private static readonly Vector2 PriceSize = new(200f, 80f);

    /// <summary>The skin's icon, its price, and CLOSE and BUY, on a centred panel.</summary>
    public static void Build(SceneObject root)
    {
        var panel = BuildFrame(root, PanelWidth, PanelPadding);
        var popup = root.AddComponent<PurchaseSkinUI>();
        var icon = Layout.Item(panel.Transform, "SkinIcon", IconSize);
        popup.skinIconImage = icon.SceneObject.AddComponent<Image>();
        popup.skinIconImage.RaycastTarget = false;
        var price = Layout.Item(panel.Transform, "PriceRow", Vector2.Zero).Row(10f).FitContent();
        UiFactory.CoinIcon(price.Transform, "CoinIcon", CoinDiameter);
        // The "0" only holds the place until Initialize writes the price.
        popup.priceText = UiFactory.Label(Layout.Item(price.Transform, "Price", PriceSize), "0", UiStyle.NumberFontSize, heavy: true);
        (popup.closeButton, popup.okButton) = BuildButtonPair(panel.Transform, "CloseButton", GameTexts.Get("popup.close"), "OkButton", GameTexts.Get("popup.buy"));
    }
}
