using Quarrow.Engine;

namespace Tamble;

/// <summary>Three strengths of haptic feedback through the device's vibration.</summary>
public static class DeviceVibration
{
    private static readonly int[] AndroidMilliseconds = { 10, 50, 250 };
    private static readonly int[] IOSSystemSounds = { 1519, 1102, 1350 };

    /// <summary>The platform's vibration; the desktop takes the length variant, which its device ignores.</summary>
    public static void Vibrate(VibrationType type) => VibrateAndroid(type);

    public static void VibrateAndroid(VibrationType type) => Vibration.Device.Vibrate(GetVibrationValue(type, true));

    public static void VibrateIOS(VibrationType type) => Vibration.Device.PlaySystemSound(GetVibrationValue(type, false));

    /// <summary>The table value for the platform; a type outside the table gives 0.</summary>
    public static int GetVibrationValue(VibrationType type, bool isAndroid)
    {
        int index = (int)type;
        var table = isAndroid ? AndroidMilliseconds : IOSSystemSounds;
        return index >= 0 && index < table.Length ? table[index] : 0;
    }
}

public enum VibrationType
{
    Short = 0,
    Middle = 1,
    Long = 2,
}
