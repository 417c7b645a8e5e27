/*
 * Names the three lengths a caller can pass to DeviceVibration.Vibrate.
 */
namespace Tamble;

public enum VibrationType
{
    Short = 0,
    Middle = 1,
    Long = 2,
}
