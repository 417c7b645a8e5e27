/*
 * Builds the debug menu's interface in code and registers it as named templates, one for the whole
 * menu and one for each kind of row. Registration only hands over builder methods; each receives a
 * root object and adds rects, images and controls to it. The menu builder looks up the row
 * templates by name and gives them to the DebugMenu component, so the rows have to be registered
 * by the time the menu is built. Rows start with an empty label, and their components hold
 * references to the controls so that text and values can be filled in later.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble.Quarrow;
using ZQ;

namespace Tamble;

/// <summary>Templates of the developer tools: the debug menu and its rows.</summary>
internal static class DevtoolsContent
{
    public const string HeaderTemplate = "DebugMenuHeader";
    public const string ButtonRowTemplate = "DebugMenuButtonContent";
    public const string IntRowTemplate = "DebugMenuIntContent";
    public const string FloatRowTemplate = "DebugMenuFloatContent";
    public const string BoolRowTemplate = "DebugMenuBoolContent";
    /// <summary>
    /// In the canvas's reference units. The slider track and the number field take 0.4 and 0.7 of
    /// it, so they come out 25.6 and 44.8 high and follow any change made here.
    /// </summary>
    public const float RowHeight = 64f;

    private static readonly Color PanelColor = new(0.1f, 0.1f, 0.14f, 0.9f);
    private static readonly Color ControlColor = new(0.32f, 0.34f, 0.4f, 1f);

    public static void Register()
    {
        Templates.Register(HeaderTemplate, BuildHeader);
        Templates.Register(ButtonRowTemplate, BuildButtonRow);
        // Integer and decimal rows share one builder; the lambda fixes the flag that picks the
        // input type and the row component.
        Templates.Register(IntRowTemplate, root => BuildNumberRow(root, isInt: true));
        Templates.Register(FloatRowTemplate, root => BuildNumberRow(root, isInt: false));
        Templates.Register(BoolRowTemplate, BuildBoolRow);
        Templates.Register(DebugMenu.ResourcePath, BuildMenu);
    }

    private static void BuildMenu(SceneObject root)
    {
        // Far above the loading view's 4000, so the menu stays on top of that as well.
        root.AddComponent<Canvas>().SortOrder = 31000;
        // Units of the developer tools' reference size, so its margins keep clear of the banner strip at any window size.
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = DebugPanelSupporter.Resolution;
        scaler.Mode = CanvasScaleMode.Expand;
        var canvas = root.AddComponent<RectTransform>();
        var panel = Layout.Fill(canvas.Transform, "Panel", new Padding(24f, 24f, 120f, 120f));
        panel.SceneObject.AddComponent<Image>().Color = PanelColor;

        var view = Layout.Fill(panel.Transform, "Scroll View", new Padding(8f, 8f, 8f, 96f));
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Hung from the top edge with no height of its own: the stack sets the rows one below the
        // other and the fit takes the height from them, while the width comes from the view.
        var content = Layout.Edge(view.Transform, "Content", Anchor.Top, 0f).Stack().StretchAcross().FitContent(width: false);
        scroll.Content = content;

        var menu = root.AddComponent<DebugMenu>();
        menu.ScrollRect = scroll;
        // The strip is 104 high with 16 of padding on each side, which leaves 72, the height
        // CornerButton asks for. The buttons therefore end 88 above the panel's bottom, clear of
        // the scroll view, which is inset by 96.
        var buttons = Layout.Edge(panel.Transform, "Buttons", Anchor.Bottom, 104f).Row(16f, new Padding(16f));
        menu.ResetButton = CornerButton(buttons, "ResetButton", "Reset");
        menu.CloseButton = CornerButton(buttons, "CloseButton", "Close");
        menu.HeaderPrefab = Templates.Get(HeaderTemplate);
        menu.ButtonContentPrefab = Templates.Get(ButtonRowTemplate);
        menu.IntContentPrefab = Templates.Get(IntRowTemplate);
        menu.FloatContentPrefab = Templates.Get(FloatRowTemplate);
        menu.BoolContentPrefab = Templates.Get(BoolRowTemplate);
    }

    /// <summary>
    /// Starts from a width of 0 and takes a flexible share, so the buttons split the strip evenly
    /// whatever the length of their labels.
    /// </summary>
    private static Button CornerButton(RectTransform row, string name, string label)
    {
        var rect = Layout.Item(row.Transform, name, new Vector2(0f, 72f)).Flexible();
        rect.SceneObject.AddComponent<Image>().Color = ControlColor;
        Text(Layout.Fill(rect.Transform, "Label"), label, TextAnchor.MiddleCenter);
        return UiFactory.Sounding(rect.SceneObject.AddComponent<Button>());
    }

    /// <summary>A template row: as wide as the menu, its parts side by side.</summary>
    private static RectTransform Row(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(0f, RowHeight);
        return rect.Row(8f, new Padding(4f, 16f, 0f, 0f));
    }

    /// <summary>A label that takes its share of the row.</summary>
    private static global::Quarrow.Engine.Text Label(RectTransform row, string content, TextAnchor alignment, float share = 1f)
    {
        // With a base width of 0 the share alone decides how wide the label is, so a long text
        // does not push its neighbours aside.
        var rect = Layout.Item(row.Transform, "Label", new Vector2(0f, RowHeight)).Flexible(share);
        return Text(rect, content, alignment);
    }

    /// <summary>
    /// The engine type is written from global:: because inside namespace Tamble the bare name
    /// Quarrow means Tamble.Quarrow. Wrapping is off and best fit is on, so a long name stays on
    /// one line and adapts its size to the fixed row height.
    /// </summary>
    private static global::Quarrow.Engine.Text Text(RectTransform rect, string content, TextAnchor alignment)
    {
        var text = rect.SceneObject.AddComponent<global::Quarrow.Engine.Text>();
        text.Content = content;
        text.FontSize = 28f;
        text.Alignment = alignment;
        text.WrapText = false;
        text.BestFit = true;
        return text;
    }

    private static void BuildHeader(SceneObject root)
    {
        var rect = Row(root);
        rect.SceneObject.AddComponent<Image>().Color = ControlColor;
        var header = root.AddComponent<DebugMenuHeader>();
        header.Label = Label(rect, string.Empty, TextAnchor.MiddleLeft);
        // The button sits on the root, so the whole header row can be clicked and not just the
        // label.
        header.Button = UiFactory.Sounding(root.AddComponent<Button>());
    }

    private static void BuildButtonRow(SceneObject root)
    {
        var rect = Row(root);
        // The with expression changes a copy, so ControlColor itself keeps its alpha of 1. The
        // lower alpha sets these rows apart from the headers.
        rect.SceneObject.AddComponent<Image>().Color = ControlColor with { A = 0.6f };
        var row = root.AddComponent<DebugMenuButtonContent>();
        row.Label = Label(rect, string.Empty, TextAnchor.MiddleLeft);
        row.Button = UiFactory.Sounding(root.AddComponent<Button>());
    }

    /// <summary>
    /// The label, slider and input field take shares of 0.35, 0.4 and 0.25, which add up to 1, so
    /// each number reads directly as a part of the row's free width.
    /// </summary>
    private static void BuildNumberRow(SceneObject root, bool isInt)
    {
        var rect = Row(root);
        var label = Label(rect, string.Empty, TextAnchor.MiddleLeft, 0.35f);

        var track = Layout.Item(rect.Transform, "Slider", new Vector2(0f, RowHeight * 0.4f)).Flexible(0.4f);
        track.SceneObject.AddComponent<Image>().Color = ControlColor;
        var fill = Layout.Item(track.Transform, "Fill", Vector2.Zero);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        // The fill lies over the track; as a raycast target it could catch the pointer in place of
        // the slider on the track.
        fillImage.RaycastTarget = false;
        var slider = UiFactory.Sounding(track.SceneObject.AddComponent<Slider>());
        slider.FillRect = fill;

        var field = Layout.Item(rect.Transform, "InputField", new Vector2(0f, RowHeight * 0.7f)).Flexible(0.25f);
        field.SceneObject.AddComponent<Image>().Color = Color.White;
        var input = UiFactory.Sounding(field.SceneObject.AddComponent<InputField>());
        input.ContentType = isInt ? InputContentType.IntegerNumber : InputContentType.DecimalNumber;
        var shown = Text(Layout.Fill(field.Transform, "Label", new Padding(4f, 0f)), string.Empty, TextAnchor.MiddleRight);
        shown.Color = Color.Black;
        input.TextComponent = shown;

        // The two row components are separate types with the same three members, so the assignment
        // is written once for each.
        if (isInt)
        {
            var row = root.AddComponent<DebugMenuIntContent>();
            (row.Label, row.Slider, row.InputField) = (label, slider, input);
        }
        else
        {
            var row = root.AddComponent<DebugMenuFloatContent>();
            (row.Label, row.Slider, row.InputField) = (label, slider, input);
        }
    }

    private static void BuildBoolRow(SceneObject root)
    {
        var rect = Row(root);
        var label = Label(rect, string.Empty, TextAnchor.MiddleLeft);
        // Without a flexible share the box stays 48 by 48 and the label takes the rest of the row.
        // The check mark is inset by 6 on each side, so it measures 36.
        var box = Layout.Item(rect.Transform, "Toggle", new Vector2(48f, 48f));
        box.SceneObject.AddComponent<Image>().Color = ControlColor;
        var mark = Layout.Fill(box.Transform, "Checkmark", new Padding(6f));
        var markImage = mark.SceneObject.AddComponent<Image>();
        var toggle = UiFactory.Sounding(box.SceneObject.AddComponent<Toggle>());
        toggle.Checkmark = markImage;
        var row = root.AddComponent<DebugMenuBoolContent>();
        (row.Label, row.Toggle) = (label, toggle);
    }
}
