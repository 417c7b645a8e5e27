/*
 * Holds one swappable device, which the callback registered with EngineStatics sets back to the
 * desktop's.
 */
namespace Quarrow.Engine;

/// <summary>The run's haptics device; the desktop's does nothing.</summary>
public static class Vibration
{
    private static IVibrationDevice device = DesktopVibrationDevice.Instance;

    static Vibration() => EngineStatics.Register(() => device = DesktopVibrationDevice.Instance);

    public static IVibrationDevice Device
    {
        get => device;
        // Null selects the desktop device, so the getter never returns null.
        set => device = value ?? DesktopVibrationDevice.Instance;
    }
}
