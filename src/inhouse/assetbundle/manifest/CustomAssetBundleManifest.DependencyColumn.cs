namespace ZQ.AssetBundle;

public sealed partial class CustomAssetBundleManifest
{
    /// <summary>
    /// The names and dependency positions of a file, as read. Ten thousand small arrays made in one
    /// burst cost more than the rest of a read, so each entry's array is made from here when first
    /// asked for, sharing the name texts. The positions are kept in blocks below the large-object
    /// size, so a big manifest does not add to the heap's costliest part.
    /// </summary>
    internal sealed class DependencyColumn
    {
        private const int BlockShift = 14;
        private const int BlockMask = (1 << BlockShift) - 1;

        private int[][] blocks = Array.Empty<int[]>();

        public DependencyColumn(string[] names)
        {
            Names = names;
            First = new int[names.Length + 1];
        }

        public string[] Names { get; }

        /// <summary>Where each entry's run of positions starts; entry i's run ends where entry i + 1's starts.</summary>
        public int[] First { get; }

        public int this[int position]
        {
            get => blocks[position >> BlockShift][position & BlockMask];
            set => blocks[position >> BlockShift][position & BlockMask] = value;
        }

        public void AllocatePositions(int count)
        {
            blocks = new int[(count + BlockMask) >> BlockShift][];
            for (int b = 0; b < blocks.Length; b++) blocks[b] = new int[Math.Min(1 << BlockShift, count - (b << BlockShift))];
        }

        public string[] DependenciesOf(int index)
        {
            int start = First[index], count = First[index + 1] - start;
            if (count == 0) return Array.Empty<string>();
            var dependencies = new string[count];
            for (int d = 0; d < count; d++) dependencies[d] = Names[this[start + d]];
            return dependencies;
        }
    }
}
