namespace Quarrow.Engine.Tests.Core;

[Collection("Engine")]
public sealed class EngineLogTests
{
    [Fact]
    public void ALogFileThatCannotBeOpenedLeavesTheConsoleAndTheGameRunning()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(Path.Combine(Application.DataFolder, EngineLog.FileName));
        var errors = new StringWriter();
        var previous = Console.Error;
        Console.SetError(errors);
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
