namespace Quarrow.Engine;

/// <summary>Tells the code of its choice when the playhead enters the clip, moves inside it and leaves it.</summary>
public sealed class ControlClip : TimelineClip
{
    public ControlClip(double start, double duration) : base(start, duration)
    {
    }

    public Action<ControlClip, Timeline>? Began { get; set; }

    /// <summary>Every frame inside the clip, with the seconds since its start.</summary>
    public Action<ControlClip, Timeline, double>? Updated { get; set; }

    public Action<ControlClip, Timeline>? Ended { get; set; }

    protected override void OnBegin(Timeline timeline) => Began?.Invoke(this, timeline);

    protected internal override void OnUpdate(Timeline timeline, double localTime) => Updated?.Invoke(this, timeline, localTime);

    protected override void OnEnd(Timeline timeline) => Ended?.Invoke(this, timeline);
}
