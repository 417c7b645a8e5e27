using System.Globalization;
using System.Text.RegularExpressions;
using Quarrow.Engine;

namespace ZQ;

/// <summary>Classifies the graphics chip by the GPU tables of the basic configuration.</summary>
public static class PerformanceChecker
{
    private static readonly Regex FirstDigits = new(@"\d+", RegexOptions.CultureInvariant);

    public static Spec GetSpec() => CheckGpu(DeviceInfo.GraphicsDeviceName, BasicConfig.Instance?.AndroidGpuList ?? Array.Empty<GpuData>());

    public static Spec CheckGpu(string deviceName, IReadOnlyList<GpuData> gpuList)
    {
        if (BasicConfig.Instance is null) return Spec.Low;
        var result = Spec.Low;
        foreach (var entry in gpuList)
        {
            // Table names are literal chip-name prefixes: "Adreno (TM) " must not read as a group.
            if (!deviceName.StartsWith(entry.gpuName ?? string.Empty, StringComparison.Ordinal)) continue;
            var digits = FirstDigits.Match(deviceName);
            if (!digits.Success || !int.TryParse(digits.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var model)) return Spec.Low;
            if (model >= entry.modelNumber && entry.spec > result) result = entry.spec;
        }
        return result;
    }
}
