namespace Quarrow.Engine;

/// <summary>The current host's audio output; a host installs its device, otherwise nothing sounds.</summary>
public static class Audio
{
    private static readonly HostLocal<IAudioDevice> HostDevice = new(static () => NullAudioDevice.Instance);

    public static IAudioDevice Device
    {
        get => HostDevice.Value;
        set => HostDevice.Value = value ?? NullAudioDevice.Instance;
    }
}
