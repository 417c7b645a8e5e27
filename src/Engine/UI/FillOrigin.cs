namespace Quarrow.Engine;

/// <summary>Where a fill starts: a side for horizontal and vertical fills, the 12, 3, 6 or 9 o'clock point for a radial one.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
