using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// What the simulated network's ads show. The presenter keeps the frame (banner strip, full-screen
/// backdrop, card, countdown and close button) and asks the creative for the content inside it, so
/// a game can fill its ads with its own promotions. The default is <see cref="TestAdCreative"/>.
/// </summary>
public abstract class AdCreative
{
    /// <summary>The strip's colour.</summary>
    public virtual Color BannerColor => Color.FromHex("#3A4BD8");

    /// <summary>Builds the strip's content, once, inside <paramref name="strip"/> (750 reference pixels wide).</summary>
    public abstract void BuildBanner(Transform strip);

    /// <summary>Builds the card's content, once, above the countdown, inside <paramref name="content"/> (its size given).</summary>
    public abstract void BuildCard(Transform content, Vector2 size);

    /// <summary>The banner has just come into view: a chance to change its message.</summary>
    public virtual void BannerShown()
    {
    }

    /// <summary>A full-screen ad of this format has just come up.</summary>
    public virtual void CardShown(AdFormat format)
    {
    }

    /// <summary>Each frame a full-screen ad is up, with the seconds it has been showing (unscaled).</summary>
    public virtual void CardUpdate(float seconds)
    {
    }

    /// <summary>A label styled as the presenter's, of the given box, placed by its parent's layout or centred.</summary>
    public static Text Label(Transform parent, string name, float size, Color color, Vector2 box)
    {
        var text = Layout.Item(parent, name, box).SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Heavy = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}

/// <summary>The network's own test ads, as developers see them.</summary>
public sealed class TestAdCreative : AdCreative
{
    private static readonly Color Ink = Color.FromHex("#2B2B45");
    private Text? title;

    public override void BuildBanner(Transform strip)
    {
        var label = Label(strip, "Label", 34f, Color.White, new Vector2(700f, 60f));
        label.Content = "TEST AD  ·  320 x 50";
    }

    public override void BuildCard(Transform content, Vector2 size)
    {
        title = Label(content, "Title", 54f, Ink, new Vector2(size.X - 40f, 76f));
        Label(content, "Subtitle", 30f, Ink.WithAlpha(0.7f), new Vector2(size.X - 40f, 42f)).Content = "This is a test advertisement.";
    }

    public override void CardShown(AdFormat format)
    {
        if (title is not null) title.Content = format == AdFormat.RewardedVideo ? "Test Rewarded Video" : "Test Interstitial";
    }
}
