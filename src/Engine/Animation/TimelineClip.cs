namespace Quarrow.Engine;

/// <summary>A stretch of a timeline's axis, from <see cref="Start"/> for <see cref="Duration"/> seconds.</summary>
public abstract class TimelineClip
{
    protected TimelineClip(double start, double duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        Start = start;
        Duration = duration;
    }

    public double Start { get; }

    public double Duration { get; }

    public double End => Start + Duration;

    /// <summary>Whether the timeline's playhead is inside the clip.</summary>
    public bool IsActive { get; private set; }

    internal void Begin(Timeline timeline)
    {
        IsActive = true;
        OnBegin(timeline);
    }

    internal void Finish(Timeline timeline)
    {
        IsActive = false;
        OnEnd(timeline);
    }

    /// <summary>The playhead entered the clip.</summary>
    protected virtual void OnBegin(Timeline timeline) { }

    /// <summary>The playhead is in the clip, <paramref name="localTime"/> seconds after its start.</summary>
    protected internal virtual void OnUpdate(Timeline timeline, double localTime) { }

    /// <summary>The playhead left the clip (or the timeline stopped).</summary>
    protected virtual void OnEnd(Timeline timeline) { }
}
