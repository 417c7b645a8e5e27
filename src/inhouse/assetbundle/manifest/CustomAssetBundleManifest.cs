/*
 * Reads, writes and queries a catalogue of bundles held in InfoDic. Loading inflates the gzip data
 * into a pooled buffer, decodes it column by column in ReadColumns through ColumnReader, rejects
 * cyclic dependencies and then fills InfoDic. Save writes the same columns in the same order, so
 * the two must change together. The queries by name go through GetInfo, which lower-cases the name
 * asked for, and GetAllDependencies walks the graph with its own stack instead of recursion.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Quarrow.Engine;

namespace ZQ.AssetBundle;

/// <summary>
/// The catalogue of bundles of one platform: per bundle its direct dependencies, content hash,
/// size and per-platform flag, stored as a gzip stream of columns.
/// </summary>
public sealed partial class CustomAssetBundleManifest
{
    /// <summary>
    /// 1,073,741,824 bytes. The limit also keeps the cast to int and the added byte in LoadFromGZip
    /// from overflowing.
    /// </summary>
    private const uint MaxInflatedSize = 1u << 30;

    public CustomAssetBundleManifest()
    {
    }

    /// <exception cref="InvalidDataException">The bytes are not a readable manifest.</exception>
    public CustomAssetBundleManifest(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Load(data);
    }

    /// <summary>
    /// The order of entries matters: Save writes a dependency as the position of its name in this
    /// dictionary. Keys are compared exactly, and GetInfo looks them up in lower case.
    /// </summary>
    public OrderedDictionary<string, Info> InfoDic { get; } = new(StringComparer.Ordinal);

    public void Save(string filePath)
    {
        int count = InfoDic.Count;
        var names = new string[count];
        var infos = new Info[count];
        for (int i = 0; i < count; i++)
        {
            var pair = InfoDic.GetAt(i);
            names[i] = pair.Key;
            infos[i] = pair.Value;
        }
        var positions = new Dictionary<string, int>(count, StringComparer.Ordinal);
        // With the names a and b the map holds a=0 and b=1, so a dependency on b is written as the
        // number 1.
        for (int i = 0; i < count; i++) positions.TryAdd(names[i], i);
        using var file = File.Create(filePath);
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        // The three usings are disposed in reverse order, writer, gzip, file. That order flushes
        // the last data and the gzip trailer, which LoadFromGZip needs for the size, before the
        // file closes.
        using var writer = new BinaryWriter(gzip, Encoding.UTF8);
        writer.Write(count);
        foreach (var name in names) writer.Write(name);
        foreach (var info in infos) writer.Write(info.Dependencies.Length);
        foreach (var info in infos)
        {
            foreach (var dependency in info.Dependencies) writer.Write(positions.TryGetValue(dependency, out var position) ? position : -1);
        }
        // Written as a length-prefixed string of 32 digits, which ReadColumns takes back as raw
        // bytes without making a string.
        foreach (var info in infos) writer.Write(info.Hash.ToString());
        foreach (var info in infos) writer.Write(info.FileSize);
        foreach (var info in infos) writer.Write(info.ByPlatform ? (byte)1 : (byte)0);
    }

    /// <exception cref="ArgumentException">The name is already present.</exception>
    public void Add(string bundleName, string[] dependencies, BundleHash hash, long fileSize, bool byPlatform)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        if (!InfoDic.TryAdd(bundleName, new Info(dependencies ?? Array.Empty<string>(), hash, fileSize, byPlatform)))
        {
            throw new ArgumentException($"The manifest already lists '{bundleName}'.", nameof(bundleName));
        }
    }

    /// <summary>
    /// An unlisted name throws here, while the hash, size and flag getters below answer it with a
    /// default. The array is the entry's own, not a copy, so a caller that writes to it changes the
    /// manifest.
    /// </summary>
    public string[] GetDirectDependencies(string bundleName) =>
        (GetInfo(bundleName) ?? throw new KeyNotFoundException($"The manifest does not list '{bundleName}'.")).Dependencies;

    /// <summary>Everything the bundle depends on, its own dependencies first (depth-first post-order), without the bundle.</summary>
    /// <exception cref="InvalidOperationException">The dependencies form a cycle.</exception>
    public string[] GetAllDependencies(string bundleName)
    {
        // If a depends on b and c, and b on c, the result for a is c, b. An unlisted name gives an
        // empty array, not an exception.
        var order = new List<string>();
        GetDependenciesRecursive(bundleName, order, false);
        return order.ToArray();
    }

    /// <summary>
    /// An unlisted bundle gives the zero hash, whose IsValid is false.
    /// </summary>
    public BundleHash GetAssetBundleHash(string bundleName) => GetInfo(bundleName)?.Hash ?? BundleHash.Zero;

    public BundleHash GetAssetBundleFileNameHash(string bundleName) => GetInfo(bundleName)?.FileNameHash ?? BundleHash.Zero;

    /// <summary>
    /// Zero can mean an unlisted bundle as well as an entry whose size is zero, so it does not
    /// prove that the bundle exists.
    /// </summary>
    public long GetAssetBundleFileSize(string bundleName) => GetInfo(bundleName)?.FileSize ?? 0;

    public bool GetAssetBundleByPlayformFlag(string bundleName) => GetInfo(bundleName)?.ByPlatform ?? false;

    public string[] GetAllAssetBundles()
    {
        var names = new string[InfoDic.Count];
        for (int i = 0; i < names.Length; i++) names[i] = InfoDic.GetAt(i).Key;
        return names;
    }

    /// <summary>
    /// Hashes the UTF-8 bytes of the name between "_{" and "}_", so "ab" is hashed as the six bytes
    /// of "_{ab}_". The name is not lower-cased here, so its case changes the result.
    /// </summary>
    public static BundleHash GetAssetBunldeFileNameHash(string assetBundleName)
    {
        // The upper bound is three bytes for each char plus one, and four for the marks. A name of
        // 168 chars needs 511 and stays on the stack; one of 169 needs 514 and rents an array.
        int length = Encoding.UTF8.GetMaxByteCount(assetBundleName.Length) + 4;
        byte[]? rented = length > 512 ? ArrayPool<byte>.Shared.Rent(length) : null;
        Span<byte> buffer = rented ?? stackalloc byte[length];
        buffer[0] = (byte)'_';
        buffer[1] = (byte)'{';
        int written = Encoding.UTF8.GetBytes(assetBundleName, buffer[2..]);
        buffer[2 + written] = (byte)'}';
        buffer[3 + written] = (byte)'_';
        // Only the bytes written are hashed. The buffer is usually longer, and old content in a
        // rented array would otherwise change the hash.
        var hash = new BundleHash(XxHash128.HashToUInt128(buffer[..(written + 4)]));
        if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        return hash;
    }

    /// <summary>
    /// Only the name asked for is lower-cased, so "UI/Main" finds the key "ui/main". Null means the
    /// name is not listed.
    /// </summary>
    private Info? GetInfo(string bundleName) =>
        InfoDic.TryGetValue(bundleName.ToLowerInvariant(), out var info) ? info : null;

    /// <summary>
    /// The post-order walk, kept on an explicit stack: a manifest comes from the network, and a deep
    /// chain in it must not overflow the thread's stack.
    /// </summary>
    private void GetDependenciesRecursive(string bundleName, List<string> hashSet, bool storeToHashSet)
    {
        var info = GetInfo(bundleName);
        if (info is null) return;
        // One map for both questions of the walk: false while a name's walk runs, true once it is listed.
        var state = new Dictionary<string, bool>(StringComparer.Ordinal);
        // Names already in the list count as finished, so they are neither walked nor added again.
        foreach (var listed in hashSet) state[listed] = true;
        state[bundleName] = false;
        var path = new List<WalkStep> { new(bundleName, info.Dependencies) };
        while (path.Count > 0)
        {
            // The reference points into the list's own storage, so that Next++ below advances the
            // stored step and not a copy. It must not be used once path has grown or shrunk.
            ref var step = ref CollectionsMarshal.AsSpan(path)[^1];
            if (step.Next < step.Dependencies.Length)
            {
                var dependency = step.Dependencies[step.Next++];
                // One lookup both tests and marks: a name not seen before is added with false,
                // meaning its walk is running. Meeting false again therefore means that the path
                // has come back to itself.
                ref bool isListed = ref CollectionsMarshal.GetValueRefOrAddDefault(state, dependency, out bool known);
                if (known)
                {
                    if (isListed) continue;
                    throw new InvalidOperationException($"The dependencies of '{dependency}' form a cycle.");
                }
                var dependencyInfo = GetInfo(dependency);
                if (dependencyInfo is null)
                {
                    // An unlisted dependency is skipped. Its mark must go too, or a second bundle
                    // naming it would be reported as a cycle.
                    state.Remove(dependency);
                    continue;
                }
                path.Add(new WalkStep(dependency, dependencyInfo.Dependencies));
                continue;
            }
            // The name is copied out before RemoveAt, which clears the slot that step refers to.
            var finished = step.Name;
            path.RemoveAt(path.Count - 1);
            // The path is empty only when the starting bundle itself finishes, which comes last.
            // Stopping here leaves it out of the list.
            if (path.Count == 0 && !storeToHashSet) break;
            state[finished] = true;
            // A name is added only after its dependencies have been, which gives the post-order.
            hashSet.Add(finished);
        }
    }

    private record struct WalkStep(string Name, string[] Dependencies)
    {
        /// <summary>
        /// Index of the next dependency to visit; the step is finished when it reaches the array's
        /// length.
        /// </summary>
        public int Next;
    }

    private void Load(byte[] data)
    {
        InfoDic.Clear();
        LoadFromGZip(data);
    }

    private void LoadFromGZip(byte[] data)
    {
        // The member's trailer gives the size, so the whole file is inflated into one buffer without copies.
        uint declared = GzipTrailer.DeclaredSize(data) ?? throw new InvalidDataException("The manifest is too short to be a gzip file.");
        // Both limits are checked before the buffer is rented, so a short file cannot demand a
        // huge one: 1,000 bytes may declare at most 1,032,000. The cast to long keeps the product
        // from overflowing.
        if (declared > MaxInflatedSize || declared > (long)data.Length * 1032) throw new InvalidDataException("The manifest's gzip trailer is damaged.");
        // The spare byte exposes a stream that inflates to more than it declares: length then ends
        // above declared and the check below fails. Without it, the loop could stop exactly at the
        // declared size.
        byte[] buffer = ArrayPool<byte>.Shared.Rent((int)declared + 1);
        try
        {
            int length = 0;
            using (var memory = new MemoryStream(data, writable: false))
            using (var gzip = new GZipStream(memory, CompressionMode.Decompress))
            {
                // One Read may return fewer bytes than asked for, so the loop goes on until the
                // stream ends or the buffer is full.
                int read;
                while (length < buffer.Length && (read = gzip.Read(buffer, length, buffer.Length - length)) > 0) length += read;
            }
            // The decompressor checks the CRC-32 itself when it reaches the trailer, but stops quietly at a
            // cut-off stream: a cut shows as a length other than the one the (then misplaced) trailer declares.
            if (length != declared) throw new InvalidDataException("The manifest's gzip stream is truncated or damaged.");
            // The rented array may be longer than the data, hence the slice. ReadColumns must copy
            // whatever it keeps, because the buffer goes back to the pool afterwards.
            ReadColumns(buffer.AsSpan(0, length));
        }
        catch (Exception exception) when (exception is InvalidDataException or EndOfStreamException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            // An InvalidDataException goes on with its own message. The other kinds caught here,
            // such as the reader's EndOfStreamException, are wrapped in one.
            throw exception as InvalidDataException ?? new InvalidDataException("The manifest ends early.", exception);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private void ReadColumns(ReadOnlySpan<byte> bytes)
    {
        var reader = new ColumnReader(bytes);
        int count = reader.ReadInt32();
        if (count < 0) throw new InvalidDataException($"The manifest has a negative entry count ({count}).");
        // Every entry needs at least 14 bytes, which bounds the count before anything is allocated.
        if ((long)count * 14 > bytes.Length) throw new InvalidDataException("The manifest ends early.");
        var names = new string[count];
        var infos = new Info[count];
        // The column shares the names array, which is still empty here, and sees the names as the
        // loop below fills them in.
        var column = new DependencyColumn(names);
        bool timed = ZQ.BasicConfig.Instance?.IsDebugMode ?? false;
        long started = timed ? Stopwatch.GetTimestamp() : 0;
        for (int i = 0; i < count; i++)
        {
            names[i] = reader.ReadString();
            // The name must be stored first, because in debug mode the entry hashes it at once.
            // That puts the hashing inside the time measured.
            infos[i] = new Info(column, i, hashNow: timed);
        }
        if (ZQ.BasicConfig.Instance?.IsDebugMode ?? false)
        {
            var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            ZQDebug.Log("CreateFileNameHash:" + elapsed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "ms");
        }
        var first = column.First;
        for (int i = 0; i < count; i++)
        {
            int dependencyCount = reader.ReadInt32();
            if (dependencyCount < 0 || dependencyCount > reader.Remaining / 4) throw new InvalidDataException($"Bad dependency count {dependencyCount} of '{names[i]}'.");
            // Running totals: the counts 2, 0 and 3 give 0, 2, 2, 5, so entry 1 has an empty run
            // and entry 2 owns positions 2 to 4.
            first[i + 1] = first[i] + dependencyCount;
        }
        // Each count was checked alone, but together they may still ask for too much. With 100
        // bytes left there is room for 25 positions: two counts of 20 pass singly, and their total
        // of 40 is stopped here.
        if (first[count] > reader.Remaining / 4) throw new InvalidDataException("The manifest ends early.");
        column.AllocatePositions(first[count]);
        for (int i = 0; i < count; i++)
        {
            for (int p = first[i]; p < first[i + 1]; p++)
            {
                int position = reader.ReadInt32();
                // The cast turns a negative number into a huge one, so one comparison covers both
                // ends: -1 becomes 4294967295. DependenciesOf and RejectCycles index by these
                // positions without checking them again.
                if ((uint)position >= (uint)count) throw new InvalidDataException($"Dependency {p - first[i]} of '{names[i]}' refers to position {position}, outside 0 to {count - 1}.");
                column[p] = position;
            }
        }
        for (int i = 0; i < count; i++)
        {
            var text = reader.ReadStringBytes();
            if (!BundleHash.TryParseUtf8(text, out var hash)) throw new InvalidDataException($"The hash of '{names[i]}' is not 32 hex digits.");
            infos[i].Hash = hash;
        }
        for (int i = 0; i < count; i++) infos[i].FileSize = reader.ReadInt64();
        for (int i = 0; i < count; i++) infos[i].ByPlatform = reader.ReadByte() != 0;
        // Needs all runs and positions in place, and comes before InfoDic is filled so that a
        // cyclic manifest adds no entry.
        RejectCycles(column);
        InfoDic.EnsureCapacity(InfoDic.Count + count);
        for (int i = 0; i < count; i++)
        {
            if (!InfoDic.TryAdd(names[i], infos[i])) throw new InvalidDataException($"The manifest lists '{names[i]}' twice.");
        }
    }

    /// <summary>An iterative colouring walk over the positions, so a deep graph cannot overflow the stack.</summary>
    private static void RejectCycles(DependencyColumn column)
    {
        var names = column.Names;
        var firstPosition = column.First;
        int count = names.Length;
        var state = ArrayPool<byte>.Shared.Rent(count); // 0 new, 1 on the path, 2 done
        var next = ArrayPool<int>.Shared.Rent(count);
        // One slot per entry is enough, because a node is pushed only while its state is 0 and
        // never returns to 0.
        var stack = ArrayPool<int>.Shared.Rent(count);
        // Rented arrays keep old content. Only state is read before it is written; next and stack
        // are set when a node is entered.
        Array.Clear(state, 0, count);
        try
        {
            for (int root = 0; root < count; root++)
            {
                if (state[root] != 0) continue;
                int top = 0;
                stack[0] = root;
                state[root] = 1;
                next[root] = firstPosition[root];
                while (top >= 0)
                {
                    int node = stack[top];
                    if (next[node] < firstPosition[node + 1])
                    {
                        int child = column[next[node]++];
                        // A child still on the path closes a loop. With 0 needing 1 and 1 needing
                        // 0, the walk enters 0, then 1, then meets 0 in state 1. An entry that
                        // names itself is caught the same way.
                        if (state[child] == 1) throw new InvalidDataException($"The manifest's dependencies form a cycle through '{names[child]}'.");
                        // A finished child is passed over, so a dependency shared by many bundles
                        // is walked once.
                        if (state[child] == 0)
                        {
                            state[child] = 1;
                            next[child] = firstPosition[child];
                            stack[++top] = child;
                        }
                    }
                    else
                    {
                        state[node] = 2;
                        top--;
                    }
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(state);
            ArrayPool<int>.Shared.Return(next);
            ArrayPool<int>.Shared.Return(stack);
        }
    }

    /// <summary>
    /// A cursor over the inflated bytes in which each read moves offset on. Being a struct, it must
    /// stay in one local variable: a copy would advance on its own and leave the first one behind.
    /// </summary>
    private ref struct ColumnReader
    {
        private readonly ReadOnlySpan<byte> bytes;
        private int offset;

        public ColumnReader(ReadOnlySpan<byte> bytes)
        {
            this.bytes = bytes;
            offset = 0;
        }

        public readonly int Remaining => bytes.Length - offset;

        public int ReadInt32()
        {
            var value = BinaryPrimitives.ReadInt32LittleEndian(Take(4));
            return value;
        }

        public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        public byte ReadByte() => Take(1)[0];

        public string ReadString() => Encoding.UTF8.GetString(ReadStringBytes());

        public ReadOnlySpan<byte> ReadStringBytes()
        {
            // The length comes in groups of seven bits, lowest first, with the top bit set on each
            // byte but the last, as BinaryWriter writes it. The bytes AC 02 give 44 + 2 * 128 =
            // 300.
            uint length = 0;
            for (int shift = 0; ; shift += 7)
            {
                // Shifts 0 to 28 allow five bytes; a sixth is refused, so a run of bytes with the
                // top bit set cannot keep the loop going.
                if (shift > 28) throw new InvalidDataException("A string length in the manifest is malformed.");
                byte b = ReadByte();
                length |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (length > int.MaxValue) throw new InvalidDataException("A string length in the manifest is malformed.");
            return Take((int)length);
        }

        private ReadOnlySpan<byte> Take(int count)
        {
            // Subtracting avoids the overflow that offset + count could have with a huge length.
            // On failure the offset stays where it was.
            if (count > bytes.Length - offset) throw new EndOfStreamException();
            var slice = bytes.Slice(offset, count);
            offset += count;
            return slice;
        }
    }
}
