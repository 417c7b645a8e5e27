using System.Globalization;
using System.Numerics;
using R3;

namespace Quarrow.Engine;

/// <summary>
/// Shows the simulated network's ads in the window: a test banner strip at the bottom, and
/// full-screen test interstitials and rewarded videos with a countdown and a close button. It reads
/// the simulator's state every frame and swallows every touch while a full-screen ad is up.
/// </summary>
public sealed class AdPresenter : Component
{
    public const string ObjectName = "AdPresenter";
    public const string CloseButtonName = "AdCloseButton";
    public const int SortOrder = 5000;

    private static readonly Color Backdrop = new(0.07f, 0.07f, 0.12f, 0.94f);
    private static readonly Color Card = Color.FromHex("#FFFFFF");
    private static readonly Color Ink = Color.FromHex("#2B2B45");
    private static readonly Color Accent = Color.FromHex("#FF8A3D");
    private static readonly Color BannerColor = Color.FromHex("#3A4BD8");

    private SimulatedAdNetwork? network;
    private SceneObject? fullScreen;
    private SceneObject? banner;
    private Text? title;
    private Text? countdown;
    private Button? close;
    private Image? closeImage;
    private int shownSeconds = -1;

    /// <summary>Creates the presenter once per run, on an object kept across scene changes.</summary>
    public static AdPresenter Ensure(SimulatedAdNetwork network)
    {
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
        SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(750f, 1334f);

        banner = Child(Transform, "TestBanner", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, 150f), new Vector2(0.5f, 0f));
        var bannerImage = banner.AddComponent<Image>();
        bannerImage.Color = BannerColor;
        bannerImage.RaycastTarget = true;
        var bannerText = Child(banner.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        bannerText.Content = "TEST AD  ·  320 x 50";
        bannerText.FontSize = 34f;
        bannerText.Color = Color.White;
        bannerText.Heavy = true;
        bannerText.Alignment = TextAnchor.MiddleCenter;
        bannerText.RaycastTarget = false;
        banner.AddComponent<Button>().OnClickUnfilteredAsObservable().Subscribe(this, static (_, p) => p.network?.ClickBanner()).AddTo(this);
        banner.SetActive(false);

        fullScreen = Child(Transform, "FullScreenAd", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var backdrop = fullScreen.AddComponent<Image>();
        backdrop.Color = Backdrop;
        backdrop.RaycastTarget = true;
        var card = Child(fullScreen.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 700f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = Card;
        cardImage.CornerRadius = 36f;
        cardImage.RaycastTarget = true;
        card.AddComponent<Button>().OnClickUnfilteredAsObservable().Subscribe(this, static (_, p) => p.network?.ClickFullScreenAd()).AddTo(this);
        title = Label(card.Transform, "Title", new Vector2(0f, 180f), 54f, Ink);
        var subtitle = Label(card.Transform, "Subtitle", new Vector2(0f, 90f), 30f, Ink.WithAlpha(0.7f));
        subtitle.Content = "This is a test advertisement.";
        countdown = Label(card.Transform, "Countdown", new Vector2(0f, -60f), 96f, Accent);
        var closeObject = Child(fullScreen.Transform, CloseButtonName, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-70f, -90f), new Vector2(96f, 96f));
        closeImage = closeObject.AddComponent<Image>();
        closeImage.Color = Card;
        closeImage.CornerRadius = 48f;
        close = closeObject.AddComponent<Button>();
        var cross = Label(closeObject.Transform, "Cross", Vector2.Zero, 52f, Ink);
        cross.Content = "×";
        close.OnClickUnfilteredAsObservable().Subscribe(this, static (_, p) => p.network?.CloseFullScreenAd()).AddTo(this);
        fullScreen.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (network is null || fullScreen is null || banner is null) return;
        bool showing = network.IsFullScreenShowing;
        if (fullScreen.ActiveSelf != showing) fullScreen.SetActive(showing);
        if (banner.ActiveSelf != network.IsBannerVisible) banner.SetActive(network.IsBannerVisible);
        if (!showing)
        {
            shownSeconds = -1;
            return;
        }
        if (title is not null) title.Content = network.ShowingFormat == AdFormat.RewardedVideo ? "Test Rewarded Video" : "Test Interstitial";
        int seconds = (int)MathF.Ceiling((float)network.CountdownSecondsLeft);
        if (seconds != shownSeconds && countdown is not null)
        {
            shownSeconds = seconds;
            countdown.Content = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "✓";
        }
        if (close is not null) close.Interactable = network.IsCloseEnabled;
        if (closeImage is not null) closeImage.Color = network.IsCloseEnabled ? Card : Card.WithAlpha(0.35f);
    }

    private static SceneObject Child(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect.SceneObject;
    }

    private static Text Label(Transform parent, string name, Vector2 position, float size, Color color)
    {
        var text = Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(560f, size * 1.4f)).AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Heavy = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
