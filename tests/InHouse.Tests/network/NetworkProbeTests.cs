/*
 * Runs NetworkProbe.dll through ToolProcess and checks its exit code and its exact output. The
 * first test starts a GameServer and gives three runs the same data folder, which is the only
 * thing that carries the account from one run to the next, so the order of the runs matters.
 */
using Quarrow.Tools.DevServer;

namespace InHouse.Tests.network;

public sealed class NetworkProbeTests
{
    [Fact]
    public async Task TheFirstRunRegistersAndTheSecondLogsInWithTheStoredAccount()
    {
        await using var server = await GameServer.StartAsync(NetworkRig.InitialKey);
        var folder = Directory.CreateTempSubdirectory("quarrow-probe-").FullName;
        try
        {
            string[] args = ["--url", $"http://{server.HostName}/", "--shared-key", NetworkRig.InitialKey, "--data-dir", folder];
            Assert.Equal((0, "gate/open ok\nuser/entry ok\n"), await RunAsync(args));
            Assert.Equal((0, "gate/open ok\nuser/login ok\n"), await RunAsync(args));
            // Checked before the wrong-key run, so the list holds just the requests of the two
            // successful runs.
            Assert.Equal(["/gate/open/", "/user/entry/", "/gate/open/", "/user/login/"], server.Received.Select(r => r.Path));

            var (code, output) = await RunAsync(["--url", $"http://{server.HostName}/", "--shared-key", "wrong-key-wrong-key-wrong-key-wrong", "--data-dir", folder]);
            Assert.Equal(1, code);
            Assert.Equal("gate/open error InvalidResponseHash Critical 8\n", output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task AnUnknownOptionIsAOneLineErrorWithExitCode2()
    {
        // The other options are all given, which leaves --bogus as the reason for exit code 2.
        var (code, output) = await RunAsync(["--url", "http://127.0.0.1:1/", "--shared-key", NetworkRig.InitialKey, "--data-dir", "x", "--bogus"]);
        Assert.Equal(2, code);
        Assert.Equal(string.Empty, output);
    }

    private static Task<(int Code, string Output)> RunAsync(string[] args) => ToolProcess.RunAsync("NetworkProbe.dll", args);
}
