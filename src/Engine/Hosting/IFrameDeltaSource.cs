namespace Quarrow.Engine;

/// <summary>Decides how long each frame lasts instead of the host's clock: a replay steps by its recorded lengths.</summary>
public interface IFrameDeltaSource
{
    /// <summary>The length of the frame about to run, given what the host measured.</summary>
    double NextDelta(double measured);

    /// <summary>Frames run per frame of real time.</summary>
    int Speed { get; }

    /// <summary>The frame runs at once and is not drawn: a stretch of a replay the watcher skips.</summary>
    bool Unseen => false;
}
