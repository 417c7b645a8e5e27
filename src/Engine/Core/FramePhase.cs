namespace Quarrow.Engine;

/// <summary>The phases of one frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Sampling touches, keys and window events.</summary>
    Input,

    /// <summary>The physics step; contact hooks run inside it.</summary>
    Physics,

    /// <summary>After every component update; frame waits and reactive frame work run here.</summary>
    Update,

    /// <summary>After every component late update.</summary>
    LateUpdate,

    /// <summary>Animators, timelines and particles.</summary>
    Animation,

    /// <summary>Drawing the frame.</summary>
    Render,

    /// <summary>Deferred destruction, then the scene loads asked for during the frame.</summary>
    EndOfFrame,
}
