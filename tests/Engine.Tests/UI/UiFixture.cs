using System.Numerics;

namespace Quarrow.Engine.Tests.UI;

/// <summary>Small builders for interface trees under test.</summary>
public static class UiFixture
{
    /// <summary>A canvas scaled from the 750 x 1334 reference, matching width (0) or height (1).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, float match = 0f)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(750, 1334);
        scaler.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A centred-anchor rectangle at a position from the parent's centre.</summary>
    public static RectTransform Box(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = parent.CreateChild(name);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Button ButtonAt(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = Box(parent, name, position, size);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>A canvas point (from the screen's centre, scale 1) as a pointer position from the bottom-left.</summary>
    public static Vector2 Pointer(float x, float y) => new(Screen.Width / 2f + x, Screen.Height / 2f + y);

    public static RecordingDrawer Draw()
    {
        var drawer = new RecordingDrawer();
        Overlays.DrawAll(drawer);
        return drawer;
    }
}
