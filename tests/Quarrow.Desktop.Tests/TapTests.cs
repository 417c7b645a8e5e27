/*
 * Starts a 400 by 400 window whose right half is a button, then lets an xdotool process click in
 * it while the test thread runs frames. The subscription on the button raises a TapCount that the
 * test compares with the clicks sent. StartTarget must come first so the window exists, and
 * RunUntilExited must finish before the count is read. FrameDrops slows some frames, so that a
 * short press can begin and end within a single one.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quarrow.Engine;
using Quarrow.Engine.Desktop;
using R3;

namespace Quarrow.Desktop.Tests;

/// <summary>Real clicks sent to the window through the X server: none is lost, however short, even while frames drop.</summary>
[Collection("Engine")]
public sealed class TapTests : IDisposable
{
    private const string SceneName = "TapTarget";
    private const string Title = "Quarrow tap test";
    private const int Taps = 100;

    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-taps-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_hundred_clicks_of_0_to_100_ms_are_a_hundred_taps_on_the_button_under_them()
    {
        var taps = new TapCount();
        using var host = StartTarget(taps, frameDrops: true);

        // The right half is the button; each press lasts from 0 to 100 ms, with gaps of 30 to 60 ms.
        var script = new List<string> { "search", "--sync", "--name", $"^{Title}$", "mousemove", "--window", "%1", "300", "200" };
        for (int i = 0; i < Taps; i++)
        {
            // Integer division spreads the presses over the whole range: i = 0 gives 0 ms, i = 50
            // gives 50 ms and i = 99 gives 100 ms. The gaps cycle through 30, 40, 50 and 60 ms.
            script.AddRange(["mousedown", "1", "sleep", Seconds(i * 100 / (Taps - 1)), "mouseup", "1", "sleep", Seconds(30 + i % 4 * 10)]);
        }
        using var clicks = Xdotool(script);
        RunUntilExited(host, clicks);

        Assert.True(clicks.ExitCode == 0, "xdotool: " + clicks.StandardError.ReadToEnd());
        Assert.Equal(Taps, taps.Count);
        // Proves that slow frames really happened during the clicks; without them the count would
        // say nothing about dropped frames.
        Assert.True(FrameDrops.Dropped > 5, $"only {FrameDrops.Dropped} frames dropped");
    }

    [Fact]
    public void A_click_beside_the_button_is_no_tap()
    {
        var taps = new TapCount();
        using var host = StartTarget(taps, frameDrops: false);

        // The button starts at x = 200, so the click at 100 misses and the one at 300 hits. The
        // second click shows that input was arriving at all, so a count of 1 is not just a dead
        // window.
        using var clicks = Xdotool(["search", "--sync", "--name", $"^{Title}$", "mousemove", "--window", "%1", "100", "200", "click", "1", "sleep", "0.05", "mousemove", "--window", "%1", "300", "200", "click", "1"]);
        RunUntilExited(host, clicks);

        Assert.Equal(1, taps.Count);
    }

    /// <summary>
    /// A class, so the subscription and the test share one counter.
    /// </summary>
    private sealed class TapCount
    {
        public int Count;
    }

    // A window whose right half is one button that counts its clicks.
    private GameHost StartTarget(TapCount taps, bool frameDrops)
    {
        SceneSystem.Register(SceneName, _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var rect = canvas.RectTransform.CreateChild("Target");
            // Anchors from 0.5 to 1 across and 0 to 1 in height, with no extra size, make the
            // target fill exactly the right half of the canvas.
            rect.AnchorMin = new Vector2(0.5f, 0f);
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            rect.SceneObject.AddComponent<Image>();
            rect.SceneObject.AddComponent<Button>().OnClickUnfilteredAsObservable().Subscribe(_ => taps.Count++);
            if (frameDrops) new SceneObject("Frame drops").AddComponent<FrameDrops>();
        });
        var backend = new RaylibBackend(new DesktopOptions { WindowWidth = 400, WindowHeight = 400, Title = Title, TextContentFolder = null });
        var host = new GameHost(backend, Path.Combine(folder, "data"));
        host.Start(SceneName);
        host.Run(5);
        return host;
    }

    private static void RunUntilExited(GameHost host, Process clicks)
    {
        // Frames run on this thread, so the loop has to keep stepping while xdotool works. The
        // limit of 3,600 frames ends the wait if it hangs.
        for (int frames = 0; !clicks.HasExited && frames < 60 * 60; frames++) host.Run(1);
        // Ten more frames let the last release reach the button before the count is read.
        host.Run(10);
        Assert.True(clicks.HasExited, "xdotool did not finish");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on machines that write a comma: 45 becomes
    /// 0.045.
    /// </summary>
    private static string Seconds(int milliseconds) => (milliseconds / 1000.0).ToString("0.000", CultureInfo.InvariantCulture);

    private static Process Xdotool(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>Every seventh frame takes 80 ms, as a slow frame on a busy machine does.</summary>
    private sealed class FrameDrops : Component
    {
        public static int Dropped;

        /// <summary>
        /// The count is static so the test can read it without the component, and is cleared here
        /// so an earlier run does not add to it.
        /// </summary>
        protected override void OnCreated() => Dropped = 0;

        protected override void OnUpdate()
        {
            if (Time.FrameCount % 7 != 0) return;
            Dropped++;
            Thread.Sleep(80);
        }
    }
}
