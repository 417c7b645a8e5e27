/*
 * Checks that a debug log drops its oldest lines once it holds MaxLines.
 */
using Quarrow.Engine;
using ZQ;

namespace Quarrow.Tests.devtools;

public sealed class DebugLogBoundTests
{
    [Fact]
    public void ADebugLogKeepsItsNewestLinesOnly()
    {
        using var host = new HeadlessHost();
        BasicConfig.DebugModeOverride = true;
        var log = new ZQDebug("Bounded", isShowGUI: false);

        for (int i = 0; i < ZQDebug.MaxLines * 3; i++) log.AddLog("line " + i);

        Assert.Equal(ZQDebug.MaxLines, log.Logs.Count);
        Assert.Equal("line " + (ZQDebug.MaxLines * 2), log.Logs.Peek());
    }
}
