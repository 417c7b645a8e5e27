namespace Quarrow.Engine;

/// <summary>
/// The sound output the audio sources talk to. Calls come from the loop's thread; a source's
/// clip, loop flag, volume and pitch are read from the source itself.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts the source's clip from its beginning.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    /// <summary>The source's volume, pitch or loop flag changed while it plays or is paused.</summary>
    void ParametersChanged(AudioSource source);

    /// <summary>The source is gone; free what the device holds for it.</summary>
    void Release(AudioSource source);

    /// <summary>Once a frame, after the sources' clocks advanced.</summary>
    void Update();
}
