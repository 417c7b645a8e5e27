using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The one visual language of every screen: colours, sizes and timings.</summary>
public static class UiStyle
{
    /// <summary>
    /// UiFactory.Canvas gives this to the scaler as its reference resolution, so sizes are in its
    /// units: a large button 460 wide covers about 61% of the 750 width.
    /// </summary>
    public static readonly Vector2 ReferenceSize = new(750f, 1334f);

    public const int GameCanvasSortOrder = 10;
    public const int SkinScreenSortOrder = 20;
    public const int PopupCanvasSortOrder = 1000;

    public static readonly Color TextColor = Color.White;
    public static readonly Color OutlineColor = new(0.13f, 0.11f, 0.22f);
    public static readonly Color ShadowColor = new(0.13f, 0.11f, 0.22f, 0.45f);
    public static readonly Color PrimaryButton = Color.FromHex("#FF8A3D");
    public static readonly Color SecondaryButton = Color.FromHex("#3DB6FF");
    public static readonly Color NeutralButton = Color.FromHex("#7B86A8");
    public static readonly Color PanelColor = new(0.16f, 0.17f, 0.30f, 0.92f);
    public static readonly Color PanelLight = Color.FromHex("#FFF6EC");
    /// <summary>
    /// The alpha of 0.6 lets the scene show through, while MenuBackdrop is meant to cover it fully.
    /// </summary>
    public static readonly Color Dim = new(0.05f, 0.05f, 0.12f, 0.6f);
    public static readonly Color MenuBackdrop = new(0.09f, 0.10f, 0.19f);
    public static readonly Color LightDim = new(0.05f, 0.05f, 0.12f, 0.3f);
    public static readonly Color Coin = Color.FromHex("#FFC83D");
    /// <summary>
    /// UiFactory.CoinIcon draws this disc first and insets the Coin face by 14% of the diameter,
    /// which leaves the rim visible.
    /// </summary>
    public static readonly Color CoinRim = Color.FromHex("#E0962A");
    public static readonly Color BarBack = new(0.1f, 0.1f, 0.18f, 0.55f);
    public static readonly Color BarFill = Color.FromHex("#5CE08A");
    public static readonly Color StageBadge = Color.FromHex("#FF6A8A");
    public static readonly Color Highlight = Color.FromHex("#FFE14D");
    public static readonly Color LoadingBackdrop = Color.FromHex("#2B2B45");
    public static readonly Color LoadingDots = Color.FromHex("#FFD23A");
    public static readonly Color LockShade = new(0.1f, 0.1f, 0.18f, 0.7f);
    public static readonly Color LockedIcon = new(0.25f, 0.25f, 0.35f);
    public static readonly Color BannerStrip = new(0.08f, 0.08f, 0.14f);

    /// <summary>How far a button's face sinks when pressed, and how far below it its darker base shows at rest.</summary>
    public const float ButtonPressDepth = 7f;
    public const float ButtonShadowDepth = 9f;

    /// <summary>An icon's side as a share of its button's height: beside a label, over a caption, or alone.</summary>
    public const float IconBesideShare = 0.5f;
    public const float IconOverCaptionShare = 0.5f;
    public const float IconAloneShare = 0.6f;
    public const float IconLabelGap = 14f;
    public const float IconOutlineWidth = 3f;
    public const float CaptionFontSize = 32f;

    /// <summary>
    /// An upper limit for buttons, as UiFactory.Button takes the smaller of this and half the
    /// height: 120 high gives 28, 40 high gives 20.
    /// </summary>
    public const float CornerRadius = 28f;
    public const float SmallCornerRadius = 16f;
    public const float OutlineWidth = 4f;
    public const float ShadowOffset = 4f;

    public const float TitleFontSize = 84f;
    public const float LargeFontSize = 64f;
    public const float ButtonFontSize = 48f;
    public const float BodyFontSize = 40f;
    public const float NumberFontSize = 52f;
    public const float SmallFontSize = 28f;
    public const float CountdownFontSize = 220f;

    public static readonly Vector2 LargeButtonSize = new(460f, 140f);
    public static readonly Vector2 MediumButtonSize = new(360f, 120f);
    public static readonly Vector2 RoundButtonSize = new(120f, 120f);
    public static readonly Vector2 CornerButtonSize = new(180f, 120f);
    public static readonly Vector2 StageBadgeSize = new(96f, 96f);
    public static readonly Vector2 CoinCounterSize = new(260f, 80f);
    public static readonly Vector2 WatchButtonSize = new(220f, 80f);
    public const float EdgeMargin = 36f;

    /// <summary>The heads-up row's top, below the stage row, so the stage badges and the debug corner keep their space.</summary>
    public const float HudRowTop = 160f;

    /// <summary>The title's corner buttons sit this far above the bottom, below the play button.</summary>
    public const float TitleCornerButtonBottom = 230f;


    /// <summary>The effect every button, toggle and slider plays when it is clicked.</summary>
    public const string TapSound = "tap";

    public const float FadeSeconds = 0.25f;
    public const float PopSeconds = 0.3f;
    /// <summary>
    /// The coin counter and the countdown both pass this with PopSeconds to UiTween.Pop, so
    /// changing either alters both effects.
    /// </summary>
    public const float PopPeak = 1.15f;
    public const float PulseSeconds = 1.2f;
}
