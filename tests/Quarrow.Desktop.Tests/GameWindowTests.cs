namespace Quarrow.Desktop.Tests;

/// <summary>
/// The real executable played by the demo pilot, captured at moments of a run at two window sizes:
/// the title, the run with its heads-up display, and the goal. Set QUARROW_CAPTURE_DIR to keep the frames.
/// </summary>
[Collection("Engine")]
public sealed class GameWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<int, int, int, string> Moments => new()
    {
        { 360, 640, 60, "title" },
        { 540, 960, 60, "title" },
        { 360, 640, 420, "run" },
        { 540, 960, 420, "run" },
        { 360, 640, 1300, "goal" },
        { 360, 640, 2100, "clear" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void ARunLooksLikeAGameAtEachMoment(int width, int height, int frames, string moment)
    {
        string shot = Path.Combine(folder, $"{moment}-{width}x{height}.png");
        var result = ExecutableTests.LaunchExecutable(ExecutableTests.HangGuard, "--frames", frames.ToString(), "--screenshot", shot,
            "--data-dir", Path.Combine(folder, "data-" + moment + width), "--window-size", $"{width}x{height}", "--seed", "3", "--autoplay", "--debug-mode", "false", "--fixed-step");
        Assert.True(result.ExitCode == 0, result.ToString());
        Keep(shot);
        using var frame = new FrameImage(shot);
        Assert.Equal((width, height), (frame.Width, frame.Height));
        Assert.True(frame.DistinctColours(4) > 40, "the capture looks blank");
        // The banner strip sits at the bottom of every screen: in a player's build, the game's own orange one.
        var banner = frame.Around(width / 2, height - height / 40);
        Assert.True(banner.R > banner.B + 0.2f, $"no banner at the bottom: {banner}");
        if (moment == "clear")
        {
            // The yellow title near the top, the dark reward panel below the celebration.
            Assert.True(frame.CountPixels(0, 0, width, height / 4, c => c.R > 0.85f && c.G > 0.75f && c.B < 0.5f) > width * height / 400, "no clear title");
            Assert.True(frame.CountPixels(0, height * 2 / 5, width, height / 4, c => FrameImage.Brightness(c) < 0.3f && c.B > c.R) > width * height / 100, "no result panel");
            return;
        }
        // The sky gradient is light at the top of the view.
        Assert.True(FrameImage.Brightness(frame.At(width / 8, height / 3)) > 0.6f, "no sky above the course");
        if (moment == "goal") return;
        // The course (warm slab tops) fills part of the middle of the picture.
        int warm = frame.CountPixels(0, height / 4, width, height / 2, c => c.R > 0.75f && c.R - c.B > 0.25f);
        Assert.True(warm > width * height / 200, $"almost no slab in view ({warm} warm pixels)");
    }

    private static void Keep(string shot)
    {
        var keep = Environment.GetEnvironmentVariable("QUARROW_CAPTURE_DIR");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
    }
}
