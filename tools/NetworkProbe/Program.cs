/*
 * Checks a game server from the command line by running real client commands in a headless host.
 * Main validates the options and returns 2 before any host exists if one is unusable; Probe then
 * sets up the network layer and runs two exchanges in order, the second only if the first
 * succeeded. Exchange turns a command's callbacks into a plain result by stepping the host until
 * one of them fires. A failed exchange gives exit code 1.
 */
using System.CommandLine;
using System.Diagnostics;
using Quarrow.Engine;
using ZQ.Network;

namespace Quarrow.Tools.NetworkProbe;

/// <summary>
/// Opens the gate of a game server, then registers (no account in the session record yet) or logs in,
/// printing one line per exchange. Exit code 0 only when every exchange succeeded.
/// </summary>
public static class Program
{
    private const int UsageError = 2;
    /// <summary>
    /// A wall-clock limit on top of --timeout, so a --timeout above 60 seconds is still cut off
    /// here.
    /// </summary>
    private static readonly TimeSpan ExchangeBound = TimeSpan.FromSeconds(60);

    public static int Main(string[] args)
    {
        var url = new Option<string>("--url") { Description = "Server base URL, e.g. http://127.0.0.1:8080/", Required = true };
        var sharedKey = new Option<string>("--shared-key") { Description = "Initial shared key (at least 32 characters)", Required = true };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the session record", Required = true };
        var timeout = new Option<float>("--timeout") { Description = "Seconds allowed per exchange", DefaultValueFactory = _ => 10f };
        var root = new RootCommand("Runs gate/open, then user/entry or user/login, against a game server.") { url, sharedKey, dataDir, timeout };
        var parsed = root.Parse(args);
        // Only the first error is printed, so several bad options show up one run at a time.
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine("NetworkProbe: " + parsed.Errors[0].Message);
            return UsageError;
        }
        if (!Uri.TryCreate(parsed.GetValue(url), UriKind.Absolute, out var server) || server.Scheme is not ("http" or "https"))
        {
            Console.Error.WriteLine("NetworkProbe: --url must be an absolute http or https URL.");
            return UsageError;
        }
        var key = parsed.GetValue(sharedKey)!;
        if (key.Length < 32)
        {
            Console.Error.WriteLine("NetworkProbe: --shared-key must be at least 32 characters long.");
            return UsageError;
        }
        return Probe(server, key, Path.GetFullPath(parsed.GetValue(dataDir)!), parsed.GetValue(timeout));
    }

    private static int Probe(Uri server, string key, string dataFolder, float timeoutSeconds)
    {
        using var host = new HeadlessHost(dataFolder: dataFolder);
        var protocol = server.Scheme == "https" ? ProtocolType.Https : ProtocolType.Http;
        // The scheme is passed separately as protocol, so only host, any non-default port and path
        // are kept: port 8080 with path /api/ gives host:8080/api. A query string is dropped.
        var hostName = server.Authority + server.AbsolutePath.TrimEnd('/');
        NetworkManager.Config = new NetworkConfig(true, NetworkType.Dev,
            [new NetworkConfig.NetworkTypeSettings(NetworkType.Dev, protocol, hostName, key)], timeoutSeconds, 0);
        // Config and Store are both in place before OnInitializeLoad runs, and IsEntry is read
        // only after the gate has opened; keep this order.
        NetworkSaveData.Store = new SessionFile(dataFolder);
        NetworkManager.OnInitializeLoad();

        if (!Exchange(host, new GateOpen())) return 1;
        CommandBase next = NetworkManager.IsEntry ? new UserLogin() : new UserEntry();
        return Exchange(host, next) ? 0 : 1;
    }

    private static bool Exchange(HeadlessHost host, CommandBase command)
    {
        bool done = false, succeeded = false;
        NetworkException? error = null;
        command.Play(() => { done = true; succeeded = true; }, exception => { done = true; error = exception; });
        var watch = Stopwatch.StartNew();
        // Nothing else here advances the host, so the loop steps it itself; the short sleep keeps
        // the wait from taking a whole processor core.
        while (!done && watch.Elapsed < ExchangeBound)
        {
            host.Step();
            Thread.Sleep(1);
        }
        if (succeeded)
        {
            Console.WriteLine($"{command.ApiName} ok");
            return true;
        }
        // Still null when the bound ran out before either callback, which is then reported as a
        // timeout.
        error ??= new NetworkException(ClientErrorType.Timeout);
        Console.WriteLine($"{command.ApiName} error {error.ClientErrorType} {error.ErrorLevel} {error.ErrorId} {error.Message}".TrimEnd());
        return false;
    }
}
