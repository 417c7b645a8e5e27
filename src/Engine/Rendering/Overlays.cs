namespace Quarrow.Engine;

/// <summary>The overlays the backend draws after the 3D scene, in sort order.</summary>
public static class Overlays
{
    private static readonly List<IOverlay> Items = new();
    private static bool sorted = true;

    static Overlays() => EngineStatics.Register(() =>
    {
        Items.Clear();
        sorted = true;
    });

    public static void Add(IOverlay overlay)
    {
        if (Items.Contains(overlay)) return;
        Items.Add(overlay);
        sorted = false;
    }

    public static void Remove(IOverlay overlay) => Items.Remove(overlay);

    /// <summary>Call when an overlay's sort order changes.</summary>
    public static void MarkUnsorted() => sorted = false;

    public static void DrawAll(IDrawer2D drawer)
    {
        if (!sorted)
        {
            // A stable sort keeps overlays of equal order in the order they were added.
            var ordered = Items.OrderBy(o => o.SortOrder).ToList();
            Items.Clear();
            Items.AddRange(ordered);
            sorted = true;
        }
        for (int i = 0; i < Items.Count; i++)
        {
            var overlay = Items[i];
            if (!overlay.Visible) continue;
            try
            {
                overlay.Draw(drawer);
            }
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                EngineLog.Exception(exception, $"{overlay.GetType().Name} failed to draw");
            }
        }
    }

    public static int Count => Items.Count;
}
