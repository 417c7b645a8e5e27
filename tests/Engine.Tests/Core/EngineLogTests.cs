namespace Quarrow.Engine.Tests.Core;

[Collection("Engine")]
public sealed class EngineLogTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(EngineLog.RecentCapacity, EngineLog.RecentCapacity)]
    [InlineData(EngineLog.RecentCapacity + 57, EngineLog.RecentCapacity)]
    public void The_last_lines_are_kept_oldest_first(int written, int kept)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < written; i++) EngineLog.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, "line " + i);

        var lines = EngineLog.RecentLines().Where(l => l.Contains(" line ")).ToArray();
        Assert.Equal(kept, lines.Length);
        Assert.EndsWith(" line " + (written - kept), lines[0]);
        Assert.EndsWith(" line " + (written - 1), lines[^1]);
    }
}
