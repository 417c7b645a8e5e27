namespace Quarrow.Engine;

/// <summary>
/// Plays one clip at a time through the run's audio device. Its clock advances with the loop's
/// unscaled time times the pitch; a clip that is not looping stops at its end.
/// </summary>
public sealed class AudioSource : Component
{
    private static int nextId;
    private static long nextStart;

    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    private float pitch = 1f;

    public AudioSource() => Id = Interlocked.Increment(ref nextId);

    /// <summary>Tells sources apart at the device.</summary>
    public int Id { get; }

    internal bool Tracked;

    /// <summary>The clip; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (IsPlaying || IsPaused) Stop();
            clip = value;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            NotifyParameters();
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (volume == clamped) return;
            volume = clamped;
            NotifyParameters();
        }
    }

    /// <summary>Playback speed; above 0.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "The pitch must be above zero.");
            if (pitch == value) return;
            pitch = value;
            NotifyParameters();
        }
    }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double PlaybackTime { get; private set; }

    /// <summary>Rises with each start; the smallest among sources is the one started longest ago.</summary>
    public long StartStamp { get; private set; }

    /// <summary>Starts the clip from its beginning; without a clip nothing happens.</summary>
    public void Play()
    {
        if (clip is null || IsDestroyed) return;
        PlaybackTime = 0;
        IsPlaying = true;
        IsPaused = false;
        StartStamp = ++nextStart;
        Audio.Device.Play(this);
        AudioSystem.For(SceneObject.Loop).Track(this);
    }

    public void Stop()
    {
        if (!IsPlaying && !IsPaused) return;
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0;
        Audio.Device.Stop(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        Audio.Device.Pause(this);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
        Audio.Device.Resume(this);
        AudioSystem.For(SceneObject.Loop).Track(this);
    }

    /// <summary>Moves the clock on; false once the source no longer plays.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsPlaying || clip is null) return false;
        double length = clip.Length;
        PlaybackTime += seconds * pitch;
        if (PlaybackTime < length) return true;
        if (loop && length > 0)
        {
            PlaybackTime %= length;
            return true;
        }
        IsPlaying = false;
        PlaybackTime = 0;
        Audio.Device.Stop(this);
        return false;
    }

    private void NotifyParameters()
    {
        if (IsPlaying || IsPaused) Audio.Device.ParametersChanged(this);
    }

    protected override void OnDestroyed()
    {
        IsPlaying = false;
        IsPaused = false;
        Audio.Device.Release(this);
    }
}
