using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Builds the common pieces of our screens in <see cref="UiStyle"/>.</summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas at the reference size with its scaler.</summary>
    public static Canvas Canvas(SceneObject root, int sortOrder)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = UiStyle.ReferenceSize;
        return canvas;
    }

    /// <summary>A child rectangle with anchors, pivot, position and size.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A child rectangle that fills its parent.</summary>
    public static RectTransform Full(Transform parent, string name)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    public static Image Panel(RectTransform rect, Color color, float cornerRadius = UiStyle.CornerRadius)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = false;
        return image;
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

    public static Text Label(Transform parent, string name, string content, float fontSize, bool heavy = false)
    {
        var rect = Full(parent, name);
        return Label(rect, content, fontSize, heavy);
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string label, float fontSize = UiStyle.ButtonFontSize)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = MathF.Min(UiStyle.CornerRadius, size.Y / 2f);
        var button = rect.SceneObject.AddComponent<Button>();
        if (label.Length > 0) Label(rect.Transform, "Label", label, fontSize, heavy: true);
        return button;
    }

    /// <summary>A gold coin drawn as two discs.</summary>
    public static RectTransform CoinIcon(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        var rect = Rect(parent, name, anchor, position, new Vector2(diameter, diameter));
        Panel(rect, UiStyle.CoinRim, diameter / 2f);
        var inner = Rect(rect.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.72f, diameter * 0.72f));
        Panel(inner, UiStyle.Coin, diameter * 0.36f);
        return rect;
    }

    /// <summary>A full-screen button without a look: a tap anywhere.</summary>
    public static Button TapArea(Transform parent, string name)
    {
        var rect = Full(parent, name);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = Color.Clear;
        return rect.SceneObject.AddComponent<Button>();
    }
}
