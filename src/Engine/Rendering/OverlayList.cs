namespace Quarrow.Engine;

/// <summary>The overlays of one loop that the backend draws after the 3D scene, in sort order.</summary>
public sealed class OverlayList
{
    private readonly List<IOverlay> items = new();
    private bool sorted = true;

    public int Count => items.Count;

    public void Add(IOverlay overlay)
    {
        if (items.Contains(overlay)) return;
        items.Add(overlay);
        sorted = false;
    }

    public void Remove(IOverlay overlay) => items.Remove(overlay);

    /// <summary>Call when an overlay's sort order changes.</summary>
    public void MarkUnsorted() => sorted = false;

    public void DrawAll(IDrawer2D drawer)
    {
        if (!sorted)
        {
            // A stable sort keeps overlays of equal order in the order they were added.
            var ordered = items.OrderBy(o => o.SortOrder).ToList();
            items.Clear();
            items.AddRange(ordered);
            sorted = true;
        }
        for (int i = 0; i < items.Count; i++)
        {
            var overlay = items[i];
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
}
