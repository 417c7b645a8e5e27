/*
 * Builds a banner strip and a full-screen card once, both hidden at first, and keeps them in step
 * with the ad simulator. Ensure is the way in: it finds or creates the object, and Build makes the
 * UI tree and wires its buttons. Taps only call the simulator's click and close methods;
 * OnLateUpdate then copies the resulting state back to the screen. The presenter decides nothing
 * about ads itself and remembers only the last countdown number it wrote.
 */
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

    /// <summary>
    /// Build fills these fields; until then OnLateUpdate returns early, because it needs the
    /// network and both root objects.
    /// </summary>
    private SimulatedAdNetwork? network;
    private SceneObject? fullScreen;
    private SceneObject? banner;
    private Text? title;
    private Text? countdown;
    private Button? close;
    private Image? closeImage;
    /// <summary>
    /// The whole seconds last written to the label, so the text is set only when the number
    /// changes; -1 means nothing has been written for the current ad.
    /// </summary>
    private int shownSeconds = -1;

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

        banner = Layout.Edge(Transform, "TestBanner", Anchor.Bottom, 150f).SceneObject;
        var bannerImage = banner.AddComponent<Image>();
        bannerImage.Color = BannerColor;
        bannerImage.RaycastTarget = true;
        var bannerText = Layout.Fill(banner.Transform, "Label").SceneObject.AddComponent<Text>();
        bannerText.Content = "TEST AD  ·  320 x 50";
        bannerText.FontSize = 34f;
        bannerText.Color = Color.White;
        bannerText.Heavy = true;
        bannerText.Alignment = TextAnchor.MiddleCenter;
        // The label lets touches pass, so a tap on the text reaches the strip's image and button.
        bannerText.RaycastTarget = false;
        // The static handler gets the presenter as its state and so captures nothing; AddTo ties
        // the subscription to this component.
        banner.AddComponent<Button>().OnClickUnfilteredAsObservable().Subscribe(this, static (_, p) => p.network?.ClickBanner()).AddTo(this);
        banner.SetActive(false);

        fullScreen = Layout.Fill(Transform, "FullScreenAd").SceneObject;
        var backdrop = fullScreen.AddComponent<Image>();
        backdrop.Color = Backdrop;
        // The backdrop takes touches but has no button, so a tap beside the card does nothing.
        backdrop.RaycastTarget = true;
        var card = Layout.Pin(fullScreen.Transform, "Card", Anchor.Centre, new Vector2(600f, 700f)).Stack(40f, new Padding(0f, 0f, 130f, 0f));
        var cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.Color = Card;
        cardImage.CornerRadius = 36f;
        cardImage.RaycastTarget = true;
        card.SceneObject.AddComponent<Button>().OnClickUnfilteredAsObservable().Subscribe(this, static (_, p) => p.network?.ClickFullScreenAd()).AddTo(this);
        title = Label(card.Transform, "Title", 54f, Ink);
        var subtitle = Label(card.Transform, "Subtitle", 30f, Ink.WithAlpha(0.7f));
        subtitle.Content = "This is a test advertisement.";
        countdown = Label(card.Transform, "Countdown", 96f, Accent);
        // Top left: the developer builds' options trigger holds the top-right corner above every screen.
        var closeObject = Layout.Pin(fullScreen.Transform, CloseButtonName, Anchor.TopLeft, new Vector2(96f, 96f), new Vector2(22f, -42f)).SceneObject;
        closeImage = closeObject.AddComponent<Image>();
        closeImage.Color = Card;
        closeImage.CornerRadius = 48f;
        close = closeObject.AddComponent<Button>();
        var cross = Layout.Fill(closeObject.Transform, "Cross").SceneObject.AddComponent<Text>();
        Style(cross, 52f, Ink);
        cross.Content = "×";
        // The simulator checks for itself whether closing is allowed, so a tap that comes too
        // early changes nothing.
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
            // Forgetting the number makes the next ad write its label on its first frame.
            shownSeconds = -1;
            return;
        }
        if (title is not null) title.Content = network.ShowingFormat == AdFormat.RewardedVideo ? "Test Rewarded Video" : "Test Interstitial";
        // Rounding up shows 4.2 seconds as 5 and holds 1 until the countdown is over; 0 then
        // becomes the tick.
        int seconds = (int)MathF.Ceiling((float)network.CountdownSecondsLeft);
        if (seconds != shownSeconds && countdown is not null)
        {
            shownSeconds = seconds;
            countdown.Content = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "✓";
        }
        if (close is not null) close.Interactable = network.IsCloseEnabled;
        // The button is dimmed while closing is disabled, which is the case during an
        // interstitial's countdown; a rewarded video can be closed from its start.
        if (closeImage is not null) closeImage.Color = network.IsCloseEnabled ? Card : Card.WithAlpha(0.35f);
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
