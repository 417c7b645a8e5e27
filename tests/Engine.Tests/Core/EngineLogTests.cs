/*
 * Checks two promises of the engine log: the recent lines are a bounded window that drops the
 * oldest first, and a log file that cannot be opened does not stop logging or the frame loop.
 */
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

        // Keeps only the lines written here, so anything else in the log cannot upset the count.
        var lines = EngineLog.RecentLines().Where(l => l.Contains(" line ")).ToArray();
        Assert.Equal(kept, lines.Length);
        Assert.EndsWith(" line " + (written - kept), lines[0]);
        Assert.EndsWith(" line " + (written - 1), lines[^1]);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedLeavesTheConsoleAndTheGameRunning()
    {
        using var host = new HeadlessHost();
        // A directory standing at the log file's path makes opening it as a file fail.
        Directory.CreateDirectory(Path.Combine(Application.DataFolder, EngineLog.FileName));
        var errors = new StringWriter();
        var previous = Console.Error;
        Console.SetError(errors);
        // The console must be redirected and enabled before OpenFile, because the failure message
        // is expected there as the first line.
        EngineLog.ConsoleEnabled = true;
        try
        {
            EngineLog.OpenFile(Application.DataFolder);
            EngineLog.Error("after");
            host.Step();
        }
        finally
        {
            Console.SetError(previous);
        }

        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("cannot be opened", lines[0]);
        Assert.Equal("[error] after", lines[1].TrimEnd());
        Assert.True(host.LogContains("after", LogLevel.Error));
    }
}
