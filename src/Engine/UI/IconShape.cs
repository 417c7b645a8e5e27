namespace Quarrow.Engine;

/// <summary>The glyphs an <see cref="Icon"/> draws from shapes, so they stay sharp at any window size.</summary>
public enum IconShape
{
    None,
    Gear,
    Shirt,
    Pause,
    Play,
    Share,
    Speaker,
    SpeakerOff,
    Next,
    Retry,
    Home,
}
