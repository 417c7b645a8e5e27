using System.IO.Hashing;
using System.Text;
using Quarrow.Engine;
using ZQ.AssetBundle;

namespace Quarrow.Tools.BundleBuild;

/// <summary>
/// Packs content folders into bundles. The source holds one folder per platform; below it every
/// folder with files is a bundle named by its path (lower case). Files become assets named without
/// their ending: .png textures, .wav audio, .json configuration assets, .template and .scene files
/// naming a template or scene registered in code, anything else raw bytes. The output is laid out
/// as the resource server serves it: {folder}/{version}/{platform}/{bundle}{extension}, with the
/// platform's manifest beside the bundles.
/// </summary>
public sealed class BundleBuilder
{
    public string AssetBundleFolderName { get; init; } = "AssetBundles";

    public string Version { get; init; } = "1.0.0";

    public string FilenameExtension { get; init; } = string.Empty;

    public string CustomManifestExtension { get; init; } = string.Empty;

    /// <summary>Builds every platform folder of <paramref name="sourceRoot"/>; returns the manifest paths.</summary>
    public IReadOnlyList<string> Build(string sourceRoot, string outputRoot)
    {
        if (!Directory.Exists(sourceRoot)) throw new DirectoryNotFoundException($"No content folder at {sourceRoot}.");
        var manifests = new List<string>();
        foreach (var platformFolder in Directory.GetDirectories(sourceRoot).Order(StringComparer.Ordinal))
        {
            var platform = Path.GetFileName(platformFolder);
            var target = Path.Combine(outputRoot, AssetBundleFolderName, Version, platform);
            manifests.Add(BuildPlatform(platformFolder, platform, target));
        }
        return manifests;
    }

    public string BuildPlatform(string platformFolder, string platform, string target)
    {
        Directory.CreateDirectory(target);
        var manifest = new CustomAssetBundleManifest();
        var bundleFolders = Directory.GetDirectories(platformFolder, "*", SearchOption.AllDirectories)
            .Where(folder => Directory.EnumerateFiles(folder).Any())
            .Order(StringComparer.Ordinal);
        foreach (var folder in bundleFolders)
        {
            var name = Path.GetRelativePath(platformFolder, folder).Replace('\\', '/').ToLowerInvariant();
            var settingsPath = Path.Combine(folder, BundleSettings.FileName);
            var settings = File.Exists(settingsPath) ? JsonAsset.Read<BundleSettings>(settingsPath) : new BundleSettings();
            var bytes = AssetBundleFile.Write(Entries(folder));
            var file = Path.Combine(target, name + FilenameExtension);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            var dependencies = settings.Dependencies.Select(d => d.ToLowerInvariant()).ToArray();
            manifest.Add(name, dependencies, new BundleHash(XxHash128.HashToUInt128(bytes)), bytes.Length, settings.ByPlatform);
        }
        foreach (var (name, info) in manifest.InfoDic)
        {
            foreach (var dependency in info.Dependencies)
            {
                if (!manifest.InfoDic.ContainsKey(dependency)) throw new InvalidDataException($"Bundle '{name}' depends on '{dependency}', which is not built.");
            }
            manifest.GetAllDependencies(name);
        }
        var manifestPath = Path.Combine(target, $"Custom{platform}Manifest{CustomManifestExtension}");
        manifest.Save(manifestPath);
        return manifestPath;
    }

    /// <summary>One line per entry: name, hash, size, flag, dependencies joined by commas.</summary>
    public static IEnumerable<string> Dump(byte[] manifestBytes)
    {
        var manifest = new CustomAssetBundleManifest(manifestBytes);
        foreach (var (name, info) in manifest.InfoDic)
        {
            yield return string.Join('\t', name, info.Hash.ToString(), info.FileSize.ToString(System.Globalization.CultureInfo.InvariantCulture), info.ByPlatform ? "1" : "0", string.Join(',', info.Dependencies));
        }
    }

    private static List<AssetBundleFile.Entry> Entries(string folder)
    {
        var entries = new List<AssetBundleFile.Entry>();
        foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(file) == BundleSettings.FileName) continue;
            var extension = Path.GetExtension(file).ToLowerInvariant();
            var kind = extension switch
            {
                ".png" => BundleAssetKind.Texture,
                ".wav" => BundleAssetKind.Audio,
                ".json" => BundleAssetKind.Json,
                ".template" => BundleAssetKind.Template,
                ".scene" => BundleAssetKind.Scene,
                _ => BundleAssetKind.Bytes,
            };
            var payload = File.ReadAllBytes(file);
            if (kind is BundleAssetKind.Template or BundleAssetKind.Scene) payload = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(payload).Trim());
            entries.Add(new AssetBundleFile.Entry(Path.GetFileNameWithoutExtension(file), kind, payload));
        }
        return entries;
    }
}
