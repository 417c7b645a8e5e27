/*
 * Selects how a fill grows, which decides how a FillOrigin reads.
 */
namespace Quarrow.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
