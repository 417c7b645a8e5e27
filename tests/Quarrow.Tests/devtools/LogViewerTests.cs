/*
 * Checks that a left-to-right drag opens the log viewer and that the open viewer keeps taps from
 * the screen behind it. Both tests start a debug run through StartDebugRun, open the viewer with
 * DragAcross, and then look at LogViewer.Instance or the game state.
 */
using System.Numerics;
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Tamble.Quarrow;
using ZQ;

namespace Quarrow.Tests.devtools;

/// <summary>
/// Classes that name the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("Engine")]
public sealed class LogViewerTests
{
    /// <summary>
    /// The debug override comes first because ShowDebugLogs creates no viewer in release mode.
    /// </summary>
    private static UiRun StartDebugRun() => UiRun.Start(prepare: static _ =>
    {
        BasicConfig.DebugModeOverride = true;
        LogViewer.ShowDebugLogs();
    });

    private static void DragAcross(HeadlessHost host)
    {
        // Moves from x = 20 to 20 pixels short of the right edge in ten equal parts, with a frame
        // after each so the drag is seen as movement.
        float y = Screen.Height / 2f;
        host.Input.Press(new Vector2(20f, y));
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            host.Input.MoveTo(new Vector2(20f + (Screen.Width - 40f) * i / 10f, y));
            host.Step();
        }
        host.Input.Release();
        host.Step();
    }

    [Fact]
    public void TheDragOpensTheViewerBeforeAnythingIsLogged()
    {
        using var run = StartDebugRun();
        Assert.NotNull(LogViewer.Instance);
        DragAcross(run.Host);
        Assert.True(LogViewer.Instance!.IsShowLog, "the drag did not open the viewer");
        Assert.Contains(LogViewer.Instance.DebugList, log => log.LogName == "BasicLog");
    }

    [Fact]
    public void WhileTheViewerIsOpenATapOnTheScreenBehindItPressesNothing()
    {
        using var run = StartDebugRun();
        DragAcross(run.Host);
        Assert.True(LogViewer.Instance!.IsShowLog);
        run.Tap("PlayButton");
        run.Host.Step(5);
        Assert.Equal(GameState.Title, run.State);

        LogViewer.Instance.Close();
        // Waits out the click interval, so that the second tap on the same button tests the closed
        // viewer and not the spacing between clicks.
        run.Host.Step(Selectable.ClickIntervalFrames);
        run.Tap("PlayButton");
        run.Host.Step(5);
        Assert.Equal(GameState.GameMain, run.State);
    }
}
