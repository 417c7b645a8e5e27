namespace Quarrow.Engine;

/// <summary>Banner sizes, with their heights in density-independent points.</summary>
public enum BannerSize
{
    Banner = 50,
    Large = 90,
    Rectangle = 250,
}
