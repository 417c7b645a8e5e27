/*
 * Checks the text a ZQDebug log produces, that logging is inert in release mode, and which drags
 * open the log viewer. Start creates a host, sets the debug override and then asks for the viewer,
 * in that order, because the override decides whether a viewer is created. The output theory fills
 * a log through a delegate and compares the whole text.
 */
using System.Numerics;
using Quarrow.Engine;
using ZQ;

namespace Quarrow.Tests.devtools;

public sealed class ZQDebugTests
{
    /// <summary>
    /// Must equal the separator in the output character for character: 57 equals signs.
    /// </summary>
    private static readonly string Rule = new('=', 57);

    private static HeadlessHost Start(bool debugMode)
    {
        var host = new HeadlessHost();
        BasicConfig.DebugModeOverride = debugMode;
        LogViewer.ShowDebugLogs();
        return host;
    }

    /// <summary>
    /// The separator appears before the keys and before the lines, but only for a section that has
    /// content. Each key ends with a newline, while lines are joined without a final one. Keys come
    /// first even when a line was added before them.
    /// </summary>
    public static TheoryData<string, Action<ZQDebug>, string> Outputs => new()
    {
        { "empty", _ => { }, "LogName: T\n" },
        { "two keys, no lines", log => { log.AddKey("speed", 50); log.AddKey("stage", 3); }, $"LogName: T\n{Rule}\nspeed: 50\nstage: 3\n" },
        { "a key set twice keeps its place and the latest value", log => { log.AddKey("a", 1); log.AddKey("b", 2); log.AddKey("a", 9); }, $"LogName: T\n{Rule}\na: 9\nb: 2\n" },
        { "lines only", log => { log.AddLog("one"); log.AddLogFormat("{0}+{1}", 1, 2); }, $"LogName: T\n{Rule}\none\n1+2" },
        { "keys then lines", log => { log.AddLog("x"); log.AddKey("k", "v"); }, $"LogName: T\n{Rule}\nk: v\n{Rule}\nx" },
        { "colours and the hyphen line", log => { log.AddLogWarning("w"); log.AddLogErrorFormat("e{0}", 1); log.AddLine(); },
            $"LogName: T\n{Rule}\n<color=yellow>w</color>\n<color=red>e1</color>\n{new string('-', 57)}" },
    };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void TheOutputListsTheNameThenTheKeysThenTheLines(string @case, Action<ZQDebug> fill, string expected)
    {
        using var host = Start(debugMode: true);
        var log = new ZQDebug("T", isShowGUI: false);
        fill(log);
        Assert.True(expected == log.Output, $"{@case}:\n{log.Output}");
    }

    /// <summary>
    /// The log keeps its name header but drops the line and the key, and asking for isShowGUI does
    /// not bring a viewer into being.
    /// </summary>
    [Fact]
    public void InAReleaseBuildLoggingDoesNothingAndNoViewerIsCreated()
    {
        using var host = Start(debugMode: false);
        ZQDebug.Log("shown nowhere");
        ZQDebug.LogKey("k", 1);
        var log = new ZQDebug("T", isShowGUI: true);
        log.AddLog("x");
        log.AddKey("k", "v");
        host.Step();
        Assert.Empty(ZQDebug.BasicLog.Logs);
        Assert.Equal("LogName: T\n", log.Output);
        Assert.Null(LogViewer.Instance);
    }

    /// <summary>
    /// The starts at 99 and 101 sit on either side of the 100-pixel limit; all four drags end at
    /// the same place.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(99f, true)]
    [InlineData(101f, false)]
    [InlineData(400f, false)]
    public void OnlyADragStartingWithinAHundredPixelsOfTheLeftEdgeOpensTheViewerAtTheRightEdge(float startX, bool opens)
    {
        using var host = Start(debugMode: true);
        _ = new ZQDebug("T", isShowGUI: true);
        var viewer = LogViewer.Instance!;
        float y = Screen.Height / 2f;
        host.Input.Press(new Vector2(startX, y));
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // The last move, at i = 10, lands 10 pixels short of the right edge whatever the start
            // was.
            host.Input.MoveTo(new Vector2(startX + (Screen.Width - 10f - startX) * i / 10f, y));
            host.Step();
        }
        // The viewer opens while the pointer is still down, and the release must not change the
        // outcome.
        Assert.Equal(opens, viewer.IsShowLog);
        host.Input.Release();
        host.Step();
        Assert.Equal(opens, viewer.IsShowLog);
        viewer.Close();
        Assert.False(viewer.IsShowLog || viewer.IsLeftOver);
    }
}
