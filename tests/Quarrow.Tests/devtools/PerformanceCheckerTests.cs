/*
 * Checks how PerformanceChecker.CheckGpu turns a graphics chip name into a Spec by matching it
 * against a table of name patterns and model numbers. The first theory uses a small table of its
 * own to pin the matching rules, and the other two run real chip names through the Android and iOS
 * lists held by BasicConfig.
 */
using Quarrow.Engine;
using Tamble;
using ZQ;

namespace Quarrow.Tests.devtools;

public sealed class PerformanceCheckerTests
{
    /// <summary>
    /// The two ChipA rows act as lower bounds: 640 clears 600 and gives High, 530 clears only 500
    /// and gives Medium, and 430 clears neither and falls to Low.
    /// </summary>
    private static readonly GpuData[] Table =
    {
        new() { spec = Spec.High, gpuName = "ChipA", modelNumber = 600 },
        new() { spec = Spec.Medium, gpuName = "ChipA", modelNumber = 500 },
        new() { spec = Spec.High, gpuName = "Other", modelNumber = 1 },
    };

    /// <summary>
    /// Low is also the answer when the name has no number, when no row knows the name, and when the
    /// pattern is found later than the start, as in "xChipA 640".
    /// </summary>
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

    /// <summary>The shipped tables against chip names as drivers report them, brackets and dots included.</summary>
    [Theory]
    [InlineData("Adreno (TM) 640", Spec.High)]
    [InlineData("Adreno (TM) 660", Spec.High)]
    [InlineData("Adreno (TM) 530", Spec.Medium)]
    [InlineData("Adreno (TM) 618", Spec.Medium)]
    [InlineData("Adreno (TM) 506", Spec.Low)]
    [InlineData("Adreno TM 640", Spec.Low)]
    [InlineData("Mali-G76 MC4", Spec.High)]
    [InlineData("Mali-G52 MC2", Spec.Medium)]
    [InlineData("Mali-T880", Spec.Low)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", Spec.High)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", Spec.Low)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", Spec.Medium)]
    [InlineData("PowerVR Rogue GE8320", Spec.Low)]
    public void RealAndroidAndDesktopChipNamesMatchTheShippedTable(string device, Spec expected)
    {
        // The host is created before the list is read from BasicConfig.Instance. Brackets in a
        // chip name count as literal text: "Adreno (TM) 640" is High, while "Adreno TM 640"
        // matches nothing and is Low.
        using var host = new HeadlessHost();
        Assert.Equal(expected, PerformanceChecker.CheckGpu(device, BasicConfig.Instance!.AndroidGpuList));
    }

    /// <summary>
    /// Model numbers have to compare as numbers, since in text order A9 would rank above A10.
    /// </summary>
    [Theory]
    [InlineData("Apple A15 GPU", Spec.High)]
    [InlineData("Apple A12 GPU", Spec.High)]
    [InlineData("Apple A10 GPU", Spec.Medium)]
    [InlineData("Apple A9 GPU", Spec.Low)]
    public void RealAppleChipNamesMatchTheShippedTable(string device, Spec expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, PerformanceChecker.CheckGpu(device, BasicConfig.Instance!.IOSGpuList));
    }
}
