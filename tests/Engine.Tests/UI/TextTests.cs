/*
 * Checks rich text parsing, line wrapping, best fit and the text calls a canvas makes. Parsing is
 * tested directly on RichText, while the others build a Text through MakeText inside a
 * HeadlessHost, whose fixed letter widths make each expected number computable by hand. Glyph
 * quads are in the text's own units, whereas drawn runs are in screen pixels.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.UI;

public sealed class TextTests
{
    // One letter per shown character: '.' plain, r/g/b for red/green/blue, upper case when bold ('-' bold and plain).
    [Theory]
    [InlineData("a<color=red>b</color>c", "abc", ".r.")]
    [InlineData("<color=#00FF00>x<b>y</b></color>z", "xyz", "gG.")]
    [InlineData("<color=red>r<color=blue>b</color>r</color>", "rbr", "rbr")]
    [InlineData("<b>B<color=\"red\">R</color></b>", "BR", "-R")]
    [InlineData("<i>x</i>", "<i>x</i>", "........")]
    [InlineData("<color=nope>x", "<color=nope>x", ".............")]
    [InlineData("</color>x</b>", "</color>x</b>", ".............")]
    [InlineData("a<b", "a<b", "...")]
    public void RichTextTags(string source, string shown, string styles)
    {
        // Closing a colour returns to the one around it, as in "rbr". Unknown tags, unknown
        // colours, and closing tags with nothing open stay as plain characters, so "<i>x</i>"
        // yields all eight.
        var chars = new List<RichTextChar>();
        RichText.Parse(source, chars);
        Assert.Equal(shown, new string(chars.Select(c => c.Character).ToArray()));
        var actual = new string(chars.Select(Code).ToArray());
        Assert.Equal(styles, actual);
    }

    private static char Code(RichTextChar c)
    {
        // A colour outside the three known ones gives '?', which no expected string contains, so
        // it fails the comparison.
        char code = !c.HasColor ? '.' : c.Color == Color.Red ? 'r' : c.Color == Color.Green ? 'g' : c.Color == Color.Blue ? 'b' : '?';
        // A dot has no upper case, so bold plain text needs a sign of its own.
        if (c.Bold) code = code == '.' ? '-' : char.ToUpperInvariant(code);
        return code;
    }

    /// <summary>
    /// Builds a new canvas on each call; every caller opens its HeadlessHost first.
    /// </summary>
    private static Text MakeText(Vector2 size, string content, float fontSize = 20f)
    {
        var canvas = UiFixture.Canvas();
        var text = UiFixture.Box(canvas.RectTransform, "text", Vector2.Zero, size).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Content = content;
        return text;
    }

    // The headless measurer gives Latin letters 0.55 em and CJK a full em: 11 and 20 units at size 20.
    [Theory]
    [InlineData("hello world again", 100f, "hello|world|again")]
    [InlineData("abcdefghijklmnop", 100f, "abcdefghi|jklmnop")]
    [InlineData("one\ntwo  three", 200f, "one|two  three")]
    [InlineData("あいうえおかきくけこさ", 100f, "あいうえお|かきくけこ|さ")]
    [InlineData("fits in", 1000f, "fits in")]
    public void WrappingBreaksAtSpacesOrInsideLongWords(string content, float width, string lines)
    {
        using var host = new HeadlessHost();
        var text = MakeText(new Vector2(width, 200), content);
        // Spaces get no quad, which is why they are removed from the expected lines as well. At 11
        // units a letter, nine fit in 100 (99) and a tenth would make 110; five CJK characters
        // fill 100 exactly and still fit.
        var glyphs = text.GetGlyphQuads().ToArray();
        var shown = string.Join("|", glyphs.GroupBy(g => g.Line).Select(line => new string(line.Select(g => g.Character).ToArray())));
        Assert.Equal(lines.Replace(" ", ""), shown);
        Assert.Equal(lines.Split('|').Length, text.LineCount);
        Assert.All(glyphs, g => Assert.True(g.Rect.XMax <= width + 0.01f));
    }

    [Theory]
    [InlineData(40f, 10f, 16f)]
    [InlineData(40f, 20f, 20f)]
    [InlineData(12f, 10f, 12f)]
    public void BestFitShrinksUntilTheTextFits(float fontSize, float minSize, float resolved)
    {
        using var host = new HeadlessHost();
        var text = MakeText(new Vector2(100, 30), "hello world", fontSize);
        // Without wrapping, the eleven characters have to fit on one line. They take 6.05 times
        // the font size, so 17 needs 102.85 and 16 needs 96.8 of the 100 units. A minimum of 20 is
        // kept even though the text then overflows, and a size of 12 that already fits is not
        // enlarged.
        text.WrapText = false;
        text.BestFit = true;
        text.MinFontSize = minSize;
        Assert.Equal(resolved, text.ResolvedFontSize);
    }

    [Fact]
    public void DrawingUsesPixelSizesAlignmentRunsAndGlyphOffsets()
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(1500, 2668);
        var text = MakeText(new Vector2(200, 100), "ab <color=red>cd</color>");
        text.Alignment = TextAnchor.MiddleCenter;
        text.OutlineWidth = 2f;

        var runs = UiFixture.Draw().Of("DrawText").ToList();
        Assert.Equal(new[] { "ab ", "cd" }, runs.Select(r => r.Text));
        // The window is twice the reference, so font size 20 and outline 2 are drawn as 40 and 4
        // pixels.
        Assert.Equal(40f, runs[0].Style.Size);
        Assert.Equal(4f, runs[0].Style.OutlineWidth);
        Assert.Equal(Color.Red, runs[1].Color);
        // 5 letters of 11 units centred in 200: the line starts 72.5 units in; the line of 20 is centred in 100.
        Assert.Equal(new Vector2(750 - 200 + 72.5f * 2, 1334 - 100 + 40 * 2), runs[0].Point);

        var quads = text.GetGlyphQuads();
        Assert.Equal(4, quads.Length);
        // The space has no quad but still takes its width, so 'c' is third and starts 3 * 11 = 33
        // units into the line.
        Assert.Equal(new RectF(72.5f + 33, 40, 11, 20), quads[2].Rect);
        // Writing into the returned offsets is enough to affect the next draw. The index counts
        // quads, so 2 is 'c'; 5 units up become 10 pixels less in y, and the text is now drawn
        // glyph by glyph instead of in runs.
        text.GetGlyphOffsets()[2] = new Vector2(0, 5);
        var glyphs = UiFixture.Draw().Of("DrawText").ToList();
        Assert.Equal("abcd", string.Concat(glyphs.Select(g => g.Text)));
        Assert.Equal(runs[1].Point + new Vector2(0, -10), glyphs[2].Point);
        Assert.Equal(runs[1].Point.Y, glyphs[3].Point.Y);
    }
}
