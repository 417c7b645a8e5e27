/*
 * Writes and reads the bundle format, with Write and Read keeping to the same field order. Write
 * refuses unnamed, repeated or unknown entries, and appends a hash of all it wrote. Read tests the
 * minimum length, magic and hash first, then parses the body through Take, which moves a shared
 * offset forward and throws when too few bytes remain. A new field has to be added to both
 * methods, and to MinEntryLength if it belongs to an entry.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Quarrow.Engine;

/// <summary>
/// The bundle file: "QBDL", a format number, the entry count, then per entry its name, kind and
/// payload; a 128-bit check of everything before it closes the file.
/// </summary>
public static class AssetBundleFile
{
    public const ushort FormatVersion = 1;
    private const int CheckLength = 16;
    private static ReadOnlySpan<byte> Magic => "QBDL"u8;

    public readonly record struct Entry(string Name, BundleAssetKind Kind, byte[] Payload);

    public static byte[] Write(IReadOnlyList<Entry> entries)
    {
        // Names that differ only in case count as repeats, because AssetBundle looks entries up
        // without regard to case and would keep just one.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(entries.Count);
            foreach (var entry in entries)
            {
                if (string.IsNullOrEmpty(entry.Name)) throw new ArgumentException("A bundle entry needs a name.", nameof(entries));
                if (!seen.Add(entry.Name)) throw new ArgumentException($"The bundle holds '{entry.Name}' twice.", nameof(entries));
                if (!Enum.IsDefined(entry.Kind)) throw new ArgumentException($"Unknown kind {entry.Kind} of '{entry.Name}'.", nameof(entries));
                // BinaryWriter puts a 7-bit encoded byte count before the UTF-8 text, which
                // ReadLength decodes. Its numbers are little-endian, as Read expects.
                writer.Write(entry.Name);
                writer.Write((byte)entry.Kind);
                writer.Write(entry.Payload.Length);
                writer.Write(entry.Payload);
            }
        }
        // The writer is disposed by now, so everything is in the stream. GetBuffer may return more
        // than was written, hence the cut to Length.
        var body = memory.GetBuffer().AsSpan(0, (int)memory.Length);
        var check = XxHash128.Hash(body);
        memory.Write(check);
        return memory.ToArray();
    }

    /// <exception cref="InvalidDataException">The bytes are not an intact bundle file.</exception>
    public static Entry[] Read(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The smallest file is an empty bundle: 4 + 2 + 4 + 16 = 26 bytes.
        if (data.Length < Magic.Length + 2 + 4 + CheckLength || !data.AsSpan(0, 4).SequenceEqual(Magic))
        {
            throw new InvalidDataException("Not a bundle file.");
        }
        var body = data.AsSpan(0, data.Length - CheckLength);
        if (!XxHash128.Hash(body).AsSpan().SequenceEqual(data.AsSpan(data.Length - CheckLength)))
        {
            throw new InvalidDataException("The bundle file is damaged (check mismatch).");
        }
        // The check only proves the bytes are as written; every count and length is still bounded by what remains.
        int offset = Magic.Length;
        var version = BinaryPrimitives.ReadUInt16LittleEndian(Take(body, ref offset, 2));
        if (version != FormatVersion) throw new InvalidDataException($"Bundle format {version} is not supported.");
        int count = BinaryPrimitives.ReadInt32LittleEndian(Take(body, ref offset, 4));
        // Bounds the count before the array is allocated. With 70 bytes left and at least 7 an
        // entry, a count above 10 is refused.
        if (count < 0 || count > (body.Length - offset) / MinEntryLength) throw new InvalidDataException($"Bad entry count {count}.");
        var entries = new Entry[count];
        for (int i = 0; i < count; i++)
        {
            // ReadLength runs before Take is entered and moves the same offset, so Take starts at
            // the first byte of the name.
            var name = Encoding.UTF8.GetString(Take(body, ref offset, ReadLength(body, ref offset)));
            var kind = (BundleAssetKind)Take(body, ref offset, 1)[0];
            if (!Enum.IsDefined(kind)) throw new InvalidDataException($"Unknown kind of '{name}'.");
            int length = BinaryPrimitives.ReadInt32LittleEndian(Take(body, ref offset, 4));
            if (length < 0) throw new InvalidDataException($"Bad length of '{name}'.");
            // ToArray gives the entry its own payload, independent of the file's array.
            entries[i] = new Entry(name, kind, Take(body, ref offset, length).ToArray());
        }
        return entries;
    }

    // A name of one byte with its length, the kind and the payload length.
    private const int MinEntryLength = 1 + 1 + 1 + 4;

    /// <summary>A 7-bit encoded length, as the writer's strings carry.</summary>
    private static int ReadLength(ReadOnlySpan<byte> body, ref int offset)
    {
        uint length = 0;
        // Each byte carries 7 bits, lowest first, and its top bit says that another follows. The
        // bytes AC 02 give 44 + (2 << 7) = 300. The fifth byte has shift 28; a sixth is refused.
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw new InvalidDataException("A name length in the bundle file is malformed.");
            byte b = Take(body, ref offset, 1)[0];
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        // The fifth byte can set the top bit of the uint, which the cast would turn into a
        // negative length.
        if (length > int.MaxValue) throw new InvalidDataException("A name length in the bundle file is malformed.");
        return (int)length;
    }

    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> body, ref int offset, int count)
    {
        // Comparing with what remains avoids the overflow that offset + count could have. Callers
        // pass no negative count.
        if (count > body.Length - offset) throw new InvalidDataException("The bundle file ends early.");
        var slice = body.Slice(offset, count);
        offset += count;
        return slice;
    }
}
