/*
 * Launches the real executable through ExecutableTests.LaunchExecutable and judges it by exit code
 * and printed output. One test records a run with the autoplay pilot and feeds the saved file back
 * in; the others use golden files from the build output, either whole or damaged on purpose. xUnit
 * creates a new instance for each case, so each one works in its own temporary folder, which
 * Dispose removes.
 */
namespace Quarrow.Desktop.Tests;

/// <summary><c>--replay</c> on the real executable: its one line and exit code, and a run recorded in the window replayed headless.</summary>
[Collection("Engine")]
public sealed class ReplayExecutableTests : IDisposable
{
    private static readonly TimeSpan Limit = ExecutableTests.HangGuard;
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-replay-exe-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Golden(string name) => Path.Combine(AppContext.BaseDirectory, "replay", "golden", name + ".qreplay");

    [Fact]
    public void A_run_played_by_the_pilot_in_the_window_replays_headless_to_the_same_outcome()
    {
        // The data folder lies inside the case's temporary folder, so the single-file check below
        // sees only what this launch recorded.
        string data = Path.Combine(folder, "data");
        // Stage 1 takes about 2,300 frames from its course build to the clear.
        var played = ExecutableTests.LaunchExecutable(Limit, "--autoplay", "--frames", "2800", "--data-dir", data, "--window-size", "360x640", "--seed", "3");
        Assert.True(played.ExitCode == 0, played.ToString());
        string run = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "run-*.qreplay"));

        var replayed = ExecutableTests.LaunchExecutable(Limit, "--replay", run, "--headless");

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        // Without multiline mode the anchors span the whole trimmed output, so a second printed
        // line would fail the match. The multiplier and coin count may vary, but the run must be a
        // clear of stage 1.
        Assert.Matches(@"^replay: stage 1, clear x[\d.]+, coins \d+$", replayed.Output.Trim());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_golden_replay_prints_its_outcome_and_exits_0(bool headless)
    {
        var args = new List<string> { "--replay", Golden("stage1") };
        if (headless) args.Add("--headless");
        var result = ExecutableTests.LaunchExecutable(Limit, args.ToArray());

        Assert.True(result.ExitCode == 0, result.ToString());
        // The window's log goes to the terminal too; the verdict is the last line.
        Assert.Matches(@"^replay: stage 1, clear x2\.5, coins \d+$", result.Output.Trim().Split('\n')[^1]);
    }

    [Theory]
    [InlineData("cut short", "truncated")]
    [InlineData("wrong magic", "not a replay (wrong magic)")]
    [InlineData("newer format", "format 3 is newer than this game reads (2)")]
    [InlineData("missing", "cannot be read: it does not exist")]
    [InlineData("negative string length", "damaged (a length of more than 31 bits)")]
    [InlineData("over-long string length", "damaged (a length of more than 31 bits)")]
    [InlineData("huge screen", "damaged (the screen width 2147483647 is not 1 to 16384)")]
    [InlineData("named pipe", "it is a named pipe, not a file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("2 GB", "it is 2147483648 bytes, more than the 33554432 it may be")]
    public void A_bad_file_exits_1_with_one_line_naming_the_reason(string what, string reason)
    {
        // The edits below rely on the file's start: four bytes of magic, a two-byte format number
        // with the low byte first, then a string with its length in front at offset 6. The
        // "missing" case has no branch, so nothing is created at the path.
        byte[] golden = File.ReadAllBytes(Golden("stage7"));
        string path = Path.Combine(folder, "bad.qreplay");
        switch (what)
        {
            case "cut short": File.WriteAllBytes(path, golden[..(golden.Length - 100)]); break;
            case "wrong magic": File.WriteAllBytes(path, [.. "PNG!"u8, .. golden[4..]]); break;
            case "newer format": File.WriteAllBytes(path, [.. golden[..4], 3, 0, .. golden[6..]]); break;
            // A length is stored seven bits to a byte, with the top bit meaning that more follows.
            // These five bytes carry 28 + 4 set bits, which is -1 as a 32-bit integer.
            case "negative string length": File.WriteAllBytes(path, [.. golden[..6], 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, .. golden[6..]]); break;
            // Here the fifth byte still says that more follows, so the length runs past what 32
            // bits can hold.
            case "over-long string length": File.WriteAllBytes(path, [.. golden[..6], 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, .. golden[6..]]); break;
            case "huge screen": File.WriteAllBytes(path, ScreenOf(golden, int.MaxValue)); break;
            // Waiting for mkfifo ensures the pipe exists before the launch. Opening a pipe that
            // has no writer normally blocks, so the game has to notice the file's kind first.
            case "named pipe": using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(path); break;
            // SetLength gives the file its size without writing content. 2147483648 is one more
            // than an int can hold.
            case "2 GB": using (var stream = File.Create(path)) stream.SetLength(2L * 1024 * 1024 * 1024); break;
        }

        var result = ExecutableTests.LaunchExecutable(Limit, "--replay", path, "--headless");

        Assert.True(result.ExitCode == 1, result.ToString());
        string line = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the start of the line is compared, so more detail may follow the reason.
        Assert.StartsWith($"replay: {path}: {reason}", line);
        Assert.Empty(result.ErrorLines);
    }

    /// <summary>The golden file (format 1, whose sum covers only the frames) claiming a screen of the given size.</summary>
    private static byte[] ScreenOf(byte[] golden, int side)
    {
        var bytes = (byte[])golden.Clone();
        // Skips the 6 header bytes, the length byte, the string itself and 24 more bytes. If
        // golden[6] were 5, the width would be at 36 and the height at 40. Reading the length from
        // one byte holds only for strings shorter than 128 bytes.
        int at = 6 + 1 + golden[6] + 8 + 4 * 4;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), side);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 4), side);
        return bytes;
    }
}
