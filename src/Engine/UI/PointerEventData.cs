using System.Numerics;

namespace Quarrow.Engine;

/// <summary>The pointer as an interface event sees it. Positions are pixels from the bottom-left, as the input reports them.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic the press landed on.</summary>
    public Graphic? PressedGraphic { get; internal set; }

    /// <summary>The graphic under the pointer now.</summary>
    public Graphic? CurrentGraphic { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The frame of the event.</summary>
    public int Frame { get; internal set; }
}
