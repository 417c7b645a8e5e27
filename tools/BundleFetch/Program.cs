/*
 * Loads named bundles from a resource server and reports how each one went. Main checks the
 * arguments, creates the headless host and sets the framework's address, folders and time-out, and
 * only then calls Fetch. Fetch waits for the manifest, requests the bundles and prints the
 * results. The loader reports through callbacks, so both waits go through RunUntil, which steps
 * the host until the captured variables show an outcome.
 */
using System.CommandLine;
using Quarrow.Engine;
using ZQ.AssetBundle;

namespace Quarrow.Tools.BundleFetch;

/// <summary>
/// Points the asset-bundle framework at a resource server, initialises the network loader from the
/// server's custom manifest and loads each named bundle through the real download, cache and open
/// path, printing one line per name. Exit code 0 only when every name loaded.
/// </summary>
public static class Program
{
    private const int UsageError = 2;
    private static readonly TimeSpan FrameWait = TimeSpan.FromMilliseconds(50);

    public static int Main(string[] args)
    {
        var server = new Option<string>("--server") { Description = "Resource server address, ending in /", Required = true };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the bundle cache", Required = true };
        var folder = new Option<string>("--folder") { Description = "Folder of all bundle versions on the server", DefaultValueFactory = _ => "AssetBundles" };
        var version = new Option<string>("--version") { Description = "Version folder", DefaultValueFactory = _ => "1.0.0" };
        var platform = new Option<string?>("--platform") { Description = "Platform folder (default: the running platform's)" };
        var timeout = new Option<float>("--timeout") { Description = "Seconds a download may go without receiving a byte", DefaultValueFactory = _ => 10f };
        var names = new Argument<string[]>("NAME") { Description = "Bundles to load", Arity = ArgumentArity.OneOrMore };
        var root = new RootCommand("Loads bundles from a resource server and reports each one.");
        // --version names the bundles' version folder here, not this tool's own.
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        foreach (var option in new Option[] { server, dataDir, folder, version, platform, timeout }) root.Options.Add(option);
        root.Arguments.Add(names);
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine("BundleFetch: " + parsed.Errors[0].Message);
            return UsageError;
        }
        // An option the parser does not know can end up among the bundle names, so a name with a
        // leading dash is reported as a usage error instead of being requested.
        if (Array.Find(parsed.GetValue(names)!, name => name.StartsWith('-')) is { } unknown)
        {
            Console.Error.WriteLine($"BundleFetch: unknown option {unknown}.");
            return UsageError;
        }
        var address = parsed.GetValue(server)!;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || !address.EndsWith('/'))
        {
            Console.Error.WriteLine("BundleFetch: --server must be an absolute http or https address ending in /.");
            return UsageError;
        }
        float seconds = parsed.GetValue(timeout);
        // Written as a negation so that NaN, which fails every comparison, is refused along with
        // zero and negative numbers.
        if (!(seconds > 0))
        {
            Console.Error.WriteLine("BundleFetch: --timeout must be a positive number of seconds.");
            return UsageError;
        }
        using var host = new HeadlessHost(dataFolder: Path.GetFullPath(parsed.GetValue(dataDir)!));
        ZQ.BasicConfig.DebugModeOverride = false;
        AssetBundleConfig.Use(new AssetBundleConfig(LoadType.Network, parsed.GetValue(folder)!, address, seconds, parsed.GetValue(version)!));
        AssetBundleUtil.ResourceServerAddress = address;
        // A missing or empty option leaves the framework's own platform folder in place.
        if (parsed.GetValue(platform) is { Length: > 0 } platformFolder) AssetBundleUtil.PlatformFolderForAssetBundles = platformFolder;
        return Fetch(host, parsed.GetValue(names)!);
    }

    private static int Fetch(HeadlessHost host, string[] names)
    {
        var loader = AssetLoaderFromWebRequest.CreateInstance();
        bool initialised = false;
        AssetBundleException? failure = null;
        loader.Initialize(() => initialised = true, error => failure = error);
        // Either callback ends the wait; waiting for success alone would never return after a
        // failed manifest.
        RunUntil(host, () => initialised || failure is not null);
        if (failure is not null)
        {
            Console.WriteLine($"error: no manifest from {AssetBundleUtil.PlatformBaseUrl}: {failure.ErrorType}");
            return 1;
        }

        // One slot per argument, not per name, so a bundle named twice gets two lines and the
        // output keeps the order of the command line.
        var results = new string?[names.Length];
        // Whenever the loader asks how to handle a retry, this picks the ignore choice at once,
        // since the tool runs without anyone to ask.
        RetryHandlingDelegate ignore = (_, _, _, ignoreEvent) => ignoreEvent();
        for (int i = 0; i < names.Length; i++)
        {
            // The callbacks run after the loop has moved on, and a for variable is shared by all
            // of them. Without this copy they would see i at its final value, names.Length, which
            // is outside the array.
            int index = i;
            var name = names[i];
            loader.SetManifestLoadedDelegate(() => loader.Request(name, _ =>
            {
                // The first outcome stands: ??= writes only to an empty slot, so a later callback
                // for the same request cannot change it.
                results[index] ??= "ok";
                loader.Unload(name, false, false);
            }, error =>
            {
                results[index] ??= error.ErrorType.ToString();
                loader.Unload(name, false, false);
            }, ignore));
        }
        RunUntil(host, () => Array.TrueForAll(results, result => result is not null));
        for (int i = 0; i < names.Length; i++) Console.WriteLine(names[i] + "\t" + results[i]);
        return Array.TrueForAll(results, result => result == "ok") ? 0 : 1;
    }

    /// <summary>Steps frames, pacing them to the transfers in flight; every download ends by its own time-out.</summary>
    private static void RunUntil(HeadlessHost host, Func<bool> condition)
    {
        while (!condition())
        {
            // Waits at most 50 ms for network activity and then steps, so the callbacks get their
            // frames even when no bytes arrive. With nothing in flight it steps at once.
            if (WebRequest.InFlightCount > 0) WebRequest.WaitForActivity(FrameWait);
            host.Step();
        }
    }
}
