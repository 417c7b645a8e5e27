namespace Quarrow.Engine;

/// <summary>What a timeline does when it reaches its end.</summary>
public enum WrapMode
{
    /// <summary>Stays on the last frame, still playing, until stopped.</summary>
    Hold,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Stops, back at the start, and raises the stopped event.</summary>
    None,
}
