namespace Quarrow.Engine;

/// <summary>The audio output of the run; a host installs its device, otherwise nothing sounds.</summary>
public static class Audio
{
    private static IAudioDevice device = NullAudioDevice.Instance;

    static Audio() => EngineStatics.Register(() => device = NullAudioDevice.Instance);

    public static IAudioDevice Device
    {
        get => device;
        set => device = value ?? NullAudioDevice.Instance;
    }
}
