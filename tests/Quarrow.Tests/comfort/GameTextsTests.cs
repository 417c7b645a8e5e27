/*
 * Checks the game's texts from three sides: the choice of language, the text table itself, and the
 * source code that uses it. The source checks read the .cs files under src/Quarrow and search them
 * with the regular expressions at the end of the class, so they need the repository around the
 * test build. One collects the names the code asks for and looks them up in the table; the other
 * looks for literals shown to the player. The last test changes the language in a live game and
 * starts a second host from the stored preferences.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quarrow.Engine;
using Quarrow.Tests.world;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.comfort;

/// <summary>The texts a player reads come from the table, in English or Japanese, as the system or the settings say.</summary>
[Collection("Engine")]
public sealed partial class GameTextsTests
{
    /// <summary>
    /// The rows fix the order of precedence: LC_ALL beats LC_MESSAGES, which beats LANG, and the
    /// culture decides when none of them is set. A set value that is not Japanese still decides, so
    /// "C" gives English despite a Japanese LANG and culture. A language without texts, such as
    /// French, falls back to English.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ja_JP.UTF-8", "en-US", "ja")]
    [InlineData(null, null, "en_GB.UTF-8", "ja-JP", "en")]
    [InlineData("C", null, "ja_JP.UTF-8", "ja-JP", "en")]
    [InlineData(null, "ja_JP.UTF-8", "en_US.UTF-8", "en-US", "ja")]
    [InlineData("ja_JP.eucJP", "en_US.UTF-8", "en_US.UTF-8", "en-US", "ja")]
    [InlineData(null, null, null, "ja-JP", "ja")]
    [InlineData(null, null, null, "fr-FR", "en")]
    [InlineData(null, null, "", "en-US", "en")]
    public void The_language_follows_the_system_locale(string? all, string? messages, string? lang, string culture, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The variables come through a lookup function, so the test does not depend on the
        // environment of the machine it runs on.
        Assert.Equal(expected, GameTexts.FromSystem(name => variables.GetValueOrDefault(name), new CultureInfo(culture)));
    }

    [Fact]
    public void Every_name_has_an_english_and_a_japanese_text_and_names_are_unique()
    {
        var table = BuiltinResourcesTable();
        Assert.Equal(GameTexts.Languages, table.languages);
        Assert.All(table.texts, entry =>
        {
            Assert.False(string.IsNullOrWhiteSpace(entry.en), $"{entry.name} has no English text");
            Assert.False(string.IsNullOrWhiteSpace(entry.ja), $"{entry.name} has no Japanese text");
        });
        // Fewer distinct names than entries means that some name occurs twice.
        Assert.Equal(table.texts.Count, table.texts.Select(entry => entry.name).Distinct().Count());
    }

    [Fact]
    public void Every_name_the_code_asks_for_is_in_the_table()
    {
        var table = BuiltinResourcesTable().texts.Select(entry => entry.name).ToHashSet();
        var asked = new List<string>();
        foreach (var (file, text) in GameSources())
        {
            // Group 1 holds a name passed straight to GameTexts.Get or Format, group 2 one handed
            // to LocalText or to a settings row builder; a match fills just one of them.
            foreach (Match match in AskedName().Matches(text)) asked.Add(match.Groups[1].Success ? match.Groups[1].Value : match.Groups[2].Value);
        }
        // Guards the check itself: if the pattern stopped matching the code, the lookups below
        // would pass on an empty list.
        Assert.NotEmpty(asked);
        // A name that ends in a dot is finished by a language code: every one must be there.
        Assert.All(asked.Where(name => !name.EndsWith('.')), name => Assert.Contains(name, table));
        // These names are put together from a prefix and a language code, so the search above
        // cannot see them whole.
        Assert.All(GameTexts.Languages, language => Assert.Contains("language." + language, table));
    }

    /// <summary>
    /// Gathers all offending literals before failing, so one run lists everything there is to move
    /// into the table.
    /// </summary>
    [Fact]
    public void No_player_facing_text_is_written_in_the_code()
    {
        var found = new List<string>();
        foreach (var (file, text) in GameSources())
        {
            // The developer tools keep the texts they are given, Japanese and English alike.
            if (file.Contains("/devtools/", StringComparison.Ordinal) || file.EndsWith("TrackerContent.cs", StringComparison.Ordinal)) continue;
            // The match ends just after the opening bracket, which is where TopLevelArguments has
            // to start reading.
            foreach (Match call in ShownCall().Matches(text))
            {
                // A call may also take the name of the object it makes, written as a type name is ("Label", "PlayButton").
                foreach (string argument in TopLevelArguments(text, call.Index + call.Length))
                {
                    // A literal counts as player text if it has a letter and is not shaped like an
                    // object name: "PLAY" is reported, while "PlayButton" and "100" are not.
                    if (argument.StartsWith('"') && argument.Any(char.IsLetter) && !ObjectName().IsMatch(argument)) found.Add($"{Path.GetFileName(file)}: {call.Value}…{argument}");
                }
            }
            foreach (Match assignment in ContentLiteral().Matches(text))
            {
                // Contents made of digits or signs alone need no translation and are let through.
                if (assignment.Groups["text"].Value.Any(char.IsLetter)) found.Add($"{Path.GetFileName(file)}: {assignment.Value}");
            }
        }
        Assert.True(found.Count == 0, "texts written in the code:\n" + string.Join('\n', found));
    }

    // The arguments of a call at its own depth, from just after its opening bracket: names of objects
    // given to the layout inside them do not count, only what the call itself is handed.
    private static List<string> TopLevelArguments(string text, int start)
    {
        // For "PlayButton", Row(1, 2), "PLAY") the result is "PlayButton", then Row) and then
        // "PLAY": what stands inside the nested brackets is dropped, and its comma does not split
        // the list.
        var arguments = new List<string>();
        var current = new System.Text.StringBuilder();
        int depth = 0;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            // Jumps from a quote to the next one, so that commas and brackets between them are not
            // read as code. At depth 0 the literal is kept with its quotes, by which the caller
            // recognises it.
            if (c == '"')
            {
                int end = text.IndexOf('"', i + 1);
                if (depth == 0) current.Append(text, i, end - i + 1);
                i = end;
                continue;
            }
            if (c is '(' or '[' or '{') depth++;
            if (c is ')' or ']' or '}')
            {
                // A closing bracket at depth 0 belongs to the call itself, so the last argument is
                // complete.
                if (depth == 0)
                {
                    arguments.Add(current.ToString().Trim());
                    return arguments;
                }
                depth--;
            }
            if (c == ',' && depth == 0)
            {
                arguments.Add(current.ToString().Trim());
                current.Clear();
            }
            else if (depth == 0) current.Append(c);
        }
        return arguments;
    }

    [Theory]
    [InlineData("ja", "プレイ", "設定")]
    [InlineData("en", "PLAY", "SET")]
    public void The_settings_language_row_changes_the_title_and_is_remembered(string language, string play, string settings)
    {
        // Takes a copy of the store for a second host, which shows that the language was read back
        // from disk and not left over in memory.
        string copy = Directory.CreateTempSubdirectory("quarrow-language-").FullName;
        using (var world = new WorldFixture())
        {
            SettingsManager.Instance.Change(s => s.language = language);
            // The label may take some frames to change, so the test polls for up to 300 of them.
            Assert.True(world.Host.AdvanceUntil(() => Label("PlayButton") == play, 300), $"the title's play button reads {Label("PlayButton")}");
            Assert.Equal(settings, Label("SettingsButton"));
            world.Host.Step(2);
            File.Copy(Path.Combine(Application.DataFolder, PreferencesStore.FileName), Path.Combine(copy, PreferencesStore.FileName));
        }
        using var host = new HeadlessHost(dataFolder: copy);
        QuarrowGame.Start(host);
        Assert.True(host.AdvanceUntil(() => SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 300));
        Assert.Equal(language, SettingsManager.Instance.Current.language);
        Assert.Equal(play, Label("PlayButton"));
    }

    /// <summary>
    /// Gives null while the button or its text does not exist, so it can be polled during loading
    /// without throwing.
    /// </summary>
    private static string? Label(string button) =>
        SceneObject.Find(button)?.GetComponentInChildren<Text>()?.Content;

    /// <summary>
    /// A missing table stops the test with a clear message instead of a null reference later on.
    /// </summary>
    private static GameTextTable BuiltinResourcesTable() =>
        BuiltinResources.Load<GameTextTable>(GameTexts.ConfigName) ?? throw new InvalidOperationException("no text table");

    /// <summary>
    /// Climbs from the test binaries to the folder that holds Quarrow.slnx, then yields each source
    /// file with its text. Being an iterator, it does nothing until enumerated, so a missing root
    /// fails inside the caller's loop.
    /// </summary>
    private static IEnumerable<(string File, string Text)> GameSources()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Quarrow.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root.FullName, "src", "Quarrow"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/", StringComparison.Ordinal) || file.Contains("/bin/", StringComparison.Ordinal)) continue;
            // Paths are handed out with forward slashes, which the callers' folder checks rely on.
            yield return (file.Replace('\\', '/'), File.ReadAllText(file));
        }
    }

    // A name asked of the table directly, or handed to a text that reads it again in each language.
    [GeneratedRegex(@"GameTexts\.(?:Get|Format)\(""([^""]+)""|(?:LocalText\.\w+|Build(?:Slider|Toggle|Choice))\([^;]*?""([a-z][A-Za-z.]*)""")]
    private static partial Regex AskedName();

    // What a player reads: a label, a button or a heading, or a text's content.
    [GeneratedRegex(@"UiFactory\.(?:Label|Button|Heading)\(")]
    private static partial Regex ShownCall();

    /// <summary>
    /// Matches a whole literal, quotes included, made of capitalised words without spaces. Its
    /// first capital must be followed by a small letter, so "SkinButton" fits but "SET" does not.
    /// </summary>
    [GeneratedRegex(@"^""[A-Z][a-z]+(?:[A-Z][a-z0-9]*)*""$")]
    private static partial Regex ObjectName();

    /// <summary>
    /// The optional $ takes in interpolated strings too, where the names inside the braces count as
    /// letters.
    /// </summary>
    [GeneratedRegex(@"\.Content\s*=\s*\$?""(?<text>[^""]*)""")]
    private static partial Regex ContentLiteral();
}
