using System.IO.Compression;
using System.IO.Hashing;
using Quarrow.Tools.DevServer;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

/// <summary>The faults a hostile resource server can be given, and the crafted files it can serve.</summary>
public static class HostileFaults
{
    public const int ChainDepth = 100_000;
    public const string Manifest = "CustomLinuxManifest";

    /// <summary>Gives the path whose name ends with <paramref name="pathEnd"/> the fault.</summary>
    public static void Arrange(ResourceServer server, string fault, string pathEnd)
    {
        switch (fault)
        {
            case "stall before headers": server.Behaviours[pathEnd] = ResourceServer.Behaviour.StallBeforeHeaders; break;
            case "stall mid-body": server.Behaviours[pathEnd] = ResourceServer.Behaviour.Stall; break;
            case "chunked trickle": server.Behaviours[pathEnd] = ResourceServer.Behaviour.Trickle; break;
            case "wrong length": server.Behaviours[pathEnd] = ResourceServer.Behaviour.WrongLength; break;
            case "404": server.Behaviours[pathEnd] = ResourceServer.Behaviour.NotFound; break;
            case "500": server.Behaviours[pathEnd] = ResourceServer.Behaviour.ServerError; break;
            case "garbage": server.Behaviours[pathEnd] = ResourceServer.Behaviour.Garbage; break;
            case "huge length": server.Behaviours[pathEnd] = ResourceServer.Behaviour.HugeLength; break;
            case "huge entry count":
                server.Bodies[pathEnd] = pathEnd == Manifest ? Gzip([0xFF, 0xFF, 0xFF, 0x7F, 1, (byte)'a']) : CraftedBundle([.. "QBDL"u8, 1, 0, 0xFF, 0xFF, 0xFF, 0x7F]);
                break;
            case "malformed name length":
                server.Bodies[pathEnd] = pathEnd == Manifest ? Gzip([1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0, 0, 0, 0]) : CraftedBundle([.. "QBDL"u8, 1, 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 1, 0, 0, 0, 0]);
                break;
            default: throw new ArgumentException("unknown fault " + fault, nameof(fault));
        }
    }

    /// <summary>A bundle file whose check is right, so only its counts and lengths can give it away.</summary>
    public static byte[] CraftedBundle(byte[] body) => [.. body, .. XxHash128.Hash(body)];

    /// <summary>An intact gzip member around crafted manifest columns.</summary>
    private static byte[] Gzip(byte[] columns)
    {
        using var memory = new MemoryStream();
        using (var gzip = new GZipStream(memory, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(columns);
        return memory.ToArray();
    }

    /// <summary>chain/000000 depends on chain/000001, which depends on chain/000002, and so on; none of them is on the server.</summary>
    public static byte[] DeepChainManifest()
    {
        var manifest = new CustomAssetBundleManifest();
        for (int i = 0; i < ChainDepth; i++) manifest.Add(ChainName(i), i + 1 < ChainDepth ? [ChainName(i + 1)] : [], new BundleHash(1), 1, false);
        var path = Path.GetTempFileName();
        try
        {
            manifest.Save(path);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    public static string ChainName(int i) => $"chain/{i:D6}";
}
