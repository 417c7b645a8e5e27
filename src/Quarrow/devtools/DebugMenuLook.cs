using System.Numerics;
using Quarrow.Engine;

namespace ZQ;

/// <summary>The debug menu's plain look: its colours, its rows and their labels, shared by the menu and each kind of row.</summary>
internal static class DebugMenuLook
{
    public const float RowHeight = 64f;
    public const float FontSize = 28f;

    public static readonly Color PanelColor = new(0.1f, 0.1f, 0.14f, 0.9f);
    public static readonly Color ControlColor = new(0.32f, 0.34f, 0.4f, 1f);

    /// <summary>A template row: as wide as the menu, its parts side by side.</summary>
    public static RectTransform Row(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(0f, RowHeight);
        return rect.Row(8f, new Padding(4f, 16f, 0f, 0f));
    }

    /// <summary>A label that takes its share of the row.</summary>
    public static Quarrow.Engine.Text Label(RectTransform row, string content, TextAnchor alignment, float share = 1f)
    {
        var rect = Layout.Item(row.Transform, "Label", new Vector2(0f, RowHeight)).Flexible(share);
        return Caption(rect, content, alignment);
    }

    /// <summary>The menu's plain text on a rectangle.</summary>
    public static Quarrow.Engine.Text Caption(RectTransform rect, string content, TextAnchor alignment)
    {
        var text = rect.SceneObject.AddComponent<Quarrow.Engine.Text>();
        text.Content = content;
        text.FontSize = FontSize;
        text.Alignment = alignment;
        text.WrapText = false;
        text.BestFit = true;
        return text;
    }

    /// <summary>A number row: its label, a slider and an input field for integers or decimals.</summary>
    public static (Quarrow.Engine.Text Label, Slider Slider, InputField Input) NumberRow(SceneObject root, bool isInt)
    {
        var rect = Row(root);
        var label = Label(rect, string.Empty, TextAnchor.MiddleLeft, 0.35f);

        var track = Layout.Item(rect.Transform, "Slider", new Vector2(0f, RowHeight * 0.4f)).Flexible(0.4f);
        track.SceneObject.AddComponent<Image>().Color = ControlColor;
        var fill = Layout.Item(track.Transform, "Fill", Vector2.Zero);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.RaycastTarget = false;
        var slider = Tamble.Quarrow.UiFactory.Sounding(track.SceneObject.AddComponent<Slider>());
        slider.FillRect = fill;

        var field = Layout.Item(rect.Transform, "InputField", new Vector2(0f, RowHeight * 0.7f)).Flexible(0.25f);
        field.SceneObject.AddComponent<Image>().Color = Color.White;
        var input = Tamble.Quarrow.UiFactory.Sounding(field.SceneObject.AddComponent<InputField>());
        input.ContentType = isInt ? InputContentType.IntegerNumber : InputContentType.DecimalNumber;
        var shown = Caption(Layout.Fill(field.Transform, "Label", new Padding(4f, 0f)), string.Empty, TextAnchor.MiddleRight);
        shown.Color = Color.Black;
        input.TextComponent = shown;
        return (label, slider, input);
    }
}
