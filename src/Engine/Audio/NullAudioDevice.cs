namespace Quarrow.Engine;

/// <summary>Plays nothing: the output until a host installs a real or recording device.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    private NullAudioDevice()
    {
    }

    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void ParametersChanged(AudioSource source) { }
    public void Release(AudioSource source) { }
    public void Update() { }
}
