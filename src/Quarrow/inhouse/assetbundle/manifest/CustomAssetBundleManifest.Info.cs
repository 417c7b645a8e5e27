namespace ZQ.AssetBundle;

public sealed partial class CustomAssetBundleManifest
{
    /// <summary>One bundle's entry.</summary>
    public sealed class Info
    {
        public Info()
        {
        }

        public Info(string[] dependencies, BundleHash hash, long fileSize, bool byPlatform)
        {
            Dependencies = dependencies;
            Hash = hash;
            FileSize = fileSize;
            ByPlatform = byPlatform;
        }

        public string[] Dependencies { get; set; } = Array.Empty<string>();

        public BundleHash Hash { get; set; }

        public BundleHash FileNameHash { get; set; }

        public long FileSize { get; set; }

        public bool ByPlatform { get; set; }
    }
}
