using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// Dresses rectangles made with the engine's <see cref="Layout"/> in <see cref="UiStyle"/>: panels,
/// labels, buttons and coins. Where a piece sits is the layout's business, never this class's.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas at the reference size with its scaler.</summary>
    public static Canvas Canvas(SceneObject root, int sortOrder)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = UiStyle.ReferenceSize;
        // A landscape window keeps the whole portrait screen in view instead of cutting its top and bottom.
        scaler.Mode = CanvasScaleMode.Expand;
        return canvas;
    }

    public static Image Panel(RectTransform rect, Color color, float cornerRadius = UiStyle.CornerRadius)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A full-screen tint behind a screen; it takes the touches that miss the screen's buttons.</summary>
    public static Image Dim(RectTransform screen)
    {
        var dim = screen.SceneObject.AddComponent<Image>();
        dim.Color = UiStyle.Dim;
        return dim;
    }

    /// <summary>The opaque ground of a full-screen menu: nothing of the screen behind reads through.</summary>
    public static Image Backdrop(RectTransform screen)
    {
        var backdrop = screen.SceneObject.AddComponent<Image>();
        backdrop.Color = UiStyle.MenuBackdrop;
        return backdrop;
    }

    /// <summary>White text with the dark outline that reads over the 3D scene.</summary>
    public static Text Label(RectTransform rect, string content, float fontSize, bool heavy = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Heavy = heavy;
        text.Alignment = alignment;
        text.Color = UiStyle.TextColor;
        text.OutlineColor = UiStyle.OutlineColor;
        text.OutlineWidth = UiStyle.OutlineWidth;
        text.ShadowColor = UiStyle.ShadowColor;
        text.ShadowOffset = UiStyle.ShadowOffset;
        text.WrapText = false;
        text.BestFit = true;
        return text;
    }

    /// <summary>A label on a child that fills <paramref name="parent"/>.</summary>
    public static Text Label(Transform parent, string name, string content, float fontSize, bool heavy = false)
    {
        return Label(Layout.Fill(parent, name), content, fontSize, heavy);
    }

    /// <summary>A rounded button with a centred label, on the given rectangle: it sinks when pressed and stands on a shadow.</summary>
    public static Button Button(RectTransform rect, Color color, string label, float fontSize = UiStyle.ButtonFontSize)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = MathF.Min(UiStyle.CornerRadius, rect.SizeDelta.Y / 2f);
        var button = Pressing(Sounding(rect.SceneObject.AddComponent<Button>()));
        button.ShadowDepth = UiStyle.ButtonShadowDepth;
        button.AccessibleName = label;
        if (label.Length > 0) Label(rect.Transform, "Label", label, fontSize, heavy: true);
        return button;
    }

    /// <summary>
    /// A rounded button with an icon: beside its label, above it as a caption, or alone, where the
    /// label only names the button for the keys' focus and the tests.
    /// </summary>
    public static Button IconButton(RectTransform rect, Color color, IconShape shape, string label, IconLabel place = IconLabel.Beside, float fontSize = UiStyle.ButtonFontSize)
    {
        var button = Button(rect, color, string.Empty);
        button.AccessibleName = label;
        float height = rect.SizeDelta.Y;
        if (place == IconLabel.Hidden)
        {
            Icon(Layout.Pin(rect.Transform, "Icon", Anchor.Centre, new Vector2(height * UiStyle.IconAloneShare, height * UiStyle.IconAloneShare)), shape);
            return button;
        }
        if (place == IconLabel.Below)
        {
            float side = height * UiStyle.IconOverCaptionShare;
            var stack = Layout.Pin(rect.Transform, "Content", Anchor.Centre, new Vector2(rect.SizeDelta.X, 0f)).Stack(0f).FitContent(width: false);
            Icon(Layout.Item(stack.Transform, "Icon", new Vector2(side, side)), shape);
            Label(Layout.Item(stack.Transform, "Label", new Vector2(rect.SizeDelta.X - 2f * UiStyle.SmallCornerRadius, UiStyle.CaptionFontSize * 1.25f)), label, UiStyle.CaptionFontSize, heavy: true);
            return button;
        }
        float beside = height * UiStyle.IconBesideShare;
        var row = Layout.Pin(rect.Transform, "Content", Anchor.Centre, Vector2.Zero).Row(UiStyle.IconLabelGap).FitContent();
        Icon(Layout.Item(row.Transform, "Icon", new Vector2(beside, beside)), shape);
        Label(Layout.Item(row.Transform, "Label", Vector2.Zero).FitText(), label, fontSize, heavy: true);
        return button;
    }

    /// <summary>A white icon with the labels' outline and shadow, on the given rectangle.</summary>
    public static Icon Icon(RectTransform rect, IconShape shape)
    {
        var icon = rect.SceneObject.AddComponent<Icon>();
        icon.Shape = shape;
        icon.Color = UiStyle.TextColor;
        icon.OutlineColor = UiStyle.OutlineColor;
        icon.OutlineWidth = UiStyle.IconOutlineWidth;
        icon.ShadowColor = UiStyle.ShadowColor;
        icon.ShadowOffset = UiStyle.ShadowOffset;
        return icon;
    }

    /// <summary>Makes a button sink when pressed and spring back (without the bounce under reduced motion).</summary>
    public static Button Pressing(Button button)
    {
        button.PressDepth = UiStyle.ButtonPressDepth;
        return button;
    }

    /// <summary>A gold coin drawn as two discs on a square rectangle.</summary>
    public static RectTransform CoinIcon(RectTransform rect)
    {
        float diameter = rect.SizeDelta.X;
        Panel(rect, UiStyle.CoinRim, diameter / 2f);
        var face = Layout.Fill(rect.Transform, "Face", new Padding(diameter * 0.14f));
        Panel(face, UiStyle.Coin, diameter * 0.36f);
        return rect;
    }

    /// <summary>A coin of the given diameter, placed by its parent's layout.</summary>
    public static RectTransform CoinIcon(Transform parent, string name, float diameter) => CoinIcon(Layout.Item(parent, name, new Vector2(diameter, diameter)));

    /// <summary>A full-screen button without a look: a tap anywhere.</summary>
    public static Button TapArea(Transform parent, string name)
    {
        var rect = Layout.Fill(parent, name);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = Color.Clear;
        return Sounding(rect.SceneObject.AddComponent<Button>());
    }

    /// <summary>A stage number on a round badge, placed by its parent's layout.</summary>
    public static Text StageBadge(Transform parent, string name)
    {
        var badge = Layout.Item(parent, name, UiStyle.StageBadgeSize);
        Panel(badge, UiStyle.StageBadge, UiStyle.StageBadgeSize.Y / 2f);
        return Label(badge.Transform, "Number", "1", UiStyle.NumberFontSize, heavy: true);
    }

    /// <summary>A rounded bar's green fill, grown by its fill amount.</summary>
    public static Image BarFill(RectTransform bar, float cornerRadius)
    {
        var fill = Layout.Fill(bar.Transform, "Fill");
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = UiStyle.BarFill;
        fillImage.CornerRadius = cornerRadius;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.RaycastTarget = false;
        return fillImage;
    }

    /// <summary>A ring drawn by its radial fill from the top.</summary>
    public static Image Ring(RectTransform rect, Color color, float width)
    {
        var ring = rect.SceneObject.AddComponent<Image>();
        ring.Color = color;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RingWidth = width;
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        return ring;
    }

    /// <summary>A rounded panel in the middle of a screen whose height follows the stack it holds.</summary>
    public static RectTransform CentrePanel(Transform parent, float width, Padding padding, float spacing, Vector2 offset = default)
    {
        var panel = Layout.Pin(parent, "Panel", Anchor.Centre, new Vector2(width, 0f), offset).Stack(spacing, padding).FitContent(width: false);
        Panel(panel, UiStyle.PanelColor);
        return panel;
    }

    /// <summary>A panel's title, placed by its stack.</summary>
    public static Text Heading(Transform parent, string text, Vector2 size, float fontSize) =>
        Label(Layout.Item(parent, "Title", size), text, fontSize, heavy: true);

    /// <summary>An invisible cover over a button, drawn after it so it takes the touch first.</summary>
    public static SceneObject Blocker(Button button, string name)
    {
        var rect = Layout.Fill(button.Transform, name);
        rect.SceneObject.AddComponent<TouchBlocker>();
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    /// <summary>Plays the run just finished again, on the result screen's rectangle <paramref name="rect"/>.</summary>
    public static Button WatchButton(RectTransform rect) => IconButton(rect, UiStyle.NeutralButton, IconShape.Play, GameTexts.Get("result.watch"), fontSize: UiStyle.BodyFontSize);

    /// <summary>The scale a panel pops in with: from a little small, over, and back to rest.</summary>
    public static AnimationCurve PanelPop() =>
        new(new Keyframe(0f, 0.8f), new Keyframe(UiStyle.PopSeconds * 0.6f, UiStyle.PopPeak - 0.1f), new Keyframe(UiStyle.PopSeconds, 1f));

    /// <summary>A looping swell of <paramref name="target"/> up to <paramref name="peak"/> and back, on a track of its own.</summary>
    public static void Pulse(Timeline timeline, Transform target, float peak)
    {
        var pulse = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(UiStyle.PulseSeconds / 2f, peak), new Keyframe(UiStyle.PulseSeconds, 1f));
        timeline.AddTrack("Pulse").Add(new PropertyClip(pulse, s => target.LocalScale = new Vector3(s, s, 1f), 0, UiStyle.PulseSeconds));
    }

    /// <summary>Gives an interface control the tap sound every control of the game makes.</summary>
    public static T Sounding<T>(T selectable) where T : Selectable
    {
        selectable.SceneObject.AddComponent<UISelectableSoundHelper>().SEName = UiStyle.TapSound;
        return selectable;
    }
}

/// <summary>Where an icon button's label goes.</summary>
public enum IconLabel
{
    /// <summary>Right of the icon.</summary>
    Beside,

    /// <summary>Under the icon, small.</summary>
    Below,

    /// <summary>Not shown: the icon alone says it.</summary>
    Hidden,
}
