using System.Globalization;
using System.Numerics;
using R3;

namespace Quarrow.Engine;

/// <summary>
/// Shows the simulated network's ads in the window: a banner strip at the bottom, and full-screen
/// interstitials and rewarded videos with a countdown and a close button, filled by the network's
/// <see cref="AdCreative"/>. It reads the simulator's state every frame and swallows every touch
/// while a full-screen ad is up.
/// </summary>
public sealed class AdPresenter : Component
{
    public const string ObjectName = "AdPresenter";
    public const string CloseButtonName = "AdCloseButton";
    public const string BannerName = "AdBanner";
    public const string FullScreenName = "FullScreenAd";
    public const int SortOrder = 5000;

    private static readonly Color Backdrop = new(0.07f, 0.07f, 0.12f, 0.94f);
    private static readonly Color Card = Color.FromHex("#FFFFFF");
    private static readonly Color Ink = Color.FromHex("#2B2B45");
    // Dark enough to read on the white card at 4.5 to 1.
    private static readonly Color Accent = Color.FromHex("#A83A1A");
    private static readonly Vector2 CardSize = new(600f, 700f);
    private static readonly Vector2 CardContentSize = new(600f, 470f);

    private SimulatedAdNetwork? network;
    private SceneObject? fullScreen;
    private SceneObject? banner;
    private Image? bannerImage;
    private Transform? bannerContent;
    private Transform? cardContent;
    private AdCreative? creative;
    private Text? countdown;
    private Button? close;
    private Image? closeImage;
    private int shownSeconds = -1;
    private double shownFor;

    /// <summary>Creates the presenter once per run, on an object kept across scene changes.</summary>
    public static AdPresenter Ensure(SimulatedAdNetwork network)
    {
        // The lookup goes by object name, so a later call returns the presenter built earlier,
        // which keeps its first network; the argument counts only when a new one is made.
        var existing = SceneObject.Find(ObjectName)?.GetComponent<AdPresenter>();
        if (existing is not null) return existing;
        var root = new SceneObject(ObjectName);
        SceneObject.KeepAcrossScenes(root);
        var presenter = root.AddComponent<AdPresenter>();
        presenter.Build(network);
        return presenter;
    }

    private void Build(SimulatedAdNetwork simulator)
    {
        network = simulator;
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var scaler = SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(750f, 1334f);
        scaler.Mode = CanvasScaleMode.Expand;

        // Above a bottom inset, as a phone keeps its banner clear of the home indicator.
        banner = Layout.Edge(Layout.SafeArea(Transform, "SafeArea").Transform, BannerName, Anchor.Bottom, 150f).SceneObject;
        bannerImage = banner.AddComponent<Image>();
        bannerImage.RaycastTarget = true;
        bannerContent = Layout.Fill(banner.Transform, "Content").Stack(0f, default, Anchor.Centre).Transform;
        var bannerButton = banner.AddComponent<Button>();
        bannerButton.IsFocusable = false;
        bannerButton.OnClickUnfilteredAsObservable().Subscribe(this, static (_, p) => p.network?.ClickBanner()).AddTo(this);
        banner.SetActive(false);

        fullScreen = Layout.Fill(Transform, FullScreenName).SceneObject;
        var backdrop = fullScreen.AddComponent<Image>();
        backdrop.Color = Backdrop;
        backdrop.RaycastTarget = true;
        var card = Layout.Pin(fullScreen.Transform, "Card", Anchor.Centre, CardSize).Stack(20f, new Padding(0f, 0f, 50f, 0f));
        var cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.Color = Card;
        cardImage.CornerRadius = 36f;
        cardImage.RaycastTarget = true;
        var cardButton = card.SceneObject.AddComponent<Button>();
        // As with the banner, the keys never land on the ad itself: Enter would be a click on it by accident.
        cardButton.IsFocusable = false;
        cardButton.OnClickUnfilteredAsObservable().Subscribe(this, static (_, p) => p.network?.ClickFullScreenAd()).AddTo(this);
        cardContent = Layout.Item(card.Transform, "Content", CardContentSize).Stack(16f, default, Anchor.Centre).Transform;
        countdown = Label(card.Transform, "Countdown", 96f, Accent);
        // Top left: the developer builds' options trigger holds the top-right corner above every screen.
        var closeObject = Layout.Pin(Layout.SafeArea(fullScreen.Transform, "SafeArea").Transform, CloseButtonName, Anchor.TopLeft, new Vector2(96f, 96f), new Vector2(22f, -42f)).SceneObject;
        closeImage = closeObject.AddComponent<Image>();
        closeImage.Color = Card;
        closeImage.CornerRadius = 48f;
        close = closeObject.AddComponent<Button>();
        close.IsCancel = true;
        var cross = Layout.Fill(closeObject.Transform, "Cross").SceneObject.AddComponent<Text>();
        Style(cross, 52f, Ink);
        cross.Content = "×";
        close.OnClickUnfilteredAsObservable().Subscribe(this, static (_, p) => p.network?.CloseFullScreenAd()).AddTo(this);
        fullScreen.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (network is null || fullScreen is null || banner is null) return;
        if (!ReferenceEquals(creative, network.Creative)) Fill(network.Creative);
        bool showing = network.IsFullScreenShowing;
        if (fullScreen.ActiveSelf != showing)
        {
            fullScreen.SetActive(showing);
            shownFor = 0;
            if (showing) creative!.CardShown(network.ShowingFormat);
        }
        if (banner.ActiveSelf != network.IsBannerVisible)
        {
            banner.SetActive(network.IsBannerVisible);
            if (network.IsBannerVisible) creative!.BannerShown();
        }
        if (!showing)
        {
            shownSeconds = -1;
            return;
        }
        shownFor += Time.UnscaledDeltaTime;
        creative!.CardUpdate((float)shownFor);
        int seconds = (int)MathF.Ceiling((float)network.CountdownSecondsLeft);
        if (seconds != shownSeconds && countdown is not null)
        {
            shownSeconds = seconds;
            countdown.Content = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "✓";
        }
        if (close is not null) close.Interactable = network.IsCloseEnabled;
        if (closeImage is not null) closeImage.Color = network.IsCloseEnabled ? Card : Card.WithAlpha(0.35f);
    }

    // The creative's content replaces whatever an earlier one built.
    private void Fill(AdCreative next)
    {
        creative = next;
        Clear(bannerContent!);
        Clear(cardContent!);
        bannerImage!.Color = next.BannerColor;
        next.BuildBanner(bannerContent!);
        next.BuildCard(cardContent!, CardContentSize);
        if (banner!.ActiveSelf) next.BannerShown();
        if (fullScreen!.ActiveSelf) next.CardShown(network!.ShowingFormat);
    }

    private static void Clear(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(parent.GetChild(i).SceneObject);
    }

    /// <summary>A line of the card, as tall as its font needs.</summary>
    private static Text Label(Transform card, string name, float size, Color color)
    {
        // The line is 1.4 times the font size high, so the 54-point title gets 75.6 units.
        var text = Layout.Item(card, name, new Vector2(560f, size * 1.4f)).SceneObject.AddComponent<Text>();
        Style(text, size, color);
        return text;
    }

    private static void Style(Text text, float size, Color color)
    {
        text.FontSize = size;
        text.Color = color;
        text.Heavy = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
    }
}
