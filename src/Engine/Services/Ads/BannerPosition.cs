/*
 * Names the window edge a caller asks for when loading a banner.
 */
namespace Quarrow.Engine;

public enum BannerPosition
{
    Top,
    Bottom,
}
