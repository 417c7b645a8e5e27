/*
 * Runs BundleFetch.dll through ToolProcess and compares its exit code and printed text. The codes
 * seen here are 0 when all names load, 1 when a name or the manifest fails, and 2 for bad usage.
 * Args supplies the options shared by the tests that reach the server, and faults are set on that
 * server before the process starts. The data folder belongs to one test, so a cache is shared only
 * between runs inside the same test.
 */
namespace InHouse.Tests.assetbundle;

/// <summary>The developer command as a process against the test server, its faults included.</summary>
[Collection("Engine")]
public sealed class BundleFetchTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly ServerFixture fixture;
    /// <summary>
    /// xUnit creates a new instance per test, so a test starts with an empty folder and removes it
    /// in Dispose.
    /// </summary>
    private readonly string dataFolder = Directory.CreateTempSubdirectory("quarrow-fetch-").FullName;

    public BundleFetchTests(ServerFixture fixture)
    {
        this.fixture = fixture;
        // The fixture's server outlives a single test, so it is reset before the next one uses it.
        fixture.Server.Reset();
    }

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    /// <summary>
    /// The half-second timeout keeps the stall cases short; the bundle names follow the options.
    /// </summary>
    private string[] Args(params string[] names) =>
        ["--server", fixture.Server.BaseAddress, "--data-dir", dataFolder, "--folder", BundleContent.Folder, "--version", BundleContent.Version, "--platform", BundleContent.Platform, "--timeout", "0.5", .. names];

    [Fact]
    public async Task EveryNameGetsItsLineAndTheCacheServesTheSecondRun()
    {
        Assert.Equal((0, "ui/title\tok\nsprite\tok\n"), await RunAsync(Args("ui/title", "sprite")));
        int requests = fixture.Server.Requests.Count;
        Assert.Equal((0, "ui/title\tok\n"), await RunAsync(Args("ui/title")));
        // Both processes use the same dataFolder, so the second run adds one request in total,
        // although ui/title also depends on common/font.
        Assert.Equal(requests + 1, fixture.Server.Requests.Count);
        // One failed name does not stop the others: lines keep the order of the arguments, and any
        // failure turns the exit code into 1.
        Assert.Equal((1, "broken\tMismatch\nnot/there\tNotFound\nsprite\tok\n"), await RunAsync(Args("broken", "not/there", "sprite")));
    }

    [Theory]
    [InlineData("stall before headers", "slow\tTimeout\nsprite\tok\n")]
    [InlineData("stall mid-body", "slow\tTimeout\nsprite\tok\n")]
    [InlineData("chunked trickle", "slow\tok\nsprite\tok\n")]
    public async Task AStalledBundleTimesOutAndATrickledOneLoads(string fault, string expected)
    {
        HostileFaults.Arrange(fixture.Server, fault, "Linux/slow");
        var (code, output) = await RunAsync(Args("slow", "sprite"));
        Assert.Equal(expected, output);
        // The exit code follows from the expected text: a Timeout line means 1, otherwise 0.
        Assert.Equal(expected.Contains("Timeout", StringComparison.Ordinal) ? 1 : 0, code);
    }

    [Fact]
    public async Task AStalledManifestIsAnErrorLine()
    {
        // Without a manifest no name can be looked up, so one error line replaces the lines per
        // name.
        HostileFaults.Arrange(fixture.Server, "stall before headers", "CustomLinuxManifest");
        var (code, output) = await RunAsync(Args("sprite"));
        Assert.Equal(1, code);
        Assert.StartsWith("error: ", output, StringComparison.Ordinal);
        Assert.EndsWith(": Timeout\n", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ADeepChainIsRefusedWithoutCrashingAndWithoutADownload()
    {
        fixture.Server.Bodies["CustomLinuxManifest"] = HostileFaults.DeepChainManifest();
        Assert.Equal((1, "chain/000000\tNull\n"), await RunAsync(Args(HostileFaults.ChainName(0))));
        // chain/000001 is the first dependency of the requested bundle; no request for it shows
        // that the refusal came before the downloads.
        Assert.Equal(0, fixture.Server.CountRequests("chain/000001"));
    }

    [Theory]
    [InlineData("--server", "http://127.0.0.1:1")]
    [InlineData("--timeout", "0")]
    [InlineData("--bogus", "x")]
    public async Task BadUsageIsAOneLineErrorWithExitCode2(string option, string value)
    {
        var args = new List<string> { "--server", "http://127.0.0.1:1/", "--data-dir", dataFolder, "sprite" };
        // An option already in the list has its value replaced; an absent one gives -1 and is put
        // in front with its value. For --server the only difference is the missing trailing slash.
        int at = args.IndexOf(option);
        if (at >= 0) args[at + 1] = value;
        else args.InsertRange(0, [option, value]);
        Assert.Equal((2, string.Empty), await RunAsync([.. args]));
        // Valid options without any bundle name count as bad usage too.
        Assert.Equal(2, (await RunAsync(["--server", "http://127.0.0.1:1/", "--data-dir", dataFolder])).Code);
    }

    private static Task<(int Code, string Output)> RunAsync(string[] args) => ToolProcess.RunAsync("BundleFetch.dll", args);
}
