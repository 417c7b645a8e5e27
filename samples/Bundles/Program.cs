// Asset bundles from a resource server: build them, serve them, load them through the facade with
// a progress bar, and answer the retry prompt when the server is gone.
//
// BundleBuilder (tools/BundleBuild) packs each content folder into a bundle and writes the
// manifest; ResourceServer (tools/DevServer) serves the built folder over HTTP on 127.0.0.1.
// The static facade AssetLoader downloads a bundle into the cache, opens it and hands out its
// assets. A failed download goes to a retry handler, which calls exactly one of retry, critical
// error or ignore, now or later: here it prints the prompt and the sample answers it.
//
//   dotnet run --project samples/Bundles
using System.Security.Cryptography;
using Quarrow.Engine;
using Quarrow.Samples.Bundles;
using Quarrow.Tools.BundleBuild;
using Quarrow.Tools.DevServer;
using R3;
using ZQ.AssetBundle;

const string Platform = "Linux";
var work = Directory.CreateTempSubdirectory("quarrow-bundles-sample-").FullName;

// 1. Content: a folder per bundle under a folder per platform.
Write("course/level1/level.json", "{\"name\":\"Meadow run\",\"slabs\":40}");
Write("course/level2/level.json", "{\"name\":\"Cliff run\",\"slabs\":55}");
// Random bytes do not shrink, so this bundle takes a few frames to arrive and the bar moves.
Write("course/level1/backdrop.bin", RandomNumberGenerator.GetBytes(4 << 20));
var built = new BundleBuilder { AssetBundleFolderName = "bundles", Version = "1.0.0" }.Build(Path.Combine(work, "source"), Path.Combine(work, "server"));
var platformFolder = Path.GetDirectoryName(built[0])!;
var bundles = Directory.GetFiles(platformFolder, "*", SearchOption.AllDirectories).Where(file => file != built[0])
    .Select(file => Path.GetRelativePath(platformFolder, file).Replace('\\', '/')).Order(StringComparer.Ordinal);
Console.WriteLine($"built {string.Join(", ", bundles)} and the manifest {Path.GetFileName(built[0])}");

// 2. The server. The engine loop puts its own synchronization context on this thread, so the
// server is started and stopped from the thread pool.
var server = Task.Run(() => new ResourceServer(Path.Combine(work, "server"))).GetAwaiter().GetResult();
Console.WriteLine("serving on 127.0.0.1");

using (var host = new HeadlessHost(dataFolder: Path.Combine(work, "data")))
{
    ZQ.BasicConfig.DebugModeOverride = false;
    AssetBundleConfig.Use(new AssetBundleConfig(LoadType.Network, "bundles", server.BaseAddress, 2f, "1.0.0"));
    AssetBundleUtil.ResourceServerAddress = server.BaseAddress;
    AssetBundleUtil.PlatformFolderForAssetBundles = Platform;

    // 3. The manifest first: it names every bundle, its size and its dependencies.
    bool ready = false;
    AssetBundleException? failure = null;
    AssetLoader.Initialize(() => ready = true, error => failure = error);
    Frames.RunUntil(host, () => ready || failure is not null);
    if (failure is not null) throw new InvalidOperationException($"No manifest from the server: {failure.ErrorType}");

    // 4. Download with progress, then load an asset of the cached bundle.
    // Every stream ends with a result: a failure carries the framework's error and its type.
    bool downloaded = false;
    AssetLoader.DownloadAsObservable("course/level1").Subscribe(Frames.PrintBar, result =>
    {
        downloaded = true;
        Console.WriteLine();
        if (result.IsFailure) Console.WriteLine($"course/level1: download failed: {Frames.ErrorOf(result)}");
    });
    Frames.RunUntil(host, () => downloaded);
    Level? level = null;
    string? levelError = null;
    AssetLoader.LoadAsObservable<Level>("course/level1", "level", false).Subscribe(
        loaded => level = loaded,
        result => { if (result.IsFailure) levelError = Frames.ErrorOf(result); });
    Frames.RunUntil(host, () => level is not null || levelError is not null);
    Console.WriteLine(level is not null ? $"course/level1: \"{level.name}\", {level.slabs} slabs" : $"course/level1: failed: {levelError}");

    // 5. The server goes away; the next download fails and asks what to do.
    Task.Run(server.Dispose).GetAwaiter().GetResult();
    Console.WriteLine("server stopped");
    int asked = 0;
    RetryHandlingDelegate prompt = (exception, retry, critical, ignore) =>
    {
        asked++;
        Console.WriteLine($"Could not download the data ({exception.ErrorType}). Retry? [y/n]");
        // A screen would wait for the player's tap; the sample answers yes once, then no.
        var answer = asked == 1 ? "y" : "n";
        Console.WriteLine($"> {answer}");
        if (answer == "y") retry();
        else ignore();
    };
    string? outcome = null;
    AssetLoader.LoadAsObservable<Level>("course/level2", "level", false, prompt)
        .Subscribe(_ => outcome = "loaded", result => outcome ??= result.IsSuccess ? "not loaded" : $"failed: {Frames.ErrorOf(result)}");
    Frames.RunUntil(host, () => outcome is not null);
    Console.WriteLine($"course/level2: {outcome}");
    AssetLoader.Release();
}
Directory.Delete(work, recursive: true);

void Write(string relative, object content)
{
    var path = Path.Combine(work, "source", Platform, relative);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    if (content is string text) File.WriteAllText(path, text);
    else File.WriteAllBytes(path, (byte[])content);
}

namespace Quarrow.Samples.Bundles
{
    /// <summary>A configuration asset: the JSON's fields by name.</summary>
    public sealed class Level
    {
        public string name = string.Empty;
        public int slabs;
    }

    public static class Frames
    {
        /// <summary>Steps frames, pacing them to the transfers in flight.</summary>
        public static void RunUntil(HeadlessHost host, Func<bool> condition)
        {
            while (!condition())
            {
                if (WebRequest.InFlightCount > 0) WebRequest.WaitForActivity(TimeSpan.FromMilliseconds(50));
                host.Step();
            }
        }

        /// <summary>The error type of a failed stream's result; anything but the framework's own error is a fault of the sample.</summary>
        public static string ErrorOf(Result result) =>
            result.Exception is AssetBundleException error ? error.ErrorType.ToString() : throw new InvalidOperationException("Not a loader failure.", result.Exception);

        public static void PrintBar(float progress)
        {
            int filled = (int)MathF.Round(progress * 20);
            Console.Write($"\rcourse/level1 [{new string('#', filled)}{new string('.', 20 - filled)}] {progress * 100,3:0}%");
        }
    }
}
