namespace Quarrow.Engine;

/// <summary>Something drawn over the 3D scene each frame: interface canvases, the ad simulator, debug views.</summary>
public interface IOverlay
{
    /// <summary>Lower draws first (further back).</summary>
    int SortOrder { get; }

    bool Visible { get; }

    void Draw(IDrawer2D drawer);
}
