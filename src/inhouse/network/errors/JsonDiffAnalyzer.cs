/*
 * Compares two JSON texts in two independent ways. DiffKey walks both objects and builds a new
 * object that marks keys found on one side, and ToColoredString prints that result. Diff works on
 * whole texts: it normalises both through Sorted, compares them line by line and colours the runs.
 * Both outputs use cyan for the left or earlier side and magenta for the right or later side.
 * ExcludeEssentialParam can be applied to the parsed objects before a comparison.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiffMatchPatch;

namespace ZQ.Network;

/// <summary>Developer comparison of two API JSON texts: which keys differ, and a coloured line diff.</summary>
public static class JsonDiffAnalyzer
{
    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
    private static readonly string[] EssentialParams = { "sessionid", "pwd", "shared_key", "url_update", "uid" };

    public static JsonObject DiffKey(string left, string right) => DiffKey(ParseObject(left), ParseObject(right));

    /// <summary>"-" for keys only on the left, "+" for keys only on the right, nested objects (and first array elements) compared recursively.</summary>
    public static JsonObject DiffKey(JsonObject left, JsonObject right)
    {
        // For {"a":1,"b":{"x":1}} against {"b":{"y":2},"c":3} the result is
        // {"a":"-","b":{"x":"-","y":"+"},"c":"+"}.
        var result = new JsonObject();
        foreach (var (key, leftValue) in left)
        {
            // Presence is what counts: a key whose value is JSON null is still present and gets no
            // mark.
            if (!right.TryGetPropertyValue(key, out var rightValue))
            {
                result[key] = "-";
                continue;
            }
            // Stays null for plain values, empty arrays and values of different kinds, so a
            // changed value under a shared key is not reported here.
            JsonObject? nested = null;
            if (leftValue is JsonObject leftObject && rightValue is JsonObject rightObject)
            {
                nested = DiffKey(leftObject, rightObject);
            }
            else if (leftValue is JsonArray { Count: > 0 } leftArray && leftArray[0] is JsonObject leftFirst
                && rightValue is JsonArray { Count: > 0 } rightArray && rightArray[0] is JsonObject rightFirst)
            {
                nested = DiffKey(leftFirst, rightFirst);
            }
            // Empty nested results are dropped, so an empty object at the top means that no key
            // difference was found.
            if (nested is { Count: > 0 }) result[key] = nested;
        }
        foreach (var (key, _) in right)
        {
            if (!left.ContainsKey(key)) result[key] = "+";
        }
        return result;
    }

    public static string ToColoredString(JsonNode obj)
    {
        var builder = new StringBuilder();
        foreach (var line in obj.ToJsonString(Indented).Split('\n'))
        {
            var trimmed = line.TrimEnd('\r');
            // The comma between members is removed for the colour test, so that "a": "-", and "a":
            // "-" are judged alike; the printed line keeps it.
            var bare = trimmed.EndsWith(',') ? trimmed[..^1] : trimmed;
            var colour = bare.EndsWith("\"+\"", StringComparison.Ordinal) ? "magenta"
                : bare.EndsWith("\"-\"", StringComparison.Ordinal) ? "cyan"
                : "white";
            builder.Append("<color=").Append(colour).Append('>').Append(trimmed).Append("</color>\n");
        }
        return builder.ToString();
    }

    /// <summary>The indented JSON text with every object's keys sorted by name, so equal content reads equal line by line.</summary>
    public static string Normalize(string json)
    {
        // Parse gives null for the JSON literal null, which therefore needs its own text.
        var node = JsonNode.Parse(json);
        return node is null ? "null" : Sorted(node)!.ToJsonString(Indented);
    }

    public static string Diff(string beforeJson, string afterJson)
    {
        // Both sides are normalised first, so a different key order does not count as a
        // difference.
        var diffs = new LineDiff().Lines(Normalize(beforeJson), Normalize(afterJson));
        var builder = new StringBuilder();
        foreach (var diff in diffs)
        {
            var colour = diff.operation switch
            {
                Operation.DELETE => "cyan",
                Operation.INSERT => "magenta",
                _ => "white",
            };
            // One run may span several lines and gets a single pair of colour tags; the newlines
            // at its ends are trimmed because one is added after the tag.
            builder.Append("<color=").Append(colour).Append('>').Append(diff.text.Trim('\n')).Append("</color>\n");
        }
        return builder.ToString();
    }

    /// <summary>Drops the per-session members of "data" that always differ between two runs.</summary>
    public static JsonObject ExcludeEssentialParam(JsonObject obj)
    {
        // Works on the object passed in and returns that same object; without a "data" object
        // nothing changes.
        if (obj["data"] is JsonObject data)
        {
            foreach (var key in EssentialParams) data.Remove(key);
        }
        return obj;
    }

    /// <summary>The library keeps its line-mode steps protected.</summary>
    private sealed class LineDiff : diff_match_patch
    {
        public List<Diff> Lines(string before, string after)
        {
            // Each distinct line is replaced by one character, so the character diff compares
            // whole lines. The false argument skips the library's own line pass, and the last step
            // turns the characters back into lines.
            var encoded = diff_linesToChars(before, after);
            var diffs = diff_main((string)encoded[0], (string)encoded[1], false);
            diff_charsToLines(diffs, (List<string>)encoded[2]);
            return diffs;
        }
    }

    private static JsonObject ParseObject(string json) =>
        JsonNode.Parse(json) as JsonObject ?? throw new JsonException("The JSON text is not an object.");

    private static JsonNode? Sorted(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                var keys = new List<string>(obj.Count);
                foreach (var (key, _) in obj) keys.Add(key);
                // Ordinal order does not depend on the machine's culture, so the same content
                // gives the same text everywhere.
                keys.Sort(StringComparer.Ordinal);
                var sorted = new JsonObject();
                foreach (var key in keys) sorted[key] = Sorted(obj[key]);
                return sorted;
            case JsonArray array:
                var copy = new JsonArray();
                // Array items keep their order, since order carries meaning in an array; only
                // objects inside them are sorted.
                foreach (var item in array) copy.Add(Sorted(item));
                return copy;
            default:
                // A node can have only one parent, so a value still attached to the source tree is
                // cloned before it joins the new one.
                return node?.DeepClone();
        }
    }
}
