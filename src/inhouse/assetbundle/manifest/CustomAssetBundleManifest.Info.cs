/*
 * Holds one bundle's data in one of two modes. An entry built from values keeps them as given,
 * while an entry built over a DependencyColumn keeps only its index there and makes its dependency
 * array and name hash on first read, clearing a pending flag each time. Setting either property
 * clears its flag too, so an assigned value wins over the column's.
 */
namespace ZQ.AssetBundle;

public sealed partial class CustomAssetBundleManifest
{
    /// <summary>One bundle's entry.</summary>
    public sealed class Info
    {
        private string[] dependencies = Array.Empty<string>();
        private BundleHash fileNameHash;
        private readonly DependencyColumn? column;
        private readonly int index;
        private bool isDependenciesPending;
        private bool isNameHashPending;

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

        /// <summary>
        /// Entry <paramref name="index"/> of a file: its dependency array and name hash are made on
        /// first use, as most callers never ask for most entries' (the name hash at once when asked to).
        /// </summary>
        internal Info(DependencyColumn column, int index, bool hashNow)
        {
            this.column = column;
            this.index = index;
            isDependenciesPending = true;
            isNameHashPending = true;
            // The getter is read only for its effect. It takes column.Names[index], so that name
            // must be stored before this constructor runs.
            if (hashNow) _ = FileNameHash;
        }

        public string[] Dependencies
        {
            get
            {
                if (isDependenciesPending)
                {
                    // This needs the column's First and positions filled, so it must not run while
                    // the file is still being read. The array is kept, and later reads return the
                    // same instance.
                    dependencies = column!.DependenciesOf(index);
                    isDependenciesPending = false;
                }
                return dependencies;
            }
            set
            {
                dependencies = value;
                isDependenciesPending = false;
            }
        }

        public BundleHash Hash { get; set; }

        public BundleHash FileNameHash
        {
            get
            {
                if (isNameHashPending)
                {
                    fileNameHash = GetAssetBunldeFileNameHash(column!.Names[index]);
                    isNameHashPending = false;
                }
                return fileNameHash;
            }
            set
            {
                fileNameHash = value;
                isNameHashPending = false;
            }
        }

        public long FileSize { get; set; }

        public bool ByPlatform { get; set; }
    }
}
