namespace ZQ.AssetBundle;

public sealed partial class CustomAssetBundleManifest
{
    /// <summary>One bundle's entry.</summary>
    public sealed class Info
    {
        private BundleHash fileNameHash;
        private string? unhashedName;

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

        /// <summary>Set when read from a file; computed on first use, as most callers never ask for it.</summary>
        public BundleHash FileNameHash
        {
            get
            {
                if (unhashedName is { } name)
                {
                    fileNameHash = GetAssetBunldeFileNameHash(name);
                    Volatile.Write(ref unhashedName, null);
                }
                return fileNameHash;
            }
            set
            {
                fileNameHash = value;
                unhashedName = null;
            }
        }

        public long FileSize { get; set; }

        public bool ByPlatform { get; set; }

        /// <summary>An entry read from a file, whose name hash is computed now or on first use.</summary>
        internal static Info ForName(string name, bool hashNow)
        {
            var info = new Info { unhashedName = name };
            if (hashNow) _ = info.FileNameHash;
            return info;
        }
    }
}
