namespace Quarrow.Engine;

/// <summary>What the platform tells about the device; the backend fills in the graphics chip once it knows it.</summary>
public static class DeviceInfo
{
    private static readonly HostLocal<string> HostDeviceName = new(static () => "Headless");
    private static readonly HostLocal<string> HostDeviceVendor = new(static () => string.Empty);

    public static string GraphicsDeviceName
    {
        get => HostDeviceName.Value;
        set => HostDeviceName.Value = value;
    }

    public static string GraphicsDeviceVendor
    {
        get => HostDeviceVendor.Value;
        set => HostDeviceVendor.Value = value;
    }

    public static string DeviceModel => $"{Environment.OSVersion.Platform} {System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}";
}
