using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using ZQ;
using ZQ.AssetBundle;

namespace Quarrow.Benchmarks.assetbundle;

/// <summary>Reading a manifest of 10,000 bundles with (almost all) three dependencies each, against only gunzipping the same file.</summary>
[MemoryDiagnoser]
public class ManifestReadBenchmark
{
    private byte[] file = Array.Empty<byte>();
    private byte[] buffer = Array.Empty<byte>();

    [GlobalSetup]
    public void SetUp()
    {
        BasicConfig.DebugModeOverride = false;
        const int count = 10_000;
        var manifest = new CustomAssetBundleManifest();
        var random = new Random(7);
        for (int i = 0; i < count; i++)
        {
            // Links only point forward, so the graph has no cycle; the last few bundles have fewer than three.
            var dependencies = new[] { i + 1, i + 17, i + 331 }.Where(d => d < count).Select(Name).ToArray();
            var hash = new BundleHash(((UInt128)(ulong)random.NextInt64() << 64) | (ulong)random.NextInt64());
            manifest.InfoDic.Add(Name(i), new CustomAssetBundleManifest.Info(dependencies, hash, random.Next(1, 1 << 24), i % 3 == 0));
        }
        var path = Path.GetTempFileName();
        manifest.Save(path);
        file = File.ReadAllBytes(path);
        File.Delete(path);
        buffer = new byte[file.Length * 8];
    }

    private static string Name(int i) => $"layer{i % 10}/bundle_{i:D5}";

    [Benchmark(Baseline = true)]
    public int GunzipOnly()
    {
        using var gzip = new GZipStream(new MemoryStream(file, writable: false), CompressionMode.Decompress);
        int total = 0, read;
        while ((read = gzip.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        return total;
    }

    [Benchmark]
    public int ReadManifest() => new CustomAssetBundleManifest(file).InfoDic.Count;
}
