using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Passes haptics to the device underneath only while the player has vibration switched on.</summary>
public sealed class VibrationGate : IVibrationDevice
{
    public VibrationGate(IVibrationDevice inner) => Inner = inner;

    public IVibrationDevice Inner { get; }

    public bool IsEnabled { get; set; } = true;

    public void Vibrate(int milliseconds)
    {
        if (IsEnabled) Inner.Vibrate(milliseconds);
    }

    public void PlaySystemSound(int soundId)
    {
        if (IsEnabled) Inner.PlaySystemSound(soundId);
    }
}
