namespace Quarrow.Engine;

/// <summary>The running loop's overlays, drawn after the 3D scene in sort order.</summary>
public static class Overlays
{
    private static OverlayList List => EngineLoop.Current.Overlays;

    public static void Add(IOverlay overlay) => List.Add(overlay);

    public static void Remove(IOverlay overlay) => List.Remove(overlay);

    /// <inheritdoc cref="OverlayList.MarkUnsorted"/>
    public static void MarkUnsorted() => List.MarkUnsorted();

    public static void DrawAll(IDrawer2D drawer) => List.DrawAll(drawer);

    public static int Count => List.Count;
}
