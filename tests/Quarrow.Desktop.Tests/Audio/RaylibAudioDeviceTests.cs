/*
 * Tests the raylib audio device in a child process, because the sound library takes its settings
 * from the home folder and the child can be given one of its own. The test writes an ALSA
 * configuration there, starts this same assembly in its audio-smoke mode, and judges by exit code
 * and printed report.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Quarrow.Desktop.Tests.Audio;

public sealed class RaylibAudioDeviceTests
{
    private readonly ITestOutputHelper output;

    public RaylibAudioDeviceTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task RaylibsDeviceStartsOnTheAlsaNullDeviceAndPlaysAnEffectAndTheMusic()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            output.WriteLine("Skipped: no ALSA library (libasound.so.2) on this machine.");
            return;
        }
        // The library was loaded only to see whether it is there.
        NativeLibrary.Free(alsa);
        var home = Directory.CreateTempSubdirectory("quarrow-alsa-home-").FullName;
        try
        {
            // The null type takes sound and discards it, so no sound card is needed.
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            var assembly = typeof(AudioSmokeProgram).Assembly.Location;
            // A test assembly is not started by itself, so dotnet exec is told which runtime
            // configuration and dependency files to use.
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList =
                {
                    "exec",
                    "--runtimeconfig", Path.ChangeExtension(assembly, ".runtimeconfig.json"),
                    "--depsfile", Path.ChangeExtension(assembly, ".deps.json"),
                    assembly, AudioSmokeProgram.Mode,
                },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment["HOME"] = home;
            start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
            using var child = Process.Start(start)!;
            using var timeout = new CancellationTokenSource(ExecutableTests.HangGuard);
            // Both streams are read while the child runs, since a full pipe would block it.
            var stdout = child.StandardOutput.ReadToEndAsync(timeout.Token);
            var stderr = child.StandardError.ReadToEndAsync(timeout.Token);
            await child.WaitForExitAsync(timeout.Token);
            string text = await stdout, errors = await stderr;
            output.WriteLine(text);
            output.WriteLine(errors);
            Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {text}\n{errors}");
            Assert.Contains("playing=True", text);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
