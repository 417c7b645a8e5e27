namespace Quarrow.Engine;

/// <summary>What the platform tells about the device; the backend fills in the graphics chip once it knows it.</summary>
public static class DeviceInfo
{
    static DeviceInfo() => EngineStatics.Register(() =>
    {
        GraphicsDeviceName = "Headless";
        GraphicsDeviceVendor = string.Empty;
    });

    public static string GraphicsDeviceName { get; set; } = "Headless";

    public static string GraphicsDeviceVendor { get; set; } = string.Empty;

    public static string DeviceModel => $"{Environment.OSVersion.Platform} {System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}";
}
