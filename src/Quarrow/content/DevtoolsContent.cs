using System.Numerics;
using Quarrow.Engine;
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
    public const float RowHeight = 64f;

    private static readonly Color PanelColor = new(0.1f, 0.1f, 0.14f, 0.9f);
    private static readonly Color ControlColor = new(0.32f, 0.34f, 0.4f, 1f);

    public static void Register()
    {
        Templates.Register(HeaderTemplate, BuildHeader);
        Templates.Register(ButtonRowTemplate, BuildButtonRow);
        Templates.Register(IntRowTemplate, root => BuildNumberRow(root, isInt: true));
        Templates.Register(FloatRowTemplate, root => BuildNumberRow(root, isInt: false));
        Templates.Register(BoolRowTemplate, BuildBoolRow);
        Templates.Register(DebugMenu.ResourcePath, BuildMenu);
    }

    private static void BuildMenu(SceneObject root)
    {
        root.AddComponent<Canvas>().SortOrder = 31000;
        var canvas = root.AddComponent<RectTransform>();
        var panel = canvas.CreateChild("Panel");
        panel.Stretch();
        panel.OffsetMin = new Vector2(24f, 120f);
        panel.OffsetMax = new Vector2(-24f, -120f);
        panel.SceneObject.AddComponent<Image>().Color = PanelColor;

        var view = panel.CreateChild("Scroll View");
        view.Stretch();
        view.OffsetMin = new Vector2(8f, 96f);
        view.OffsetMax = new Vector2(-8f, -8f);
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = view.CreateChild("Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;

        var menu = root.AddComponent<DebugMenu>();
        menu.ScrollRect = scroll;
        menu.CloseButton = CornerButton(panel, "CloseButton", "Close", new Vector2(-16f, 16f), new Vector2(1f, 0f));
        menu.ResetButton = CornerButton(panel, "ResetButton", "Reset", new Vector2(16f, 16f), Vector2.Zero);
        menu.HeaderPrefab = Templates.Get(HeaderTemplate);
        menu.ButtonContentPrefab = Templates.Get(ButtonRowTemplate);
        menu.IntContentPrefab = Templates.Get(IntRowTemplate);
        menu.FloatContentPrefab = Templates.Get(FloatRowTemplate);
        menu.BoolContentPrefab = Templates.Get(BoolRowTemplate);
    }

    private static Button CornerButton(RectTransform panel, string name, string label, Vector2 position, Vector2 corner)
    {
        var rect = panel.CreateChild(name);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = corner;
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(200f, 72f);
        rect.SceneObject.AddComponent<Image>().Color = ControlColor;
        Label(rect, label, TextAnchor.MiddleCenter);
        return rect.SceneObject.AddComponent<Button>();
    }

    private static RectTransform Row(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, RowHeight);
        return rect;
    }

    private static global::Quarrow.Engine.Text Label(RectTransform parent, string content, TextAnchor alignment, float left = 0f, float right = 1f)
    {
        var rect = parent.CreateChild("Label");
        rect.AnchorMin = new Vector2(left, 0f);
        rect.AnchorMax = new Vector2(right, 1f);
        rect.SizeDelta = new Vector2(-8f, 0f);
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
        header.Button = root.AddComponent<Button>();
    }

    private static void BuildButtonRow(SceneObject root)
    {
        var rect = Row(root);
        rect.SceneObject.AddComponent<Image>().Color = ControlColor with { A = 0.6f };
        var row = root.AddComponent<DebugMenuButtonContent>();
        row.Label = Label(rect, string.Empty, TextAnchor.MiddleLeft);
        row.Button = root.AddComponent<Button>();
    }

    private static void BuildNumberRow(SceneObject root, bool isInt)
    {
        var rect = Row(root);
        var label = Label(rect, string.Empty, TextAnchor.MiddleLeft, 0f, 0.35f);

        var track = rect.CreateChild("Slider");
        track.AnchorMin = new Vector2(0.35f, 0.3f);
        track.AnchorMax = new Vector2(0.75f, 0.7f);
        track.SizeDelta = new Vector2(-8f, 0f);
        track.SceneObject.AddComponent<Image>().Color = ControlColor;
        var fill = track.CreateChild("Fill");
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;

        var field = rect.CreateChild("InputField");
        field.AnchorMin = new Vector2(0.75f, 0.15f);
        field.AnchorMax = new Vector2(1f, 0.85f);
        field.SizeDelta = new Vector2(-8f, 0f);
        field.SceneObject.AddComponent<Image>().Color = Color.White;
        var input = field.SceneObject.AddComponent<InputField>();
        input.ContentType = isInt ? InputContentType.IntegerNumber : InputContentType.DecimalNumber;
        var shown = Label(field, string.Empty, TextAnchor.MiddleRight);
        shown.Color = Color.Black;
        input.TextComponent = shown;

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
        var label = Label(rect, string.Empty, TextAnchor.MiddleLeft, 0f, 0.75f);
        var box = rect.CreateChild("Toggle");
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(1f, 0.5f);
        box.AnchoredPosition = new Vector2(-16f, 0f);
        box.SizeDelta = new Vector2(48f, 48f);
        box.SceneObject.AddComponent<Image>().Color = ControlColor;
        var mark = box.CreateChild("Checkmark");
        mark.Stretch();
        mark.SizeDelta = new Vector2(-12f, -12f);
        var markImage = mark.SceneObject.AddComponent<Image>();
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = markImage;
        var row = root.AddComponent<DebugMenuBoolContent>();
        (row.Label, row.Toggle) = (label, toggle);
    }
}
