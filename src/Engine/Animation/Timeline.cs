namespace Quarrow.Engine;

/// <summary>
/// A playable of tracks with clips on a time axis. While playing, the playhead moves by the frame's
/// scaled time (or unscaled, to run while the game is paused at time scale 0) and tells each clip
/// when it is entered, inside and left; a clip passed over within one frame is entered and left.
/// </summary>
public sealed class Timeline : Component, IAnimated
{
    private readonly List<TimelineTrack> tracks = new();
    private double time;
    private double? duration;

    bool IAnimated.IsRegistered { get; set; }

    public IReadOnlyList<TimelineTrack> Tracks => tracks;

    public WrapMode WrapMode { get; set; } = WrapMode.Hold;

    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Raised when the timeline stops: by <see cref="Stop"/> or at its end with <see cref="WrapMode.None"/>.</summary>
    public event Action<Timeline>? Stopped;

    /// <summary>The end of the last clip, unless set.</summary>
    public double Duration
    {
        get
        {
            if (duration is double set) return set;
            double end = 0;
            foreach (var track in tracks)
            {
                var clips = track.Clips;
                for (int i = 0; i < clips.Count; i++) end = Math.Max(end, clips[i].End);
            }
            return end;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            duration = value;
        }
    }

    /// <summary>The playhead in seconds; setting it jumps there, entering and leaving clips without passing the ones between.</summary>
    public double Time
    {
        get => time;
        set
        {
            double target = Math.Clamp(value, 0, Duration);
            Move(target, target, hold: false);
        }
    }

    public TimelineTrack AddTrack(string name)
    {
        var track = new TimelineTrack(name);
        tracks.Add(track);
        return track;
    }

    /// <summary>Starts or resumes from the playhead.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        AnimationSystem.Current.Add(this);
        // From before the playhead, so clips starting right there are entered.
        Move(time - 1, time, hold: false);
    }

    /// <summary>Holds the playhead; clips inside it stay entered.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Leaves every entered clip, goes back to the start and raises <see cref="Stopped"/>.</summary>
    public void Stop()
    {
        IsPlaying = false;
        foreach (var track in tracks)
        {
            var clips = track.Clips;
            for (int i = 0; i < clips.Count; i++)
            {
                if (clips[i].IsActive) clips[i].Finish(this);
            }
        }
        time = 0;
        Stopped?.Invoke(this);
    }

    protected override void OnDisabled()
    {
        if (IsPlaying) Stop();
        AnimationSystem.RemoveFromCurrent(this);
    }

    void IAnimated.Animate(float scaledDelta, float unscaledDelta)
    {
        if (!IsPlaying) return;
        double end = Duration;
        double target = time + (UseUnscaledTime ? unscaledDelta : scaledDelta);
        if (target < end)
        {
            Move(time, target, hold: false);
            return;
        }
        switch (WrapMode)
        {
            case WrapMode.Hold:
                Move(time, end, hold: true);
                break;
            case WrapMode.Loop:
                Move(time, end, hold: false);
                if (end <= 0) break;
                time = 0;
                Move(-1, (target - end) % end, hold: false);
                break;
            default:
                Move(time, end, hold: false);
                Stop();
                break;
        }
    }

    /// <summary>Takes the playhead from <paramref name="from"/> to <paramref name="to"/>: leaves clips first, then enters and updates.</summary>
    private void Move(double from, double to, bool hold)
    {
        double end = Duration;
        time = to;
        foreach (var track in tracks)
        {
            var clips = track.Clips;
            for (int i = 0; i < clips.Count; i++)
            {
                var clip = clips[i];
                if (!clip.IsActive || Contains(clip, to, hold, end)) continue;
                // Leaving past the end: the clip's last value is applied, not the one of the frame before.
                if (to >= clip.End) clip.OnUpdate(this, clip.Duration);
                clip.Finish(this);
            }
        }
        foreach (var track in tracks)
        {
            var clips = track.Clips;
            for (int i = 0; i < clips.Count; i++)
            {
                var clip = clips[i];
                if (Contains(clip, to, hold, end))
                {
                    if (!clip.IsActive) clip.Begin(this);
                    clip.OnUpdate(this, Math.Min(to - clip.Start, clip.Duration));
                }
                else if (!clip.IsActive && from < clip.Start && to >= clip.End)
                {
                    clip.Begin(this);
                    clip.OnUpdate(this, clip.Duration);
                    clip.Finish(this);
                }
            }
        }
    }

    // The end is open, except for clips reaching the end of a held timeline.
    private static bool Contains(TimelineClip clip, double at, bool hold, double end) =>
        at >= clip.Start && (at < clip.End || hold && clip.End >= end);
}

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
