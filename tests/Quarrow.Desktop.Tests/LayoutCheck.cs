using System.Numerics;
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// Checks what a screen shows in the window: controls the player can reach do not overlap, no element
/// drawn over another covers its text or its button (unless it is declared a badge on it), nothing
/// covers the character where the screen shows it, texts fit their boxes at their font size as the
/// window's font measures them, controls and texts lie inside the window and its safe area, and texts
/// keep a contrast of at least 4.5 to 1 with what is behind them.
/// </summary>
internal static class LayoutCheck
{
    public const double MinimumContrast = 4.5;

    /// <summary>An element that covers at least this share of the safe area's width and height is a layer: what it covers is meant to be behind it.</summary>
    private const float LayerShare = 0.6f;

    private readonly record struct Piece(Graphic Graphic, RectF Box, int Order, bool Judged);

    /// <summary>Every problem found on the screen as it is now; <paramref name="capture"/> is the frame just drawn.</summary>
    /// <param name="character">The character's box in pixels from the top where the screen means it to be seen.</param>
    public static List<string> Run(string screen, string capture, RectF? character = null)
    {
        var problems = new List<string>();
        var roots = SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects).Concat(EngineLoop.Current.Scenes.PersistentScene.RootObjects).ToList();
        var safe = SafeAreaFromTop();
        var behind = Coverings(screen, safe, character, problems);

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
            if (!text.IsActiveAndEnabled || text.Content.Trim().Length == 0 || text.Color.A < 0.5f || !OnVisibleCanvas(text) || Faded(text) || behind.Contains(text)) continue;
            if (Clipped(text.SceneObject) is not { } rect) continue;
            string name = $"the text \"{text.Content}\" ({Path(text.SceneObject)})";
            var needed = text.PreferredSize;
            var box = text.RectTransform.Size;
            if (needed.X > box.X + 1f || needed.Y > box.Y + 1f)
            {
                problems.Add($"{screen}: {name} needs {needed.X:0}x{needed.Y:0} at size {text.ResolvedFontSize:0} in a box of {box.X:0}x{box.Y:0}");
            }
            // Its letters must stay inside; a box stretched over the whole screen may not.
            if (!Inside(Ink(text, rect), safe)) problems.Add($"{screen}: {name} at {Show(Ink(text, rect))} leaves the safe area {Show(safe)}");
            double contrast = Contrast(text, rect, frame);
            if (contrast < MinimumContrast) problems.Add($"{screen}: {name} has a contrast of {contrast:0.0}:1 with what is behind it");
        }
        return problems;
    }

    /// <summary>Ring pixels whose contrast with what they are drawn over is at least this on each side: a ring must stand out anywhere.</summary>
    public const double MinimumRingContrast = 3.0;

    // How far out from the control the ring may reach, in pixels.
    private const int RingReach = 24;

    /// <summary>
    /// Captures the frame with the focus ring and again without it, and judges the pixels the ring
    /// adds: it is drawn round the focused control on all four sides, whole inside the view, over no
    /// other text and not over the control itself, and stands out from what is behind it.
    /// </summary>
    public static List<string> RingCheck(string screen, GameRun run, string name)
    {
        var problems = new List<string>();
        // During a watch the player's keys move the watcher's own focus.
        var keys = FocusNavigator.Current.Watcher is { Visible: true } watcher ? watcher : FocusNavigator.Current;
        if (keys.Focused is not { } focused) return problems;
        string with = run.Capture(name + ".png");
        keys.Paused = true;
        string without;
        try
        {
            without = run.Capture(name + "-bare.png");
        }
        finally
        {
            keys.Paused = false;
        }
        using var ring = new FrameImage(with);
        using var bare = new FrameImage(without);
        File.Delete(without);
        int ox = (ring.Width - Screen.Width) / 2, oy = (ring.Height - Screen.Height) / 2;
        var box = focused.RectTransform.ScreenRect;
        box = new RectF(box.X + ox, box.Y + oy, box.Width, box.Height);
        var view = new RectF(ox, oy, Screen.Width, Screen.Height);
        float corner = CornerRadius(focused);
        var texts = OtherTexts(focused).Select(t => (t.Text, Box: t.Box with { X = t.Box.X + ox, Y = t.Box.Y + oy })).ToList();
        var sides = new List<double>[4];
        for (int i = 0; i < 4; i++) sides[i] = new List<double>();
        int count = 0, far = 0, over = 0;
        var covered = new HashSet<string>();
        for (int y = 0; y < ring.Height; y++)
        {
            for (int x = 0; x < ring.Width; x++)
            {
                var a = ring.At(x, y);
                var b = bare.At(x, y);
                if (FrameImage.Distance(a, b) < 0.08f) continue;
                count++;
                float px = x + 0.5f, py = y + 0.5f;
                if (px < box.X - RingReach || px > box.XMax + RingReach || py < box.Y - RingReach || py > box.YMax + RingReach)
                {
                    far++;
                    continue;
                }
                if (InsideRounded(px, py, new RectF(box.X + 3f, box.Y + 3f, box.Width - 6f, box.Height - 6f), MathF.Max(0f, corner - 3f))) over++;
                double contrast = Ratio(a, b);
                if (py < box.Y && px >= box.X && px <= box.XMax) sides[0].Add(contrast);
                else if (py > box.YMax && px >= box.X && px <= box.XMax) sides[1].Add(contrast);
                else if (px < box.X && py >= box.Y && py <= box.YMax) sides[2].Add(contrast);
                else if (px > box.XMax && py >= box.Y && py <= box.YMax) sides[3].Add(contrast);
                foreach (var (text, textBox) in texts)
                {
                    if (px >= textBox.X && px <= textBox.XMax && py >= textBox.Y && py <= textBox.YMax) covered.Add(text);
                }
            }
        }
        if (count == 0)
        {
            problems.Add($"{screen}: no focus ring is drawn");
            return problems;
        }
        if (far > count / 20) problems.Add($"{screen}: {far} of the ring's {count} pixels lie away from the focused control at {Show(box)}");
        if (over > count / 50) problems.Add($"{screen}: {over} of the ring's pixels cover the focused control itself");
        if (!Inside(new RectF(box.X - 4f, box.Y - 4f, box.Width + 8f, box.Height + 8f), view)) problems.Add($"{screen}: the ring round {Show(box)} is cut off by the edge of the view {Show(view)}");
        string[] names = ["top", "bottom", "left", "right"];
        float[] lengths = [box.Width, box.Width, box.Height, box.Height];
        for (int i = 0; i < 4; i++)
        {
            // A control with no width (a label that overflows its box) has no top or bottom side to judge.
            if (lengths[i] < 1f) continue;
            if (sides[i].Count == 0 || sides[i].Count < lengths[i] * 0.5f)
            {
                problems.Add($"{screen}: the ring is missing along the {names[i]} of the control at {Show(box)} ({sides[i].Count} pixels)");
                continue;
            }
            sides[i].Sort();
            double strong = sides[i][(int)(sides[i].Count * 0.9)];
            if (strong < MinimumRingContrast) problems.Add($"{screen}: the ring's {names[i]} side stands out only {strong:0.0}:1 from what is behind it");
        }
        foreach (string text in covered) problems.Add($"{screen}: the ring covers {text}");
        return problems;
    }

    /// <summary>What every text shown now reads.</summary>
    public static IEnumerable<string> ShownTexts()
    {
        var roots = SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects).Concat(EngineLoop.Current.Scenes.PersistentScene.RootObjects);
        foreach (var text in roots.SelectMany(r => r.GetComponentsInChildren<Text>()))
        {
            if (text.IsActiveAndEnabled && text.Content.Trim().Length > 0 && text.Color.A >= 0.1f && OnVisibleCanvas(text) && Clipped(text.SceneObject) is not null) yield return text.Content;
        }
    }

    /// <summary>The corner radius in pixels of the image that draws the control, its own or the first inside that fills it.</summary>
    private static float CornerRadius(Selectable control)
    {
        var box = control.RectTransform.ScreenRect;
        foreach (var image in control.SceneObject.GetComponentsInChildren<Image>())
        {
            var r = image.RectTransform.ScreenRect;
            if (image.Color.A > 0.05f && r.Width >= box.Width * 0.8f && r.Height >= box.Height * 0.8f)
            {
                return MathF.Min(image.CornerRadius * image.RectTransform.ScaleFactor * MathF.Abs(image.RectTransform.WorldScale.Y), MathF.Min(r.Width, r.Height) / 2f);
            }
        }
        return 0f;
    }

    private static bool InsideRounded(float x, float y, RectF rect, float radius)
    {
        if (x <= rect.X || x >= rect.XMax || y <= rect.Y || y >= rect.YMax) return false;
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        float cx = MathF.Max(rect.X + radius, MathF.Min(x, rect.XMax - radius)), cy = MathF.Max(rect.Y + radius, MathF.Min(y, rect.YMax - radius));
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius;
    }

    /// <summary>The ink of every text shown but the control's own, in pixels from the top of the view.</summary>
    private static IEnumerable<(string Text, RectF Box)> OtherTexts(Selectable control)
    {
        var roots = SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects).Concat(EngineLoop.Current.Scenes.PersistentScene.RootObjects);
        // What lies under the top-most layer (the settings' backdrop, an ad's) is hidden from the player.
        var behind = Coverings(string.Empty, SafeAreaFromTop(), null, new List<string>());
        foreach (var text in roots.SelectMany(r => r.GetComponentsInChildren<Text>()))
        {
            if (!text.IsActiveAndEnabled || text.Content.Trim().Length == 0 || text.Color.A < 0.5f || !OnVisibleCanvas(text) || Faded(text) || behind.Contains(text)) continue;
            if (text.Transform.IsChildOf(control.Transform) || Clipped(text.SceneObject) is not { } rect) continue;
            yield return ($"the text \"{text.Content}\" ({Path(text.SceneObject)})", Ink(text, rect));
        }
    }

    /// <summary>
    /// Walks the visible canvases in drawing order and reports each element drawn over another's text
    /// or control. What lies under the top-most layer (a dim, a backdrop, a sheet) is behind the screen shown.
    /// </summary>
    /// <returns>What lies behind the top-most layer, hidden from the player.</returns>
    private static HashSet<Graphic> Coverings(string screen, RectF safe, RectF? character, List<string> problems)
    {
        var pieces = new List<Piece>();
        var roots = new List<SceneObject>();
        EngineLoop.Current.Scenes.CollectRoots(roots);
        var canvases = roots
            .SelectMany(r => r.GetComponentsInChildren<Canvas>())
            .Where(c => c.Visible)
            .OrderBy(c => c.SortOrder)
            .ToList();
        foreach (var canvas in canvases) Collect(canvas.SceneObject, 1f, pieces);
        int floor = -1;
        foreach (var piece in pieces)
        {
            if (piece.Graphic is not Text && piece.Graphic.Color.A >= 0.2f && piece.Box.Width >= safe.Width * LayerShare && piece.Box.Height >= safe.Height * LayerShare) floor = piece.Order;
        }
        var shown = pieces.Where(p => p.Order > floor && p.Judged).ToList();
        var behind = pieces.Where(p => p.Order < floor).Select(p => p.Graphic).ToHashSet();
        foreach (var below in shown)
        {
            bool isText = below.Graphic is Text;
            var control = below.Graphic.SceneObject.GetComponent<Selectable>();
            if (!isText && control is null) continue;
            foreach (var above in shown)
            {
                if (above.Order <= below.Order || Related(above.Graphic.Transform, below.Graphic.Transform)) continue;
                if (Badge.Allows(above.Graphic.Transform, below.Graphic.Transform)) continue;
                if (Overlap(above.Box, below.Box) is not { } size) continue;
                string what = isText ? $"the text \"{((Text)below.Graphic).Content}\"" : "the control";
                problems.Add($"{screen}: {Path(above.Graphic.SceneObject)} at {Show(above.Box)} covers {what} {Path(below.Graphic.SceneObject)} at {Show(below.Box)} by {size}");
            }
        }
        if (character is { } body)
        {
            foreach (var piece in shown)
            {
                if (Overlap(piece.Box, body) is { } size) problems.Add($"{screen}: {Path(piece.Graphic.SceneObject)} at {Show(piece.Box)} covers the character at {Show(body)} by {size}");
            }
        }
        return behind;
    }

    private static void Collect(SceneObject node, float alpha, List<Piece> pieces)
    {
        if (!node.ActiveInHierarchy) return;
        var rect = node.GetComponent<RectTransform>();
        if (rect is null) return;
        if (node.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        if (node.GetComponent<Graphic>() is { Enabled: true } graphic && Visible(graphic) && Clipped(node) is { } box)
        {
            if (graphic is Text text) box = Ink(text, box);
            // A piece still fading in or out is drawn in its order but not judged.
            pieces.Add(new Piece(graphic, box, pieces.Count, alpha >= 0.99f));
        }
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, alpha, pieces);
    }

    private static bool Visible(Graphic graphic) => graphic is Text text ? text.Content.Trim().Length > 0 && text.Color.A >= 0.1f : graphic.Color.A >= 0.05f;

    /// <summary>Where a text's letters lie in its box, by its alignment.</summary>
    private static RectF Ink(Text text, RectF box)
    {
        var size = text.RectTransform.Size;
        if (size.X <= 0f || size.Y <= 0f) return box;
        var needed = text.PreferredSize;
        float width = MathF.Min(needed.X / size.X, 1f) * box.Width, height = MathF.Min(needed.Y / size.Y, 1f) * box.Height;
        string alignment = text.Alignment.ToString();
        float fx = alignment.EndsWith("Left") ? 0f : alignment.EndsWith("Right") ? 1f : 0.5f;
        float fy = alignment.StartsWith("Upper") ? 0f : alignment.StartsWith("Lower") ? 1f : 0.5f;
        return new RectF(box.X + (box.Width - width) * fx, box.Y + (box.Height - height) * fy, width, height);
    }

    /// <summary>A control's own face, a label in its button, a badge on its panel: one is inside the other, or both lie in one control.</summary>
    private static bool Related(Transform a, Transform b)
    {
        if (a.IsChildOf(b) || b.IsChildOf(a)) return true;
        var control = a.SceneObject.GetComponentInParent<Selectable>();
        return control is not null && b.IsChildOf(control.Transform);
    }

    private static string? Overlap(RectF a, RectF b)
    {
        float width = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float height = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return width > 2f && height > 2f ? $"{width:0}x{height:0} px" : null;
    }

    /// <summary>The character's box on the screen, in pixels from the top, from its meshes' bounds.</summary>
    public static RectF? CharacterBox()
    {
        var camera = Camera.Main;
        var player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>();
        if (camera is null || player is null) return null;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var renderer in player.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || !renderer.Visible || renderer.Mesh is not { } mesh) continue;
            var (min, max) = mesh.Bounds;
            var world = renderer.Transform.WorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                var point = camera.WorldToScreenPoint(Vector3.Transform(local, world));
                xMin = MathF.Min(xMin, point.X);
                xMax = MathF.Max(xMax, point.X);
                yMin = MathF.Min(yMin, Screen.Height - point.Y);
                yMax = MathF.Max(yMax, Screen.Height - point.Y);
            }
        }
        return xMin < xMax ? new RectF(xMin, yMin, xMax - xMin, yMax - yMin) : null;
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
                // A window of another shape draws the view between bars, centred.
                int x = (int)(rect.X + (gx + 0.5f) * rect.Width / 12f) + (frame.Width - Screen.Width) / 2;
                int y = (int)(rect.Y + (gy + 0.5f) * rect.Height / 6f) + (frame.Height - Screen.Height) / 2;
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
