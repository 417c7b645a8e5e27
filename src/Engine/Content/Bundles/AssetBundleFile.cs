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
                writer.Write(entry.Name);
                writer.Write((byte)entry.Kind);
                writer.Write(entry.Payload.Length);
                writer.Write(entry.Payload);
            }
        }
        var body = memory.GetBuffer().AsSpan(0, (int)memory.Length);
        var check = XxHash128.Hash(body);
        memory.Write(check);
        return memory.ToArray();
    }

    /// <exception cref="InvalidDataException">The bytes are not an intact bundle file.</exception>
    public static Entry[] Read(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < Magic.Length + 2 + 4 + CheckLength || !data.AsSpan(0, 4).SequenceEqual(Magic))
        {
            throw new InvalidDataException("Not a bundle file.");
        }
        var body = data.AsSpan(0, data.Length - CheckLength);
        if (!XxHash128.Hash(body).AsSpan().SequenceEqual(data.AsSpan(data.Length - CheckLength)))
        {
            throw new InvalidDataException("The bundle file is damaged (check mismatch).");
        }
        using var reader = new BinaryReader(new MemoryStream(data, 0, body.Length, writable: false), Encoding.UTF8);
        try
        {
            reader.ReadBytes(4);
            var version = reader.ReadUInt16();
            if (version != FormatVersion) throw new InvalidDataException($"Bundle format {version} is not supported.");
            int count = reader.ReadInt32();
            if (count < 0) throw new InvalidDataException("Negative entry count.");
            var entries = new Entry[count];
            for (int i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                var kind = (BundleAssetKind)reader.ReadByte();
                if (!Enum.IsDefined(kind)) throw new InvalidDataException($"Unknown kind of '{name}'.");
                int length = reader.ReadInt32();
                if (length < 0 || length > body.Length) throw new InvalidDataException($"Bad length of '{name}'.");
                var payload = reader.ReadBytes(length);
                if (payload.Length != length) throw new EndOfStreamException();
                entries[i] = new Entry(name, kind, payload);
            }
            return entries;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("The bundle file ends early.");
        }
    }
}
