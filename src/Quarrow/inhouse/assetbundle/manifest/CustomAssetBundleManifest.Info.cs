namespace ZQ.AssetBundle;

public sealed partial class CustomAssetBundleManifest
{
    /// <summary>The names and the dependency positions of a file, as read.</summary>
    internal sealed record DependencyColumn(string[] Names, int[] Positions);

    /// <summary>One bundle's entry.</summary>
    public sealed class Info
    {
        private BundleHash fileNameHash;
        private string? unhashedName;
        private string[] dependencies = Array.Empty<string>();
        private DependencyColumn? dependencyColumn;
        private int firstDependency;
        private int dependencyCount;

        /// <summary>
        /// Both flags stay false here, so the getters do not touch the null column.
        /// </summary>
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

        /// <summary>Read from a file, the array is made on first use from the file's positions, sharing its name texts.</summary>
        public string[] Dependencies
        {
            get
            {
                if (dependencyColumn is { } column)
                {
                    var made = dependencyCount == 0 ? Array.Empty<string>() : new string[dependencyCount];
                    for (int d = 0; d < made.Length; d++) made[d] = column.Names[column.Positions[firstDependency + d]];
                    dependencies = made;
                    Volatile.Write(ref dependencyColumn, null);
                }
                return dependencies;
            }
            set
            {
                dependencies = value;
                dependencyColumn = null;
            }
        }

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

        internal void SetDependencies(DependencyColumn column, int first, int count)
        {
            if (count == 0) return;
            dependencyColumn = column;
            firstDependency = first;
            dependencyCount = count;
        }

        /// <summary>An entry read from a file, whose name hash is computed now or on first use.</summary>
        internal static Info ForName(string name, bool hashNow)
        {
            var info = new Info { unhashedName = name };
            if (hashNow) _ = info.FileNameHash;
            return info;
        }
    }
}
