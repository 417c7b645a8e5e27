/*
 * Shows a skin's icon and price and reports the answer through one Subject, which Initialize
 * returns. Closing sends false, while OK goes through Purchase and sends true; either way the
 * stream then completes.
 */
using Quarrow.Engine;
using R3;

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
        // The answer goes out and the stream completes before Hide, because a completed Subject
        // ignores the false that ClosedEvent would send if hiding raises it.
        onCloesed.OnNext(true);
        onCloesed.OnCompleted();
        Hide();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        onCloesed.Dispose();
    }
}
