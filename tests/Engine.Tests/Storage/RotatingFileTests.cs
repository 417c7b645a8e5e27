/*
 * Checks that an appended file moves on to numbered generations at its size limit and drops the
 * oldest ones. RotatingFile is driven directly with small limits, then reopened over many runs,
 * and finally used through EngineLog and AnalyticsSink. xUnit creates the class anew for each
 * test, so every case starts with an empty folder that Dispose removes.
 */
namespace Quarrow.Engine.Tests.Storage;

/// <summary>Bounded growth: the log and the analytics files keep a size and a number of old generations, across runs too.</summary>
public sealed class RotatingFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-rotate-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (string Name, long Bytes)[] Files() =>
        Directory.GetFiles(folder).Select(p => (Path.GetFileName(p), new FileInfo(p).Length)).OrderBy(f => f.Item1, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Ten lines of 10 bytes fill the limit of 100 exactly and stay in one file; the eleventh would
    /// make 110, so it opens a new one. A thousand lines would fill 100 files, of which the current
    /// one and the given number of generations remain.
    /// </summary>
    [Theory]
    [InlineData(100, 2, 1, 10, new[] { "x.log" })]
    [InlineData(100, 2, 10, 10, new[] { "x.log" })]
    [InlineData(100, 2, 11, 10, new[] { "x.log", "x.log.1" })]
    [InlineData(100, 2, 1000, 10, new[] { "x.log", "x.log.1", "x.log.2" })]
    [InlineData(100, 0, 1000, 10, new[] { "x.log" })]
    [InlineData(100, 5, 1000, 10, new[] { "x.log", "x.log.1", "x.log.2", "x.log.3", "x.log.4", "x.log.5" })]
    // A line longer than the limit still goes in whole, in a file of its own.
    [InlineData(100, 2, 3, 250, new[] { "x.log", "x.log.1", "x.log.2" })]
    public void AFileRotatesAtItsSizeAndKeepsItsGenerations(long max, int generations, int lines, int lineBytes, string[] names)
    {
        var file = new RotatingFile(Path.Combine(folder, "x.log"), max, generations);
        var line = new byte[lineBytes];
        Array.Fill(line, (byte)'a');
        line[^1] = (byte)'\n';
        for (int i = 0; i < lines; i++) file.Append(line);
        file.Dispose();

        var files = Files();
        Assert.Equal(names, files.Select(f => f.Name));
        // The larger of the two bounds is needed for the row whose 250-byte lines exceed the limit
        // of 100.
        Assert.All(files, f => Assert.True(f.Bytes <= Math.Max(max, lineBytes), $"{f.Name} is {f.Bytes} bytes"));
        // No remainder means that no line was split between two files.
        Assert.All(files, f => Assert.Equal(0, f.Bytes % lineBytes));
    }

    [Fact]
    public void RunAfterRunTheFilesStayBounded()
    {
        // A run appends 30 lines of 38 bytes, 1140 in all, so each run passes the limit of 1000.
        // Twenty runs write 22,800 bytes, of which at most 3000 may remain.
        for (int run = 0; run < 20; run++)
        {
            var file = new RotatingFile(Path.Combine(folder, "x.log"), 1000, 2);
            for (int i = 0; i < 30; i++) file.Append("a line of about forty bytes, and more\n"u8);
            file.Dispose();
        }
        Assert.Equal(["x.log", "x.log.1", "x.log.2"], Files().Select(f => f.Name));
        Assert.True(Files().Sum(f => f.Bytes) <= 3000);
    }

    [Fact]
    public void TheLogAndAnAnalyticsSinkRotateAtAMegabyte()
    {
        using var host = new HeadlessHost(1, folder);
        EngineLog.OpenFile(folder);
        string text = new('x', 200);
        // At least 4,000,000 bytes of text, enough to fill the current file and both generations.
        for (int i = 0; i < 20_000; i++) EngineLog.Info(text);
        var sink = new AnalyticsSink("events.jsonl");
        for (int i = 0; i < 30_000; i++) sink.Write(new AnalyticsRecord("event", "stage_clear", "stage", i, null, DateTimeOffset.UnixEpoch));
        sink.Dispose();
        EngineLog.Close();

        // The host uses the same folder for its data, so its preferences file may be there too.
        var files = Files().Where(f => f.Name != "prefs.json").ToArray();
        Assert.Equal(["events.jsonl", "events.jsonl.1", "events.jsonl.2", "quarrow.log", "quarrow.log.1", "quarrow.log.2"], files.Select(f => f.Name));
        Assert.All(files, f => Assert.InRange(f.Bytes, 1, RotatingFile.DefaultMaxBytes));
    }
}
