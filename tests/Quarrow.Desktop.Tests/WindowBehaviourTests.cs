/*
 * Runs the game's executable as a separate process for a set number of frames, then judges it from
 * outside by its exit code, its screenshot and the settings it saved. Two tests launch it and wait
 * for the result, while the F11 test starts the process itself so that xdotool can press a key
 * during the run. Screenshots go to the test's temporary folder and are read back through
 * FrameImage; the helper Settings unpacks the saved preferences. Launches given the same data
 * folder share those preferences, so their order matters.
 */
using System.Diagnostics;

namespace Quarrow.Desktop.Tests;

/// <summary>The game's window as a desktop window: any shape with the game boxed in it, its place remembered, F11 for full screen.</summary>
[Collection("Engine")]
public sealed class WindowBehaviourTests : IDisposable
{
    private static readonly TimeSpan Limit = ExecutableTests.HangGuard;
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case starts with settings saved by
    /// another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-windowed-").FullName;

    public void Dispose() => FrameImage.KeepAndDelete(folder);

    [Theory]
    [InlineData(1280, 720, 405, 720)]
    [InlineData(300, 1000, 300, 700)]
    [InlineData(540, 960, 540, 960)]
    public void The_game_keeps_its_shape_in_any_window_with_bars_on_the_sides_left_over(int width, int height, int gameWidth, int gameHeight)
    {
        string shot = Path.Combine(folder, $"window-{width}x{height}.png");
        var result = ExecutableTests.LaunchExecutable(Limit, "--frames", "150", "--window-size", $"{width}x{height}", "--data-dir", Path.Combine(folder, "data"), "--seed", "5", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, result.ToString());
        using var frame = new FrameImage(shot);
        Assert.Equal((width, height), (frame.Width, frame.Height));
        // Whole-number division: a 405 wide game in a 1280 wide window leaves 875, so left is 437
        // and one odd column falls in neither counted bar.
        int left = (width - gameWidth) / 2;
        int top = (height - gameHeight) / 2;
        static bool Black((float R, float G, float B) c) => c.R + c.G + c.B < 0.03f;
        if (left > 2)
        {
            Assert.Equal(left * height, frame.CountPixels(0, 0, left, height, Black));
            Assert.Equal(left * height, frame.CountPixels(width - left, 0, left, height, Black));
        }
        // At 300x1000 the game is 700 high, so top is 150 and each strip must hold exactly 150 *
        // 300 = 45000 black pixels. At 540x960 both margins are 0 and no bar is counted.
        if (top > 2)
        {
            Assert.Equal(top * width, frame.CountPixels(0, 0, width, top, Black));
            Assert.Equal(top * width, frame.CountPixels(0, height - top, width, top, Black));
        }
        // The whole game shows in its box: the sky at its top and content down to its bottom rows.
        int inside = frame.CountPixels(left + 2, top + 2, gameWidth - 4, gameHeight - 4, c => !Black(c));
        Assert.True(inside > (gameWidth - 4) * (gameHeight - 4) * 0.95, $"only {inside} pixels of the game's box are drawn");
        Assert.False(Black(frame.Around(left + gameWidth / 2, top + 4)));
        Assert.False(Black(frame.Around(left + gameWidth / 2, top + gameHeight - 5)));
    }

    [Fact]
    public void The_window_opens_where_and_as_big_as_the_player_left_it()
    {
        string data = Path.Combine(folder, "data");
        var first = ExecutableTests.LaunchExecutable(Limit, "--frames", "90", "--window-size", "500x700", "--data-dir", data);
        string shot = Path.Combine(folder, "again.png");
        // No --window-size here, so the 500x700 expected below has to come from the data folder
        // the first launch wrote to.
        var second = ExecutableTests.LaunchExecutable(Limit, "--frames", "20", "--data-dir", data, "--screenshot", shot);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        var settings = Settings(data);
        Assert.Equal((500, 700), (settings.GetProperty("windowWidth").GetInt32(), settings.GetProperty("windowHeight").GetInt32()));
        using var frame = new FrameImage(shot);
        Assert.Equal((500, 700), (frame.Width, frame.Height));
    }

    [Fact]
    public async Task F11_switches_to_full_screen_and_remembers_it_but_not_the_full_screen_size()
    {
        string data = Path.Combine(folder, "data");
        string shot = Path.Combine(folder, "full.png");
        using var game = ExecutableTests.Start("--frames", "600", "--window-size", "360x640", "--data-dir", data, "--screenshot", shot);
        // Both pipes are drained while the game runs; a full pipe would block the game and
        // WaitForExit would time out.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        var press = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        // The search waits for the window to appear, and %1 then stands for the window it found.
        // All of this has to happen before the game's 600 frames are over.
        foreach (var arg in new[] { "search", "--sync", "--name", "^Quarrow$", "mousemove", "--window", "%1", "100", "100", "sleep", "1", "key", "F11" }) press.ArgumentList.Add(arg);
        using (var key = Process.Start(press)!)
        {
            Assert.True(key.WaitForExit(Limit));
        }
        Assert.True(game.WaitForExit(Limit));

        string said = $"{await error}\n{await output}";
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{said}");
        using var frame = new FrameImage(shot);
        // Passes only where full screen gives a 1600x1400 picture, so the display has to be that
        // size.
        Assert.Equal((1600, 1400), (frame.Width, frame.Height));
        var settings = Settings(data);
        Assert.Equal("FullScreen", settings.GetProperty("windowMode").GetString());
        // Still the width from the command line: the full-screen width must not replace it.
        Assert.Equal(360, settings.GetProperty("windowWidth").GetInt32());
    }

    private static System.Text.Json.JsonElement Settings(string data)
    {
        using var store = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        // The settings are JSON stored as a string inside the JSON of prefs.json, hence the second
        // parse.
        string settings = store.RootElement.GetProperty("Quarrow.Settings").GetString()!;
        return System.Text.Json.JsonDocument.Parse(settings).RootElement.Clone();
    }
}
