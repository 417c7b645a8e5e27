using System.Text.Json;

namespace Quarrow.Engine;

/// <summary>Reads configuration assets written as serialised-field JSON.</summary>
public static class JsonAsset
{
    /// <exception cref="ContentException">The file cannot be read or does not parse.</exception>
    public static T Read<T>(string path) => (T)Read(path, typeof(T));

    public static object Read(string path, Type type)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException exception)
        {
            throw new ContentException(path, exception.Message, exception);
        }
        try
        {
            return FieldJson.Deserialize(text, type);
        }
        catch (JsonException exception)
        {
            throw ContentException.FromJson(path, exception);
        }
    }

    /// <summary>Checks that every JSON file below a folder parses; the first that does not is reported.</summary>
    public static void CheckSyntax(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                using var document = JsonDocument.Parse(DataFile.WithoutByteOrderMark(File.ReadAllBytes(file)));
            }
            catch (JsonException exception)
            {
                throw ContentException.FromJson(file, exception);
            }
        }
    }
}
