using Quarrow.Engine;
using ZQ;

namespace Quarrow.Tests.devtools;

[Collection("Engine")]
public sealed class PerformanceCheckerTests
{
    private static readonly GpuData[] Table =
    {
        new() { spec = Spec.High, gpuName = "ChipA", modelNumber = 600 },
        new() { spec = Spec.Medium, gpuName = "ChipA", modelNumber = 500 },
        new() { spec = Spec.High, gpuName = "Other", modelNumber = 1 },
    };

    [Theory]
    [InlineData("ChipA 640", Spec.High)]
    [InlineData("ChipA 530", Spec.Medium)]
    [InlineData("ChipA 430", Spec.Low)]
    [InlineData("ChipA", Spec.Low)]
    [InlineData("Unknown 900", Spec.Low)]
    [InlineData("xChipA 640", Spec.Low)]
    public void ChipsAreClassifiedByPatternAndModelNumber(string device, Spec expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, PerformanceChecker.CheckGpu(device, Table));
    }
}
