using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Quarrow.Benchmarks.rendering;

/// <summary>
/// A shared clip from end to end: the executable renders the golden stage 1 clear's last eight
/// seconds off screen into a GIF (<c>--render-clip</c>), as SHARE's worker does. Needs a display
/// (run under xvfb-run) and a Release build of the executable; the clip's size is printed once.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ClipRenderBenchmark
{
    private string executable = string.Empty;
    private string replay = string.Empty;
    private string output = string.Empty;

    [GlobalSetup]
    public void SetUp()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Quarrow.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("run from inside the repository");
        executable = Path.Combine(root, "src", "Quarrow.Desktop", "bin", "Release", "net10.0", "Quarrow.Desktop.dll");
        replay = Path.Combine(root, "tests", "Quarrow.Tests", "replay", "golden", "stage1.qreplay");
        output = Path.Combine(Path.GetTempPath(), "quarrow-clip-bench.gif");
        RenderClip();
        Console.WriteLine($"// clip of the stage 1 clear: {new FileInfo(output).Length} bytes");
    }

    [Benchmark]
    public void RenderClip()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { executable, "--render-clip", replay, "--clip-out", output }) start.ArgumentList.Add(argument);
        using var child = Process.Start(start)!;
        child.StandardOutput.ReadToEnd();
        string error = child.StandardError.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the clip failed ({child.ExitCode}): {error}");
    }

    [GlobalCleanup]
    public void CleanUp() => File.Delete(output);
}
