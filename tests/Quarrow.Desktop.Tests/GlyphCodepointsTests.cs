using Quarrow.Engine.Desktop;

namespace Quarrow.Desktop.Tests;

/// <summary>The font's character list: ASCII, the kana, and every character of the code's literals and the JSON content.</summary>
public sealed class GlyphCodepointsTests : IDisposable
{
    private const string ConstantOnly = "翼の";
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-glyphs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Literals_constants_and_json_strings_and_escapes_are_all_gathered()
    {
        Directory.CreateDirectory(Path.Combine(folder, "deep"));
        // An escaped character, one in a key, and a broken file that must not stop the rest.
        File.WriteAllText(Path.Combine(folder, "deep", "table.json"), "{\"名前\": [\"\\u9396\", {\"x\": \"鍵\"}], \"n\": 3}");
        File.WriteAllText(Path.Combine(folder, "broken.json"), "{\"鋼\": ");
        string literal = "獲得コイン";

        var codepoints = GlyphCodepoints.Gather([typeof(GlyphCodepointsTests).Assembly], folder);

        Assert.Equal(codepoints.OrderBy(c => c).Distinct(), codepoints);
        foreach (char c in "Az09~ あんアンー。" + literal + ConstantOnly + "名前鎖鍵")
        {
            Assert.Contains((int)c, codepoints);
        }
        Assert.DoesNotContain(0x9F98, codepoints);
        Assert.DoesNotContain('\n', codepoints);
    }
}
