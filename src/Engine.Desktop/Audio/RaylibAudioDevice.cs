using Raylib_cs;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// Sound through raylib's audio device: one audio stream per source, fed from the clip each frame,
/// so looping clips join without a gap. Without a sound card the device does not start; that is
/// logged once and every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Frames per stream buffer: about 93 ms at 22050 Hz, two buffers per stream.</summary>
    public const int ChunkFrames = 2048;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> active = new();
    private short[] scratch = new short[ChunkFrames * 2];

    public RaylibAudioDevice()
    {
        AlsaMessages.Silence();
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        // Our own line below says what a missing device means; raylib's would only repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) EngineLog.Warning("Audio: no sound device could be opened; the game runs without sound.");
    }

    public bool IsReady { get; private set; }

    /// <summary>Buffers handed to raylib so far, for smoke checks.</summary>
    public long BuffersFed { get; private set; }

    /// <summary>Whether raylib reports the source's stream as playing.</summary>
    public bool IsStreamPlaying(AudioSource source) =>
        IsReady && voices.TryGetValue(source.Id, out var voice) && Raylib.IsAudioStreamPlaying(voice.Stream);

    public void Play(AudioSource source)
    {
        if (!IsReady || source.Clip is not { } clip) return;
        var voice = VoiceFor(source, clip);
        Raylib.StopAudioStream(voice.Stream);
        voice.Clip = clip;
        voice.Loop = source.Loop;
        voice.Cursor = 0;
        Apply(voice, source);
        // A stopped stream has both buffers free; fill them before it starts.
        Feed(voice);
        Feed(voice);
        Raylib.PlayAudioStream(voice.Stream);
        if (!voice.Active)
        {
            voice.Active = true;
            active.Add(voice);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!IsReady || !voices.TryGetValue(source.Id, out var voice)) return;
        Raylib.StopAudioStream(voice.Stream);
        Deactivate(voice);
    }

    public void Pause(AudioSource source)
    {
        if (IsReady && voices.TryGetValue(source.Id, out var voice)) Raylib.PauseAudioStream(voice.Stream);
    }

    public void Resume(AudioSource source)
    {
        if (IsReady && voices.TryGetValue(source.Id, out var voice)) Raylib.ResumeAudioStream(voice.Stream);
    }

    public void ParametersChanged(AudioSource source)
    {
        if (!IsReady || !voices.TryGetValue(source.Id, out var voice)) return;
        voice.Loop = source.Loop;
        Apply(voice, source);
    }

    public void Release(AudioSource source)
    {
        if (!IsReady || !voices.Remove(source.Id, out var voice)) return;
        Deactivate(voice);
        Raylib.UnloadAudioStream(voice.Stream);
    }

    public void Update()
    {
        if (!IsReady) return;
        for (int i = 0; i < active.Count; i++)
        {
            var voice = active[i];
            // At most the two buffers a stream has.
            for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(voice.Stream); n++) Feed(voice);
        }
    }

    private Voice VoiceFor(AudioSource source, AudioClip clip)
    {
        if (voices.TryGetValue(source.Id, out var voice))
        {
            if (voice.SampleRate == clip.SampleRate && voice.Channels == clip.Channels) return voice;
            Deactivate(voice);
            Raylib.UnloadAudioStream(voice.Stream);
        }
        voice = new Voice
        {
            Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels),
            SampleRate = clip.SampleRate,
            Channels = clip.Channels,
        };
        voices[source.Id] = voice;
        return voice;
    }

    private static void Apply(Voice voice, AudioSource source)
    {
        Raylib.SetAudioStreamVolume(voice.Stream, source.Volume);
        Raylib.SetAudioStreamPitch(voice.Stream, source.Pitch);
    }

    /// <summary>Copies the next chunk of the clip, wrapping when it loops and padding with silence at its end.</summary>
    private void Feed(Voice voice)
    {
        var clip = voice.Clip!;
        int channels = clip.Channels;
        int needed = ChunkFrames * channels;
        if (scratch.Length < needed) scratch = new short[needed];
        var samples = clip.Samples;
        int written = 0;
        while (written < needed)
        {
            if (voice.Cursor >= samples.Length)
            {
                if (!voice.Loop || samples.Length == 0) break;
                voice.Cursor = 0;
            }
            int count = Math.Min(needed - written, samples.Length - voice.Cursor);
            Array.Copy(samples, voice.Cursor, scratch, written, count);
            voice.Cursor += count;
            written += count;
        }
        if (written < needed) Array.Clear(scratch, written, needed - written);
        fixed (short* data = scratch) Raylib.UpdateAudioStream(voice.Stream, data, ChunkFrames);
        BuffersFed++;
    }

    private void Deactivate(Voice voice)
    {
        if (!voice.Active) return;
        voice.Active = false;
        active.Remove(voice);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var voice in voices.Values) Raylib.UnloadAudioStream(voice.Stream);
        voices.Clear();
        active.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    private sealed class Voice
    {
        public AudioStream Stream;
        public int SampleRate;
        public int Channels;
        public AudioClip? Clip;
        public bool Loop;
        public int Cursor;
        public bool Active;
    }
}
