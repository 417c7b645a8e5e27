namespace Quarrow.Engine;

/// <summary>A desktop has nothing to vibrate; requests are ignored.</summary>
public sealed class DesktopVibrationDevice : IVibrationDevice
{
    public static readonly DesktopVibrationDevice Instance = new();

    private DesktopVibrationDevice()
    {
    }

    public void Vibrate(int milliseconds) { }

    public void PlaySystemSound(int soundId) { }
}
