/*
 * Plays the game in a real window and checks what the player sees while a recorded run is watched
 * or turned into a clip. The first test loses a game on purpose, opens the replay from the
 * game-over screen and works its buttons; the second renders a GIF with the executable and
 * compares its first frame with the same moment replayed in this process. Both depend on static
 * game state such as MainGameModel.Instance and ReplayPlayback, so the steps must keep their
 * order, and the "Engine" collection keeps its tests from running in parallel.
 */
using System.Numerics;
using Quarrow.Engine;
using Quarrow.Engine.Desktop;
using Quarrow.Engine.Tests.Rendering;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// Watching a run in the window at phone, tablet and desktop shapes, and the clip SHARE makes of a
/// cleared run. Set QUARROW_CAPTURE_DIR to keep the frames.
/// </summary>
[Collection("Engine")]
public sealed class ReplayWatchWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-watch-").FullName;

    public void Dispose() => FrameImage.KeepAndDelete(folder);

    public static TheoryData<int, int> Sizes => new() { { 360, 640 }, { 750, 1334 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void AWatchedRunShowsTheBadgeAndItsControlsClearOfEverythingAndTakesAShortClick(int width, int height)
    {
        using var run = GameRun.Start(folder, debugMode: true, width, height);
        AdNetworkManager.Instance.CanAdShowMode = false;
        run.TapObject("PlayButton");
        // Waits are given in frames and asserted, so a state that is never reached fails here
        // instead of hanging the test.
        Assert.True(run.RunUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameMain, 300));
        run.Host.Run(90);
        // The watch button is reached by losing: falling off leads to the continue offer, and
        // closing that leads to game over.
        SteerOff(run);
        Assert.True(run.RunUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameContinue, 600));
        run.Host.Run(30);
        run.TapObject("CloseButton");
        Assert.True(run.RunUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameOver, 600));
        run.Host.Run(90);
        var over = run.Capture($"watch-{width}x{height}-game-over.png");
        // Problems from this screen and the watch screen are gathered in one list and asserted
        // once, so a failure reports both.
        var problems = LayoutCheck.Run($"game over {width}x{height}", over);

        run.TapObject("WatchButton");
        // Read after the tap, because the wait below follows this playback until its input has
        // started.
        var playback = ReplayPlayback.Current!;
        Assert.True(run.RunUntil(() => playback.Input.IsStarted && MainGameModel.Instance.CurrentGameState == GameState.GameMain, 600), "the watched run never started");
        run.Host.Run(60);
        string shot = run.Capture($"watch-{width}x{height}.png");
        problems.AddRange(LayoutCheck.Run($"watch {width}x{height}", shot));
        Assert.True(problems.Count == 0, string.Join('\n', problems));
        Assert.True(SceneObject.Find(ReplayWatch.BadgeName) is not null);

        // A click of a tenth of a second, as a player makes one.
        var speed = SceneObject.Find(ReplayWatch.SpeedButtonName)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        // The rectangle and the finger measure y from opposite edges. In a window 640 high, a
        // button centred at y 600 is pressed at 40.
        run.Finger.Press(new Vector2(speed.X, Screen.Height - speed.Y));
        run.Host.Run(6);
        run.Finger.Release();
        // Gives the game frames in which to handle the release before the speed is read.
        run.Host.Run(2);
        Assert.Equal(2, ReplayWatch.Current!.Speed);
        run.TapObject(ReplayWatch.SkipButtonName);
        Assert.Null(ReplayWatch.Current);
    }

    [Fact]
    public void AClipOfAClearIsEightSecondsAtTwentyFramesA360PixelWideGifThatStartsWithWhatTheWindowShowedThen()
    {
        string golden = Path.Combine(AppContext.BaseDirectory, "replay", "golden", "stage1.qreplay");
        var file = ReplayCommand.Load(golden);
        // Each entry is a count of played frames at which the clip takes a picture, so captures[0]
        // is the moment that is replayed below for comparison.
        var captures = ClipPlan.CaptureFrames(file.Frames);
        string gif = Path.Combine(folder, "clip.gif");

        var rendered = ExecutableTests.LaunchExecutable(TimeSpan.FromMinutes(3), "--render-clip", golden, "--clip-out", gif);

        Assert.True(rendered.ExitCode == 0, rendered.ToString());
        byte[] bytes = File.ReadAllBytes(gif);
        Assert.InRange(bytes.Length, 1, ClipPlan.MaxBytes);
        var clip = GifDecoder.Read(bytes);
        // By the figures in the method's name, this is 8 * 20 = 160 frames, each shown for 5
        // centiseconds.
        Assert.Equal((int)(ClipPlan.Seconds * ClipPlan.FramesPerSecond), clip.Frames.Count);
        Assert.Equal(captures.Length, clip.Frames.Count);
        Assert.Equal(ClipPlan.Width, clip.Width);
        Assert.All(clip.Delays, d => Assert.Equal(ClipPlan.DelayCentiseconds, d));

        // The same moment played in a window of the recorded size and captured as the window shows it.
        string shot = CaptureReplayAt(file, captures[0]);
        using var frame = new FrameImage(shot);
        // The clip must keep the window's proportions: a 720x1280 window gives 640 rows at a width
        // of 360.
        Assert.Equal(clip.Height, (int)Math.Round(frame.Height * (double)ClipPlan.Width / frame.Width));
        double error = 0;
        int samples = 0;
        // Samples every sixth pixel and leaves out a 4-pixel border. A 360x640 clip gives 59 * 106
        // = 6254 samples.
        for (int y = 4; y < clip.Height - 4; y += 6)
        {
            for (int x = 4; x < clip.Width - 4; x += 6)
            {
                // Scales clip coordinates up to the window's pixels, multiplying before the
                // integer division so the fraction is not lost early.
                var seen = frame.Around(x * frame.Width / clip.Width, y * frame.Height / clip.Height, 1);
                // Pixels are stored row by row with four bytes each: x 10, y 2 at width 360 starts
                // at byte 2920.
                int o = (y * clip.Width + x) * 4;
                error += FrameImage.Distance(seen, (clip.Frames[0][o] / 255f, clip.Frames[0][o + 1] / 255f, clip.Frames[0][o + 2] / 255f));
                samples++;
            }
        }
        // The mean may differ a little because the clip is scaled down and a GIF colour table
        // holds at most 256 colours.
        Assert.True(error / samples < 0.08, $"the clip's first frame is {error / samples:0.000} away from the window's");
        WritePng(clip, 0, Path.Combine(folder, "clip-first.png"));
        WritePng(clip, clip.Frames.Count - 1, Path.Combine(folder, "clip-last.png"));
    }

    private string CaptureReplayAt(ReplayFile file, int framesPlayed)
    {
        // The window takes the recorded screen size, so the recorded input meets the same layout.
        var backend = new RaylibBackend(new DesktopOptions
        {
            WindowWidth = file.ScreenWidth,
            WindowHeight = file.ScreenHeight,
            FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "VL-PGothic-Regular.ttf"),
            TextAssemblies = [QuarrowAssembly.Assembly, typeof(EngineLog).Assembly],
            TextContentFolder = Path.Combine(AppContext.BaseDirectory, "data"),
        });
        using var host = new GameHost(backend, Path.Combine(folder, "replay-data"));
        // The order matters: the replay is prepared before the game starts, and its started-game
        // state is applied before the first step.
        var playback = ReplayCommand.Prepare(file);
        QuarrowGame.Start(host, file.DebugMode, contentChecked: true);
        ReplayCommand.ApplyStartedGame(file);
        // Steps at a fixed sixtieth of a second until the wanted count is reached. The frame
        // budget ends the loop if playback never gets there, and the exact check below then fails.
        for (int i = 0; i < ReplayCommand.FrameBudget(file) && !(playback.Input.IsStarted && playback.Input.FramesPlayed >= framesPlayed); i++) host.Loop.Step(host.Loop.NextDelta(1.0 / 60.0));
        Assert.Equal(framesPlayed, playback.Input.FramesPlayed);
        string shot = Path.Combine(folder, "clip-moment.png");
        backend.Capture(shot);
        return shot;
    }

    private static void WritePng(GifDecoder clip, int index, string path)
    {
        var image = Raylib_cs.Raylib.GenImageColor(clip.Width, clip.Height, Raylib_cs.Color.Black);
        var pixels = clip.Frames[index];
        for (int y = 0; y < clip.Height; y++)
        {
            for (int x = 0; x < clip.Width; x++)
            {
                int o = (y * clip.Width + x) * 4;
                Raylib_cs.Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(pixels[o], pixels[o + 1], pixels[o + 2], (byte)255));
            }
        }
        Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    /// <summary>Steers hard to one side until the character falls off the course.</summary>
    private static void SteerOff(GameRun run)
    {
        // The finger sweeps left by an eighteenth of the width each frame, 20 pixels at width 360,
        // and starts again from the right edge once it passes the left one.
        float y = Screen.Height / 3f, x = Screen.Width;
        run.Finger.Press(new Vector2(x, y));
        // The "or" belongs to the pattern, so the cap of 1800 frames applies to both states. The
        // loop can end on that cap without a fall, which is why the caller checks the state
        // afterwards.
        for (int i = 0; i < 60 * 30 && MainGameModel.Instance.CurrentGameState is GameState.GameMain or GameState.Tutorial; i++)
        {
            x -= Screen.Width / 18f;
            if (x < 0f)
            {
                run.Finger.Release();
                // Lets a frame pass with the finger up; otherwise the jump back to the right edge
                // could be read as a drag the other way.
                run.Host.Run(1);
                x = Screen.Width;
                run.Finger.Press(new Vector2(x, y));
            }
            run.Finger.MoveTo(new Vector2(x, y));
            run.Host.Run(1);
        }
        // Lifts the finger on both ways out of the loop, so later taps start with nothing pressed.
        run.Finger.Release();
    }
}
