namespace Quarrow.Engine;

/// <summary>The current host's haptics device; the desktop's does nothing.</summary>
public static class Vibration
{
    private static readonly HostLocal<IVibrationDevice> HostDevice = new(static () => DesktopVibrationDevice.Instance);

    public static IVibrationDevice Device
    {
        get => HostDevice.Value;
        set => HostDevice.Value = value ?? DesktopVibrationDevice.Instance;
    }
}
