/*
 * Walks the headers of a Windows executable held in memory to its resource table, and from there
 * to the icon pictures. The constructor records the sections and where the table starts; the later
 * reads depend on both. The table is a tree of three levels, type, then id, then language, whose
 * leaves point at the data. IconGroup reads the first group through Entries and then fetches each
 * picture it names through Entry.
 */
using System.Buffers.Binary;

namespace Quarrow.Desktop.Tests;

/// <summary>Reads the resource table of a Windows executable: enough to find its icons.</summary>
internal sealed class WindowsResources
{
    private const int GroupIconType = 14, IconType = 3;
    private readonly byte[] file;
    private readonly int tableOffset, tableRva;

    public WindowsResources(byte[] file)
    {
        this.file = file;
        // The four bytes at 0x3C give the offset of the PE signature. The signature (4 bytes) and
        // the file header (20) precede the optional header, hence pe + 24.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 6));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 20));
        int optional = pe + 24;
        // PE32+: the data directories start 112 bytes in; the resource table is the third.
        tableRva = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(optional + 112 + 2 * 8));
        Sections = new (int, int, int)[sections];
        for (int i = 0; i < sections; i++)
        {
            // Section headers are 40 bytes each and follow the optional header, whose size varies
            // and so is read from the file.
            var header = file.AsSpan(optional + optionalSize + 40 * i);
            Sections[i] = (BinaryPrimitives.ReadInt32LittleEndian(header[12..]), BinaryPrimitives.ReadInt32LittleEndian(header[8..]), BinaryPrimitives.ReadInt32LittleEndian(header[20..]));
        }
        // FileOffset searches Sections, so this must come after the loop. An address of 0 means
        // there is no resource table, kept as -1.
        tableOffset = tableRva == 0 ? -1 : FileOffset(tableRva);
    }

    private (int Rva, int Size, int Raw)[] Sections { get; }

    /// <summary>The first icon group: each entry's side in pixels (256 for 0) and the picture it names.</summary>
    public IReadOnlyList<(int Side, byte[] Picture)> IconGroup()
    {
        var groups = Entries(GroupIconType);
        if (groups.Count == 0) return [];
        var group = groups[0];
        int count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var icons = new List<(int, byte[])>();
        for (int i = 0; i < count; i++)
        {
            // A group has a 6-byte header with the count at 4, then 14-byte entries with the side
            // in byte 0 and the icon's id at 12.
            var entry = group.AsSpan(6 + 14 * i, 14);
            int id = BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]);
            // A picture missing from the table gives an empty array, so the list keeps one item
            // for each entry.
            icons.Add((entry[0] == 0 ? 256 : entry[0], Entry(IconType, id) ?? []));
        }
        return icons;
    }

    private List<byte[]> Entries(int type)
    {
        var found = new List<byte[]>();
        if (tableOffset < 0) return found;
        int names = Child(tableOffset, type);
        if (names < 0) return found;
        foreach (int language in Children(names))
        {
            foreach (int leaf in Children(language)) found.Add(Data(leaf));
        }
        return found;
    }

    private byte[]? Entry(int type, int id)
    {
        // Needs a table to be present; IconGroup calls this only after finding a group, which
        // guarantees it.
        int names = Child(tableOffset, type);
        int languages = names < 0 ? -1 : Child(names, id);
        if (languages < 0) return null;
        foreach (int leaf in Children(languages)) return Data(leaf);
        return null;
    }

    // A directory's child with a numeric id, as an offset in the file; -1 when absent.
    private int Child(int directory, int id)
    {
        foreach (var (childId, offset) in ChildEntries(directory))
        {
            if (childId == id) return offset;
        }
        return -1;
    }

    private IEnumerable<int> Children(int directory)
    {
        foreach (var (_, offset) in ChildEntries(directory)) yield return offset;
    }

    private List<(int Id, int Offset)> ChildEntries(int directory)
    {
        int named = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(directory + 12));
        int numbered = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(directory + 14));
        var children = new List<(int, int)>();
        for (int i = 0; i < named + numbered; i++)
        {
            // Named entries come first and have the top bit set, so they read as negative and
            // never match a positive id.
            int id = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(directory + 16 + 8 * i));
            int target = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(directory + 20 + 8 * i));
            // The top bit only marks a subdirectory. The rest counts from the start of the table,
            // not of the file.
            children.Add((id, tableOffset + (target & 0x7FFFFFFF)));
        }
        return children;
    }

    private byte[] Data(int leaf)
    {
        // Unlike the offsets in the directories, a leaf's address is relative to the loaded image
        // and has to be mapped through the sections.
        int rva = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(leaf));
        int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(leaf + 4));
        return file.AsSpan(FileOffset(rva), size).ToArray();
    }

    private int FileOffset(int rva)
    {
        foreach (var (start, size, raw) in Sections)
        {
            // For a section at address 0x3000 stored at 0x1C00, address 0x3050 gives file offset
            // 0x1C50.
            if (rva >= start && rva < start + size) return raw + (rva - start);
        }
        throw new InvalidDataException($"No section holds the address {rva:X}.");
    }
}
