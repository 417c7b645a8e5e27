namespace Quarrow.Engine;

/// <summary>The headless host's audio output: plays nothing and keeps every request for tests to read.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>The newest calls kept; a long run drops the oldest. Allocated up front, so recording is no allocation in steady play.</summary>
    public const int Capacity = 10_000;

    private readonly RingBuffer<AudioDeviceRecord> records = new(Capacity);

    public IReadOnlyList<AudioDeviceRecord> Records => records;

    /// <summary>Frames the device was updated.</summary>
    public int UpdateCount { get; private set; }

    public void Clear() => records.Clear();

    /// <summary>The clip names started, in order.</summary>
    public List<string> PlayedClips()
    {
        var names = new List<string>();
        foreach (var record in records)
        {
            if (record.Call == AudioDeviceCall.Play) names.Add(record.ClipName ?? string.Empty);
        }
        return names;
    }

    public void Play(AudioSource source) => Add(AudioDeviceCall.Play, source);
    public void Stop(AudioSource source) => Add(AudioDeviceCall.Stop, source);
    public void Pause(AudioSource source) => Add(AudioDeviceCall.Pause, source);
    public void Resume(AudioSource source) => Add(AudioDeviceCall.Resume, source);
    public void ParametersChanged(AudioSource source) => Add(AudioDeviceCall.ParametersChanged, source);
    public void Release(AudioSource source) => Add(AudioDeviceCall.Release, source);
    public void Update() => UpdateCount++;

    private void Add(AudioDeviceCall call, AudioSource source) =>
        records.Add(new AudioDeviceRecord(call, source.Id, source.Clip?.Name, source.Volume, source.Pitch, source.Loop, Time.FrameCount));
}

/// <summary>What a source asked of the audio device.</summary>
public enum AudioDeviceCall
{
    Play,
    Stop,
    Pause,
    Resume,
    ParametersChanged,
    Release,
}
