namespace InHouse.Tests.samples;

public sealed class BundlesSampleTests
{
    [Fact]
    public async Task TheBundleArrivesWithAFillingBarAndAfterTheServerStopsThePromptIsAnsweredRetryThenIgnore()
    {
        var (code, output) = await ToolProcess.RunAsync("Bundles.dll", []);

        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["built course/level1, course/level2 and the manifest CustomLinuxManifest", "serving on 127.0.0.1"], lines[..2]);
        // The bar redraws in place (a carriage return, read here as a line break): its states only
        // grow and end full. How many there are depends on how fast the bytes arrive.
        var bar = lines[2..].TakeWhile(line => line.StartsWith("course/level1 [", StringComparison.Ordinal)).ToArray();
        var percents = bar.Select(state => int.Parse(state[^4..^1])).ToArray();
        Assert.NotEmpty(percents);
        Assert.Equal(percents.Order(), percents);
        Assert.Equal("course/level1 [####################] 100%", bar[^1]);
        Assert.Equal(
            [
                "course/level1: \"Meadow run\", 40 slabs",
                "server stopped",
                "Could not download the data (NotFound). Retry? [y/n]",
                "> y",
                "Could not download the data (NotFound). Retry? [y/n]",
                "> n",
                "course/level2: failed: NotFound",
            ],
            lines[(2 + bar.Length)..]);
    }
}
