using System.Globalization;
using Quarrow.Engine;
using ZQ.Text;

namespace Tamble;

/// <summary>
/// The texts a player reads, in the player's language: one table of names with an English and a
/// Japanese entry each, handed to the in-house text service as the list in use. The language is the
/// one chosen in the settings, or else the system's; anything but Japanese reads as English.
/// </summary>
public static class GameTexts
{
    public const string ConfigName = "GameTexts";
    public const string English = "en";
    public const string Japanese = "ja";

    private static readonly HostLocal<string> HostLanguage = new(static () => string.Empty);
    private static readonly HostLocal<Dictionary<string, string>> HostTexts = new(static () => new Dictionary<string, string>());

    /// <summary>The languages the table carries, in the settings row's order.</summary>
    public static readonly string[] Languages = [English, Japanese];

    /// <summary>The language in use.</summary>
    public static string Language => HostLanguage.Value.Length > 0 ? HostLanguage.Value : Use(null);

    /// <summary>The language in use, or empty before any; asking chooses none.</summary>
    public static string Current => HostLanguage.Value;

    /// <summary>The text of a name in the language in use; a name the table lacks reads as itself, so the slip shows.</summary>
    public static string Get(string name)
    {
        if (HostLanguage.Value.Length == 0) Use(null);
        return HostTexts.Value.TryGetValue(name, out var text) ? text : name;
    }

    /// <summary>Whether the table has the name.</summary>
    public static bool Has(string name)
    {
        if (HostLanguage.Value.Length == 0) Use(null);
        return HostTexts.Value.ContainsKey(name);
    }

    /// <summary>The text of a name with its numbered holes filled, as numbers are written in the language in use.</summary>
    public static string Format(string name, params object[] values) => string.Format(CultureInfo.InvariantCulture, Get(name), values);

    /// <summary>Makes a language current: the chosen one if the table has it, else the system's.</summary>
    public static string Use(string? chosen)
    {
        string language = chosen is { Length: > 0 } && Array.IndexOf(Languages, chosen) >= 0 ? chosen : FromSystem();
        HostLanguage.Value = language;
        var list = ListFor(language);
        var texts = HostTexts.Value;
        texts.Clear();
        foreach (var entry in list.Indexer) texts[entry.name] = list.Texts[entry.index];
        // The in-house text service reads the same list, for the screens that ask it by name.
        TextManager.SetTextData(list);
        return language;
    }

    /// <summary>The system's language as the table knows it: LC_ALL, then LC_MESSAGES, then LANG, then the platform's setting.</summary>
    public static string FromSystem(Func<string, string?>? environment = null, CultureInfo? culture = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (string variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            // The first one set decides, as the C library reads them; "C" and "POSIX" are English.
            if (environment(variable) is { Length: > 0 } value) return value.StartsWith(Japanese, StringComparison.OrdinalIgnoreCase) ? Japanese : English;
        }
        return (culture ?? CultureInfo.CurrentUICulture).TwoLetterISOLanguageName == Japanese ? Japanese : English;
    }

    /// <summary>The table as the in-house text list of one language.</summary>
    public static TextList ListFor(string language)
    {
        var table = BuiltinResources.Load<GameTextTable>(ConfigName) ?? throw new InvalidDataException($"The built-in resource {ConfigName} is missing.");
        return table.ListFor(language);
    }
}

/// <summary>The authored table: every name with its text in each language.</summary>
public sealed class GameTextTable
{
    [SerializedField] public List<string> languages = new();
    [SerializedField] public List<Entry> texts = new();

    public TextList ListFor(string language)
    {
        var list = new TextList();
        for (int i = 0; i < texts.Count; i++)
        {
            list.Texts.Add(texts[i].In(language));
            list.Indexer.Add(new TextData(texts[i].name, i));
        }
        return list;
    }

    public sealed class Entry
    {
        [SerializedField] public string name = string.Empty;
        [SerializedField] public string en = string.Empty;
        [SerializedField] public string ja = string.Empty;

        public string In(string language) => language == GameTexts.Japanese && ja.Length > 0 ? ja : en;
    }
}
