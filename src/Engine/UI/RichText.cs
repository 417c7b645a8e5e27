namespace Quarrow.Engine;

/// <summary>
/// Reads the tags of interface text: &lt;color=red&gt;, &lt;color=#RRGGBB&gt; (or #RRGGBBAA) with
/// &lt;/color&gt;, and &lt;b&gt; with &lt;/b&gt;, nested freely. Anything else that looks like a tag, and
/// a closing tag with nothing open, stays in the text as written.
/// </summary>
public static class RichText
{
    [ThreadStatic] private static List<Color>? colorStack;

    public static void Parse(string source, List<RichTextChar> output)
    {
        var colors = colorStack ??= new List<Color>();
        colors.Clear();
        int bold = 0;
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            if (c == '<')
            {
                int close = source.IndexOf('>', i + 1);
                if (close > i && TryApplyTag(source.AsSpan(i + 1, close - i - 1), colors, ref bold))
                {
                    i = close;
                    continue;
                }
            }
            bool hasColor = colors.Count > 0;
            output.Add(new RichTextChar(c, hasColor, hasColor ? colors[^1] : Color.White, bold > 0));
        }
    }

    /// <summary>The text without the tags <see cref="Parse"/> understands.</summary>
    public static string Strip(string source)
    {
        var chars = new List<RichTextChar>(source.Length);
        Parse(source, chars);
        return string.Create(chars.Count, chars, static (span, list) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = list[i].Character;
        });
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, List<Color> colors, ref int bold)
    {
        if (tag.SequenceEqual("b"))
        {
            bold++;
            return true;
        }
        if (tag.SequenceEqual("/b"))
        {
            if (bold == 0) return false;
            bold--;
            return true;
        }
        if (tag.SequenceEqual("/color"))
        {
            if (colors.Count == 0) return false;
            colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (tag.StartsWith("color="))
        {
            var value = tag["color=".Length..].Trim().Trim('"');
            if (value.Length == 0 || !Color.TryParse(value.ToString(), out var color)) return false;
            colors.Add(color);
            return true;
        }
        return false;
    }
}
