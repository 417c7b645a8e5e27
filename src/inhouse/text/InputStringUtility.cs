/*
 * Tests and rewrites strings without changing any state but one cached regex. RemovePattern
 * applies CheckPattern and CheckSurrogate to each UTF-16 unit; the tag check, Base64 encoding and
 * ToPascal work independently.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace ZQ;

/// <summary>Checks and cleans text that players type.</summary>
public static class InputStringUtility
{
    private static readonly string[] pattern =
    {
        "\uFFFD[\uFFFD-\uFFFD]",
        "\uFFFD[\uFFFD-\uFFFD]",
        "\uFFFD[\uFFFD-\uFFFD]",
        "\uD7C9[\uFFFD-\uFFFD]",
        "[☀-➿]",
    };

    private static Regex? regex;

    /// <summary>
    /// The dot does not match a newline, so a tag split across lines goes undetected, while
    /// "&lt;&gt;" counts as one.
    /// </summary>
    private static readonly Regex TagRegex = new("<.*?>", RegexOptions.CultureInvariant);
    private static readonly Regex WordStart = new(@"\b[a-z]", RegexOptions.CultureInvariant);

    private static Regex Combined => regex ??= new Regex(string.Join("|", pattern), RegexOptions.CultureInvariant);

    public static bool CheckPattern(string text) => Combined.IsMatch(text);

    public static bool CheckSurrogate(string text)
    {
        foreach (char unit in text)
        {
            if (char.IsSurrogate(unit)) return true;
        }
        return false;
    }

    public static string RemovePattern(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (char unit in text)
        {
            // A surrogate pair comes as two units and each is dropped, so no lone half stays
            // behind.
            var single = unit.ToString();
            if (CheckPattern(single) || CheckSurrogate(single)) continue;
            builder.Append(unit);
        }
        return builder.ToString();
    }

    public static string EncodeString(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static bool CheckTag(string text) => TagRegex.IsMatch(text);

    public static string ToPascal(string text)
    {
        // An underscore is a word character to \b, so it must become a space first:
        // "enemy_name/big" gives "enemy name big", then "EnemyNameBig".
        var spaced = text.Replace('_', ' ').Replace('/', ' ');
        var capitalised = WordStart.Replace(spaced, m => m.Value.ToUpperInvariant());
        return capitalised.Replace(" ", string.Empty);
    }
}
