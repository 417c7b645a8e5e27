/*
 * Builds the list of codepoints a font must cover, working in one set that Gather creates and
 * passes down. Gather seeds it with fixed ranges, then adds each assembly's strings and, last,
 * those of the JSON files below the content folder. Compiled strings are read in two ways:
 * literals and constants from the metadata of the assembly's file, attribute arguments through
 * reflection. Every string goes through AddText, which decides what counts as a character. Nothing
 * is kept between calls.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.Json;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// The characters the font is loaded with. raylib draws any character missing from the list as a
/// blank box, so besides ASCII and the kana the list takes every character of the game's string
/// literals and of its JSON content.
/// </summary>
public static class GlyphCodepoints
{
    /// <summary>
    /// The sorted set makes the result ascending and free of duplicates, so sources may overlap. A
    /// null or missing folder only leaves out the JSON characters.
    /// </summary>
    public static int[] Gather(IEnumerable<Assembly> assemblies, string? contentFolder)
    {
        var set = new SortedSet<int>();
        AddRange(set, 0x20, 0x7E);
        AddRange(set, 0x3000, 0x30FF); // CJK punctuation, hiragana, katakana
        AddRange(set, 0xFF01, 0xFF5E); // full-width forms
        foreach (var assembly in assemblies)
        {
            foreach (var text in StringLiterals(assembly)) AddText(set, text);
            foreach (var text in AttributeStrings(assembly)) AddText(set, text);
        }
        if (contentFolder is not null && Directory.Exists(contentFolder))
        {
            foreach (var file in Directory.EnumerateFiles(contentFolder, "*.json", SearchOption.AllDirectories))
            {
                AddJsonStrings(set, file);
            }
        }
        return set.ToArray();
    }

    /// <summary>Every string literal and string constant compiled into an assembly.</summary>
    public static List<string> StringLiterals(Assembly assembly)
    {
        var strings = new List<string>();
        // An assembly loaded from memory or bundled into a single file has no path, so it yields
        // no literals.
        if (string.IsNullOrEmpty(assembly.Location)) return strings;
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        int heapSize = reader.GetHeapSize(HeapIndex.UserString);
        // Offset 0 of the user string heap is the empty entry, so the walk starts at 1; it ends on
        // a nil handle or at the heap's size.
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil && MetadataTokens.GetHeapOffset(handle) < heapSize)
        {
            strings.Add(reader.GetUserString(handle));
            handle = reader.GetNextHandle(handle);
        }
        // Constants have a table of their own, its rows numbered from 1; a const string that no
        // code loads is missing from the heap and turns up here.
        for (int row = 1; row <= reader.GetTableRowCount(TableIndex.Constant); row++)
        {
            var constant = reader.GetConstant(MetadataTokens.ConstantHandle(row));
            if (constant.TypeCode != ConstantTypeCode.String) continue;
            var blob = reader.GetBlobReader(constant.Value);
            // Both lengths are in bytes: a 6-byte blob gives 3 UTF-16 units.
            strings.Add(blob.ReadUTF16(blob.Length));
        }
        return strings;
    }

    /// <summary>Strings given to attributes (option titles and names live there), which the literal heap does not hold.</summary>
    public static List<string> AttributeStrings(Assembly assembly)
    {
        var strings = new List<string>();
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            // When some types fail to load, the exception still carries the others, with null in
            // place of each failure.
            types = exception.Types.Where(t => t is not null).ToArray()!;
        }
        // DeclaredOnly keeps inherited members from being read again for each derived type.
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            Collect(type.GetCustomAttributesData(), strings);
            foreach (var member in type.GetMembers(All)) Collect(member.GetCustomAttributesData(), strings);
        }
        return strings;
    }

    private static void Collect(IList<CustomAttributeData> attributes, List<string> strings)
    {
        foreach (var attribute in attributes)
        {
            foreach (var argument in attribute.ConstructorArguments)
            {
                if (argument.Value is string text) strings.Add(text);
            }
            foreach (var named in attribute.NamedArguments)
            {
                if (named.TypedValue.Value is string text) strings.Add(text);
            }
        }
    }

    private static void AddJsonStrings(SortedSet<int> set, string file)
    {
        try
        {
            using var document = JsonDocument.Parse(DataFile.WithoutByteOrderMark(File.ReadAllBytes(file)));
            // Elements can be read only until the document is disposed, so the whole walk happens
            // here.
            AddJson(set, document.RootElement);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            // The content check reports broken files; the font just goes without their characters.
        }
    }

    private static void AddJson(SortedSet<int> set, JsonElement element)
    {
        // Numbers, booleans and null match no case and add nothing.
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                AddText(set, element.GetString()!);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) AddJson(set, item);
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    AddText(set, property.Name);
                    AddJson(set, property.Value);
                }
                break;
        }
    }

    private static void AddText(SortedSet<int> set, string text)
    {
        // Runes join surrogate pairs, so D83D DE00 counts once, as 0x1F600; a lone surrogate comes
        // out as 0xFFFD.
        foreach (var rune in text.EnumerateRunes())
        {
            // The first test drops codes below the space, such as a line feed (0x0A); IsControl
            // also drops 0x7F to 0x9F.
            if (rune.Value >= 0x20 && !Rune.IsControl(rune)) set.Add(rune.Value);
        }
    }

    /// <summary>
    /// Both ends are included: 0x20 to 0x7E adds 95 codes.
    /// </summary>
    private static void AddRange(SortedSet<int> set, int first, int last)
    {
        for (int c = first; c <= last; c++) set.Add(c);
    }
}
