namespace Quarrow.Tools.CourseChecker;

/// <summary>How one generated course went under the demo pilot.</summary>
public enum CourseOutcome
{
    /// <summary>The character reached the goal area without a continue.</summary>
    Cleared,

    /// <summary>The character fell into the dead area.</summary>
    Fell,

    /// <summary>Neither happened within the frame budget.</summary>
    TimedOut,

    /// <summary>The course never came up (the log says why).</summary>
    NotLoaded,

    /// <summary>The course was cleared, but the camera broke one of its rules on the way (<see cref="CameraCheck"/>).</summary>
    CameraFault,
}
