/*
 * Runs the SoundGen tool with --check and judges it by exit code and error text. One test checks
 * the clips beside the test binaries; the other copies them to a temporary folder, damages one
 * clip and expects the check to fail on it. xUnit builds a new instance for each case, so every
 * damaged set has its own folder, which Dispose deletes.
 */
using Quarrow.Engine;

namespace Quarrow.Tests.services;

/// <summary>The generated clips sit together: each at its role's loudness, the music loop without a click.</summary>
public sealed class SoundMixTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "data", "addressable", "Sound");
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-mix-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_shipped_clips_pass_the_mix_check()
    {
        var (code, output, error) = await ToolProcess.RunWithErrorsAsync("SoundGen.dll", ["--check", Shipped]);

        Assert.True(code == 0, error);
        Assert.Contains("game.wav: 32.000 s", output);
    }

    /// <summary>
    /// The gains move a clip about 14 dB down (0.2) or 9.5 dB up (3). The last row sets the final
    /// sample to 32767 and the first to -32768, so the loop's seam jumps the full range.
    /// </summary>
    public static TheoryData<string, string, Func<short[], short[]>, string> Broken => new()
    {
        { "SE", "cracker", samples => Scaled(samples, 0.2f), "cracker: " },
        { "SE", "tap", samples => Scaled(samples, 3f), "tap: " },
        { "BGM", "game", samples => { samples[^1] = short.MaxValue; samples[0] = short.MinValue; return samples; }, "it clicks" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task A_clip_out_of_the_mix_fails_the_check_by_name(string kind, string name, Func<short[], short[]> damage, string expected)
    {
        CopyShipped();
        string path = Path.Combine(folder, kind, name + ".wav");
        var clip = AudioClip.LoadWav(path);
        var damaged = new AudioClip(name, clip.SampleRate, clip.Channels, damage((short[])clip.Samples.Clone()));
        // The using closes the file before the tool opens it.
        using (var file = File.Create(path)) damaged.WriteWav(file);

        var (code, _, error) = await ToolProcess.RunWithErrorsAsync("SoundGen.dll", ["--check", folder]);

        Assert.Equal(1, code);
        Assert.Contains(expected, error);
        // One error line in total means the untouched clips still pass.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static short[] Scaled(short[] samples, float gain)
    {
        // Clamping comes before the cast: 20000 * 3 = 60000 becomes 32767, not a wrapped value.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)Math.Clamp(samples[i] * gain, short.MinValue, short.MaxValue);
        return samples;
    }

    private void CopyShipped()
    {
        foreach (string file in Directory.EnumerateFiles(Shipped, "*.wav", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(folder, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
