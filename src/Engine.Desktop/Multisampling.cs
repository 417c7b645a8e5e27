namespace Quarrow.Engine.Desktop;

/// <summary>Whether the window's frame is drawn with 4× multisampling.</summary>
public enum Multisampling
{
    /// <summary>On a graphics card; off on a software rasteriser, where it doubles the frame.</summary>
    Auto,
    On,
    Off,
}
