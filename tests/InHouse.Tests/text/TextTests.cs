/*
 * Checks text lookup through the static TextManager and the string helpers of InputStringUtility.
 * The lookup tests set static state, so each opens a HeadlessHost first and then either hands
 * TextManager a list built by hand or points Application at a content folder without one. The
 * string tests are plain calls with input and expected output.
 */
using Quarrow.Engine;
using ZQ;
using ZQ.Text;

namespace InHouse.Tests.text;

public sealed class TextTests
{
    private enum Label
    {
        Zero,
        One,
    }

    [Fact]
    public void TextsAreFoundByNameOrEnumerationAndAMissingNameReadsIndexZero()
    {
        using var host = new HeadlessHost();
        var list = new TextList();
        list.Texts.AddRange(new[] { "はじめ", "つぎ" });
        // "next" maps to index 1, the second text. "absent" has no entry and so reads index 0,
        // while Label.One is looked up through the enumeration.
        list.Indexer.Add(new TextData("next", 1));
        TextManager.SetTextData(list);
        Assert.Equal("つぎ", TextManager.Get("next"));
        Assert.Equal("はじめ", TextManager.Get("absent"));
        Assert.Equal("つぎ", TextManager.Get(Label.One));
    }

    [Fact]
    public void WithoutATextListTheLookupIsEmptyAndTheDebugLogSaysWhy()
    {
        using var host = new HeadlessHost();
        Application.ContentFolder = Directory.CreateTempSubdirectory("quarrow-no-text-").FullName;
        ZQ.BasicConfig.DebugModeOverride = true;
        Directory.CreateDirectory(Path.Combine(Application.ContentFolder, "builtin"));
        // The configuration is copied in so that the text list is what the new folder lacks.
        // Folder and debug mode must be set before Get runs.
        File.Copy(Path.Combine(Application.DefaultContentFolder, "builtin", "ZQ.Basic.Config.json"), Path.Combine(Application.ContentFolder, "builtin", "ZQ.Basic.Config.json"));
        Assert.Equal(string.Empty, TextManager.Get("anything"));
        Assert.Contains("<color=red>Not found TextList. Please create TextList from ZQConsoleWindow.</color>", ZQDebug.BasicLog.Logs);
        Directory.Delete(Application.ContentFolder, true);
    }

    [Theory]
    [InlineData("a\u2600b", "ab")]
    [InlineData("x\U0001F600y", "xy")]
    [InlineData("ok\u27BF", "ok")]
    [InlineData("日本語", "日本語")]
    public void RemovePatternDropsSymbolsAndSurrogates(string input, string expected)
    {
        Assert.Equal(expected, InputStringUtility.RemovePattern(input));
    }

    [Theory]
    [InlineData("main_game/ui", "MainGameUi")]
    [InlineData("skin_master/icon", "SkinMasterIcon")]
    [InlineData("already Pascal", "AlreadyPascal")]
    public void ToPascalJoinsCapitalisedWords(string input, string expected)
    {
        Assert.Equal(expected, InputStringUtility.ToPascal(input));
    }

    [Fact]
    public void TagsSurrogatesAndEncodingAreRecognised()
    {
        Assert.True(InputStringUtility.CheckTag("x<b>y"));
        Assert.False(InputStringUtility.CheckTag("x<y"));
        Assert.True(InputStringUtility.CheckSurrogate("\U0001F600"));
        Assert.True(InputStringUtility.CheckPattern("☃"));
        // The UTF-8 bytes of あ are E3 81 82, which Base64 writes as 44GC.
        Assert.Equal("44GC", InputStringUtility.EncodeString("あ"));
    }
}
