using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// Checks what a screen shows in the window: controls the player can reach do not overlap, texts fit
/// their boxes at their font size as the window's font measures them, controls and texts lie inside
/// the window and its safe area, and texts keep a contrast of at least 4.5 to 1 with what is behind them.
/// </summary>
internal static class LayoutCheck
{
    public const double MinimumContrast = 4.5;

    /// <summary>Every problem found on the screen as it is now; <paramref name="capture"/> is the frame just drawn.</summary>
    public static List<string> Run(string screen, string capture)
    {
        var problems = new List<string>();
        var roots = SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects).Concat(EngineLoop.Current.Scenes.PersistentScene.RootObjects).ToList();
        var safe = SafeAreaFromTop();

        var reachable = new List<(Selectable Control, RectF Rect)>();
        foreach (var control in roots.SelectMany(r => r.GetComponentsInChildren<Selectable>()))
        {
            if (!control.IsInteractable || !OnVisibleCanvas(control) || Clipped(control.SceneObject) is not { } rect) continue;
            var centre = rect.Center;
            var hit = UiEventSystem.Raycast(new Vector2(centre.X, Screen.Height - centre.Y));
            if (hit is null || !(hit.SceneObject == control.SceneObject || hit.Transform.IsChildOf(control.Transform))) continue;
            reachable.Add((control, rect));
            if (!Inside(rect, safe)) problems.Add($"{screen}: the control {Path(control.SceneObject)} at {Show(rect)} leaves the safe area {Show(safe)}");
        }
        for (int i = 0; i < reachable.Count; i++)
        {
            for (int j = i + 1; j < reachable.Count; j++)
            {
                var (a, ra) = reachable[i];
                var (b, rb) = reachable[j];
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) continue;
                // A tap-anywhere area under a screen's buttons is meant to lie behind them.
                if (Covers(ra, safe) || Covers(rb, safe)) continue;
                float width = MathF.Min(ra.XMax, rb.XMax) - MathF.Max(ra.X, rb.X);
                float height = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.Y, rb.Y);
                if (width > 1f && height > 1f) problems.Add($"{screen}: {Path(a.SceneObject)} and {Path(b.SceneObject)} overlap by {width:0}x{height:0} px");
            }
        }

        using var frame = new FrameImage(capture);
        foreach (var text in roots.SelectMany(r => r.GetComponentsInChildren<Text>()))
        {
            if (!text.IsActiveAndEnabled || text.Content.Trim().Length == 0 || text.Color.A < 0.5f || !OnVisibleCanvas(text) || Faded(text)) continue;
            if (Clipped(text.SceneObject) is not { } rect) continue;
            string name = $"the text \"{text.Content}\" ({Path(text.SceneObject)})";
            var needed = text.PreferredSize;
            var box = text.RectTransform.Size;
            if (needed.X > box.X + 1f || needed.Y > box.Y + 1f)
            {
                problems.Add($"{screen}: {name} needs {needed.X:0}x{needed.Y:0} at size {text.ResolvedFontSize:0} in a box of {box.X:0}x{box.Y:0}");
            }
            if (!Inside(rect, safe)) problems.Add($"{screen}: {name} at {Show(rect)} leaves the safe area {Show(safe)}");
            double contrast = Contrast(text, rect, frame);
            if (contrast < MinimumContrast) problems.Add($"{screen}: {name} has a contrast of {contrast:0.0}:1 with what is behind it");
        }
        return problems;
    }

    /// <summary>An outlined text is read against its outline; a plain one against the frame around its letters.</summary>
    private static double Contrast(Text text, RectF rect, FrameImage frame)
    {
        var ink = (text.Color.R, text.Color.G, text.Color.B);
        if (text.OutlineWidth >= 2f && text.OutlineColor.A >= 0.9f) return Ratio(ink, (text.OutlineColor.R, text.OutlineColor.G, text.OutlineColor.B));
        var behind = new List<(float R, float G, float B)>();
        for (int gy = 0; gy < 6; gy++)
        {
            for (int gx = 0; gx < 12; gx++)
            {
                int x = (int)(rect.X + (gx + 0.5f) * rect.Width / 12f), y = (int)(rect.Y + (gy + 0.5f) * rect.Height / 6f);
                if (x < 0 || y < 0 || x >= frame.Width || y >= frame.Height) continue;
                var pixel = frame.At(x, y);
                if (FrameImage.Distance(pixel, ink) > 0.3f) behind.Add(pixel);
            }
        }
        if (behind.Count < 4) return double.PositiveInfinity;
        behind.Sort((a, b) => Luminance(a).CompareTo(Luminance(b)));
        var ground = behind[behind.Count / 2];
        // A translucent text shows as its colour laid over what is behind it.
        float alpha = text.Color.A;
        var shown = (ink.R * alpha + ground.R * (1f - alpha), ink.G * alpha + ground.G * (1f - alpha), ink.B * alpha + ground.B * (1f - alpha));
        return Ratio(shown, ground);
    }

    public static double Ratio((float R, float G, float B) a, (float R, float G, float B) b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance((float R, float G, float B) c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static bool OnVisibleCanvas(Component component) => component.SceneObject.GetComponent<RectTransform>()?.Canvas is { Visible: true };

    /// <summary>A text still fading in or out is not judged.</summary>
    private static bool Faded(Component component)
    {
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Alpha: < 0.99f }) return true;
        }
        return false;
    }

    /// <summary>The object's pixel rectangle cut by the masks above it; none when a mask hides it wholly.</summary>
    private static RectF? Clipped(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>()!.ScreenRect;
        for (var t = target.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectMask>() is null) continue;
            var mask = t.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            float x = MathF.Max(rect.X, mask.X), y = MathF.Max(rect.Y, mask.Y);
            float xMax = MathF.Min(rect.XMax, mask.XMax), yMax = MathF.Min(rect.YMax, mask.YMax);
            if (xMax - x < 1f || yMax - y < 1f) return null;
            rect = new RectF(x, y, xMax - x, yMax - y);
        }
        return rect;
    }

    private static RectF SafeAreaFromTop()
    {
        var area = Screen.SafeArea;
        return new RectF(area.X, Screen.Height - area.YMax, area.Width, area.Height);
    }

    private static bool Covers(RectF rect, RectF area) => Inside(area, rect);

    private static bool Inside(RectF rect, RectF area) =>
        rect.X >= area.X - 1f && rect.Y >= area.Y - 1f && rect.XMax <= area.XMax + 1f && rect.YMax <= area.YMax + 1f;

    private static string Show(RectF r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";

    private static string Path(SceneObject target)
    {
        var names = new List<string>();
        for (var t = target.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names.Skip(Math.Max(0, names.Count - 3)));
    }
}
