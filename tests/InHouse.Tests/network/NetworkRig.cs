using System.Diagnostics;
using Quarrow.Engine;
using Quarrow.Tools.DevServer;
using ZQ.Network;

namespace InHouse.Tests.network;

/// <summary>A headless host whose network manager talks to a fresh test game server.</summary>
public sealed class NetworkRig : IAsyncDisposable
{
    public const string InitialKey = "k2Jq9VxT4mLp7RzW1cYb8NfG3dHs6AeU-initial";
    private static readonly TimeSpan IoBound = TimeSpan.FromSeconds(15);

    private NetworkRig(GameServer server, HeadlessHost host)
    {
        Server = server;
        Host = host;
    }

    public GameServer Server { get; }

    public HeadlessHost Host { get; }

    public NetworkManager Manager => NetworkManager.Instance!;

    /// <remarks>The host is made before the first await, so it stays current in the caller's flow.</remarks>
    public static Task<NetworkRig> StartAsync(float timeoutSeconds = 5, int retryCount = 0, bool isConnectServer = true, string? dataFolder = null)
    {
        var host = new HeadlessHost(dataFolder: dataFolder);
        return ConnectAsync(host, timeoutSeconds, retryCount, isConnectServer);
    }

    private static async Task<NetworkRig> ConnectAsync(HeadlessHost host, float timeoutSeconds, int retryCount, bool isConnectServer)
    {
        GameServer server;
        try
        {
            server = await GameServer.StartAsync(InitialKey);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        // The network log and its messages are written in debug builds.
        ZQ.BasicConfig.DebugModeOverride = true;
        NetworkManager.Config = new NetworkConfig(isConnectServer, NetworkType.Test,
            [
                new NetworkConfig.NetworkTypeSettings(NetworkType.VM, ProtocolType.Http, "127.0.0.1:1", "unused-unused-unused-unused-unused-0"),
                new NetworkConfig.NetworkTypeSettings(NetworkType.Test, ProtocolType.Http, server.HostName, InitialKey),
            ],
            timeoutSeconds, retryCount);
        NetworkManager.OnInitializeLoad();
        return new NetworkRig(server, host);
    }

    /// <summary>Steps frames until the condition holds; real HTTP runs meanwhile, so the bound is real time.</summary>
    public void Pump(Func<bool> until)
    {
        var watch = Stopwatch.StartNew();
        while (!until())
        {
            if (watch.Elapsed > IoBound) throw new TimeoutException("The network exchange did not finish in time.");
            Host.Step();
            Thread.Yield();
        }
    }

    /// <summary>Plays a command and steps until its callbacks ran; the exception is null on success.</summary>
    public (bool Succeeded, NetworkException? Error) Run(CommandBase command)
    {
        bool done = false, succeeded = false;
        NetworkException? error = null;
        command.Play(() => { done = true; succeeded = true; }, exception => { done = true; error = exception; });
        Pump(() => done);
        return (succeeded, error);
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Server.DisposeAsync();
    }
}
