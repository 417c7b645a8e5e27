namespace Quarrow.Engine;

/// <summary>The device's haptics: a vibration of some milliseconds, or a numbered system sound where the platform uses those.</summary>
public interface IVibrationDevice
{
    void Vibrate(int milliseconds);

    void PlaySystemSound(int soundId);
}
