using Quarrow.Engine;

namespace Tamble;

/// <summary>Reserves the banner's strip at the bottom of the interface and picks how the canvas scaler matches the screen.</summary>
public sealed class BannerAreaCanvas : Component
{
    [RequiredReference] public RectTransform? bannerAreaImageTr;

    [SerializedField] private int ScreenHeight = 1334;
    [SerializedField] private int ScreenWidth = 750;

    /// <summary>The strip's height in canvas units before the safe-area inset.</summary>
    public const int DefaultStripHeight = 160;

    public int BaseStripHeight { get; set; } = DefaultStripHeight;

    public int StripHeight { get; private set; }

    protected override void OnCreated()
    {
        // The strip sits above a bottom inset (home indicator), as it does on phones that have one.
        StripHeight = BaseStripHeight + (int)Screen.SafeArea.Y;
        if (bannerAreaImageTr is not null) bannerAreaImageTr.SizeDelta = new System.Numerics.Vector2(bannerAreaImageTr.SizeDelta.X, StripHeight);
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null) return;
        float screenRatio = Screen.Height / (float)Screen.Width;
        float referenceRatio = ScreenHeight / (float)ScreenWidth;
        scaler.MatchWidthOrHeight = screenRatio < referenceRatio ? 1f : 0f;
    }
}
