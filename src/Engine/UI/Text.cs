/*
 * Turns a string into lines, per-character quads and single-style runs, then draws them in screen
 * pixels. Setters that affect the layout go through Change, which only raises a dirty flag;
 * EnsureTextLayout does the work when a measurement, a quad or a drawing is next asked for, and
 * also when the rectangle's size has changed. It fills chars, measures widths once, breaks lines,
 * retries at smaller sizes for best fit, and last builds the quads and runs together. Positions
 * are canvas units from the rectangle's bottom left, y up, until OnDraw flips and scales them.
 */
using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Interface text: size, colour, alignment, line breaks and word wrapping, colour and bold tags,
/// outline and shadow, and shrinking to fit its rectangle. Drawn at pixel sizes, so it stays crisp at
/// any canvas scale. Each shown character's quad is available, and a per-character offset moves it.
/// </summary>
public sealed class Text : Graphic, ITextElement
{
    // Shared by every host, and so by threads that run hosts side by side.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<char, string> CharStrings = new();

    private readonly List<RichTextChar> chars = new();
    /// <summary>
    /// This list, lineEnds and lineWidths run in parallel, one entry per line; starts and exclusive
    /// ends are indexes into chars, not into content, since tags take up no entry there.
    /// </summary>
    private readonly List<int> lineStarts = new();
    private readonly List<int> lineEnds = new();
    private readonly List<float> lineWidths = new();
    private readonly List<TextRun> runs = new();
    /// <summary>
    /// Widths at the full fontSize, before best fit; readers multiply by resolvedFontSize /
    /// fontSize. The array only grows, so chars.Count, not its length, says how much is in use.
    /// </summary>
    private float[] charWidths = Array.Empty<float>();
    private GlyphQuad[] glyphs = Array.Empty<GlyphQuad>();
    private int glyphCount;
    private Vector2[] glyphOffsets = Array.Empty<Vector2>();
    /// <summary>
    /// Chooses between drawing glyph by glyph and drawing whole runs. A new layout zeroes the
    /// offsets but leaves this set; only ClearGlyphOffsets resets it.
    /// </summary>
    private bool glyphOffsetsInUse;

    private string content = string.Empty;
    private float fontSize = 32f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private bool richText = true;
    private bool bestFit;
    private float minFontSize = 10f;
    private float lineSpacing = 1f;
    private bool dirty = true;
    /// <summary>
    /// The rectangle size the present layout was made for; OnDraw also takes its height from here
    /// to flip y.
    /// </summary>
    private Vector2 laidOutFor;
    private float resolvedFontSize;

    public Text() => RaycastTarget = false;

    /// <summary>The text as written, tags included.</summary>
    public string Content { get => content; set => Change(ref content, value ?? string.Empty); }

    string ITextElement.Text { get => Content; set => Content = value; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get => fontSize; set => Change(ref fontSize, MathF.Max(1f, value)); }

    public TextAnchor Alignment { get => alignment; set => Change(ref alignment, value); }

    /// <summary>Breaks lines at spaces (or anywhere in a word longer than the line) to keep within the width.</summary>
    public bool WrapText { get => wrap; set => Change(ref wrap, value); }

    public bool RichText { get => richText; set => Change(ref richText, value); }

    /// <summary>Shrinks the font, down to <see cref="MinFontSize"/>, until the text fits its rectangle.</summary>
    public bool BestFit { get => bestFit; set => Change(ref bestFit, value); }

    public float MinFontSize { get => minFontSize; set => Change(ref minFontSize, MathF.Max(1f, value)); }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get => lineSpacing; set => Change(ref lineSpacing, value); }

    /// <summary>The heavy weight of the display face, for numbers.</summary>
    public bool Heavy { get; set; }

    /// <summary>
    /// Colours, outline, shadow and Heavy are read at drawing time, so changing them needs no new
    /// layout.
    /// </summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset in canvas units, down and to the right; 0 draws none.</summary>
    public float ShadowOffset { get; set; }

    /// <summary>The font size after best fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureTextLayout();
            return resolvedFontSize;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureTextLayout();
            return lineStarts.Count;
        }
    }

    /// <summary>Width and height in canvas units of the laid-out block.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            EnsureTextLayout();
            float width = 0f;
            for (int i = 0; i < lineWidths.Count; i++) width = MathF.Max(width, lineWidths[i]);
            // Measured after wrapping to the current rectangle, so the width is not that of the
            // unbroken text. Three lines at size 20 with spacing 1.5 give a height of 90; empty
            // text still counts as one line.
            return new Vector2(width, lineStarts.Count * resolvedFontSize * lineSpacing);
        }
    }

    public void SetText(string value) => Content = value;

    /// <summary>The shown characters (spaces and line breaks left out), in reading order.</summary>
    public ReadOnlySpan<GlyphQuad> GetGlyphQuads()
    {
        // The span looks into a reused array: the next layout overwrites it, so fetch it again
        // after a change of text or size.
        EnsureTextLayout();
        return glyphs.AsSpan(0, glyphCount);
    }

    /// <summary>
    /// Offsets in canvas units (y up) that drawing adds to each quad of <see cref="GetGlyphQuads"/>, for
    /// per-character animation. They reset to zero when the text lays out anew.
    /// </summary>
    public Span<Vector2> GetGlyphOffsets()
    {
        EnsureTextLayout();
        // Merely asking for the span switches drawing to single glyphs, even while the offsets are
        // all zero.
        glyphOffsetsInUse = true;
        return glyphOffsets.AsSpan(0, glyphCount);
    }

    /// <summary>Draws whole runs again instead of single characters.</summary>
    public void ClearGlyphOffsets()
    {
        Array.Clear(glyphOffsets);
        glyphOffsetsInUse = false;
    }

    private void Change<T>(ref T field, T value)
    {
        // Setting an equal value keeps the layout, and with it any glyph offsets, so assigning the
        // same text every frame costs no relayout.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }

    protected override void OnDraw(IDrawer2D drawer, float alpha)
    {
        EnsureTextLayout();
        if (glyphCount == 0) return;
        var rect = RectTransform;
        var screen = rect.ScreenRect;
        // The absolute value keeps sizes and advances positive when the object is mirrored by a
        // negative scale.
        float scaleX = rect.ScaleFactor * MathF.Abs(rect.WorldScale.X);
        float scaleY = rect.ScaleFactor * MathF.Abs(rect.WorldScale.Y);
        float height = laidOutFor.Y;
        var baseColor = DrawColor(alpha);
        // Multiplying by the text's alpha makes outline and shadow fade with it: a shadow of 0.5
        // on text at 0.4 is drawn at 0.2.
        var outline = OutlineColor with { A = OutlineColor.A * baseColor.A };
        var shadow = ShadowColor with { A = ShadowColor.A * baseColor.A };
        float pixelSize = resolvedFontSize * scaleY;
        if (glyphOffsetsInUse)
        {
            for (int i = 0; i < glyphCount; i++)
            {
                ref readonly var glyph = ref glyphs[i];
                var offset = glyphOffsets[i];
                // Subtracting from the height turns y up into y down: in a rectangle 100 high, a
                // quad whose top is at 100 lands on the screen rectangle's Y. The offset is y up
                // too, hence its minus sign.
                var position = new Vector2(screen.X + (glyph.Rect.X + offset.X) * scaleX, screen.Y + (height - glyph.Rect.YMax - offset.Y) * scaleY);
                var style = Style(pixelSize, RunColor(glyph.Color, glyph.HasColor, baseColor), outline, shadow, scaleY, glyph.Bold);
                drawer.DrawText(CharString(glyph.Character), position, style);
            }
            return;
        }
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var position = new Vector2(screen.X + run.X * scaleX, screen.Y + (height - run.Top) * scaleY);
            drawer.DrawText(run.Text, position, Style(pixelSize, RunColor(run.Color, run.HasColor, baseColor), outline, shadow, scaleY, run.Bold));
        }
    }

    private TextStyle Style(float pixelSize, Color color, Color outline, Color shadow, float scale, bool bold) =>
        new(pixelSize, color, outline, OutlineWidth * scale, shadow, ShadowOffset * scale, Heavy || bold);

    private Color RunColor(Color tagColor, bool hasColor, Color baseColor)
    {
        // A tag's colour replaces the base colour but still takes the state tint, and its alpha is
        // multiplied by the base alpha so tagged words fade with the rest.
        if (!hasColor) return baseColor;
        var tinted = tagColor * StateTint;
        return tinted with { A = tinted.A * baseColor.A };
    }

    private static string CharString(char c)
    {
        // Caching avoids a new string per character on every measurement and glyph draw. If two
        // threads add the same character at once, GetOrAdd gives both the one stored string.
        if (!CharStrings.TryGetValue(c, out var text)) text = CharStrings.GetOrAdd(c, static key => key.ToString());
        return text;
    }

    private void EnsureTextLayout()
    {
        var size = RectTransform.Size;
        if (!dirty && size == laidOutFor) return;
        dirty = false;
        laidOutFor = size;

        chars.Clear();
        if (richText)
        {
            Engine.RichText.Parse(content, chars);
        }
        else
        {
            foreach (char c in content) chars.Add(new RichTextChar(c, false, Color.White, false));
        }
        // At least doubling keeps growing text from reallocating each time: a length of 10 that
        // must hold 12 becomes 20.
        if (charWidths.Length < chars.Count) charWidths = new float[Math.Max(chars.Count, charWidths.Length * 2)];
        for (int i = 0; i < chars.Count; i++)
        {
            char c = chars[i].Character;
            // A line break has no width, as it only ends a line. The other characters are measured
            // one at a time, so a line's width is the plain sum of its characters.
            charWidths[i] = c == '\n' ? 0f : TextMetrics.Measure(CharString(c), fontSize).X;
        }

        resolvedFontSize = fontSize;
        BreakLines(1f, size.X);
        if (bestFit)
        {
            // Goes down one unit at a time, with the last step clamped: from 10.5 to a minimum of
            // 10. It stops at the minimum even if the text still overflows, and does nothing when
            // the minimum is at or above fontSize.
            while (resolvedFontSize > minFontSize && !Fits(size))
            {
                resolvedFontSize = MathF.Max(minFontSize, resolvedFontSize - 1f);
                // Smaller text wraps at other places, so lines are broken again at each size, from
                // scaled widths and without measuring anew.
                BreakLines(resolvedFontSize / fontSize, size.X);
            }
        }
        BuildGlyphsAndRuns(size, resolvedFontSize / fontSize);
    }

    private bool Fits(Vector2 size)
    {
        // The 0.01 slack, the same as in BreakLines, keeps rounding from rejecting a line that
        // exactly fills the rectangle.
        if (lineStarts.Count * resolvedFontSize * lineSpacing > size.Y + 0.01f) return false;
        for (int i = 0; i < lineWidths.Count; i++)
        {
            if (lineWidths[i] > size.X + 0.01f) return false;
        }
        return true;
    }

    private void BreakLines(float widthScale, float maxWidth)
    {
        lineStarts.Clear();
        lineEnds.Clear();
        lineWidths.Clear();
        int start = 0;
        int lastSpace = -1;
        float width = 0f;
        for (int i = 0; i < chars.Count; i++)
        {
            char c = chars[i].Character;
            if (c == '\n')
            {
                EndLine(start, i, widthScale);
                start = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            float w = charWidths[i] * widthScale;
            // A space never starts a new line, so it may hang past the edge. Requiring i > start
            // leaves at least one character on each line, so even a zero width moves forward.
            if (wrap && c != ' ' && i > start && width + w > maxWidth + 0.01f)
            {
                if (lastSpace >= start)
                {
                    // With characters 10 wide and a limit of 50, "aaa bbb" overflows at the second
                    // b: the line ends at index 3, the space is dropped and the next line starts
                    // at 4.
                    EndLine(start, lastSpace, widthScale);
                    start = lastSpace + 1;
                }
                else
                {
                    EndLine(start, i, widthScale);
                    start = i;
                }
                lastSpace = -1;
                width = 0f;
                // Recounts the characters carried over to the new line; the one at i is left out
                // because it is added below.
                for (int k = start; k < i; k++) width += charWidths[k] * widthScale;
            }
            if (c == ' ') lastSpace = i;
            width += w;
        }
        // Runs for empty text too, so there is at least one line; text ending in a line break gets
        // an empty last line.
        EndLine(start, chars.Count, widthScale);
    }

    private void EndLine(int start, int end, float widthScale)
    {
        // Trailing spaces neither count for alignment nor show.
        while (end > start && chars[end - 1].Character == ' ') end--;
        float width = 0f;
        for (int k = start; k < end; k++) width += charWidths[k] * widthScale;
        lineStarts.Add(start);
        lineEnds.Add(end);
        lineWidths.Add(width);
    }

    private void BuildGlyphsAndRuns(Vector2 size, float widthScale)
    {
        runs.Clear();
        glyphCount = 0;
        if (glyphs.Length < chars.Count) glyphs = new GlyphQuad[chars.Count];
        float lineHeight = resolvedFontSize * lineSpacing;
        float blockHeight = lineStarts.Count * lineHeight;
        // Anchors count row by row, three columns to a row: value 5 gives column 2 and row 1,
        // right-aligned and vertically centred.
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        // The y of the block's upper edge: for a height of 100 and a block of 40 it is 100, 70 or
        // 40.
        float top = row switch
        {
            0 => size.Y,
            1 => size.Y - (size.Y - blockHeight) / 2f,
            _ => blockHeight,
        };
        for (int line = 0; line < lineStarts.Count; line++)
        {
            int start = lineStarts[line], end = lineEnds[line];
            float lineWidth = lineWidths[line];
            float x = column switch
            {
                0 => 0f,
                1 => (size.X - lineWidth) / 2f,
                _ => size.X - lineWidth,
            };
            float lineTop = top - line * lineHeight;
            int runStart = start;
            float runX = x;
            for (int k = start; k < end; k++)
            {
                var ch = chars[k];
                float w = charWidths[k] * widthScale;
                // Spaces advance x but get no quad, so glyph indexes fall behind character
                // indexes; the runs do keep their inner spaces.
                if (ch.Character != ' ')
                {
                    glyphs[glyphCount++] = new GlyphQuad(ch.Character, new RectF(x, lineTop - resolvedFontSize, w, resolvedFontSize), line, ch.HasColor, ch.Color, ch.Bold);
                }
                x += w;
                // The end test comes first, so the next character is compared only when it belongs
                // to this line. A run therefore never spans two lines or two styles.
                bool styleEnds = k + 1 == end || chars[k + 1].HasColor != ch.HasColor || chars[k + 1].Color != ch.Color || chars[k + 1].Bold != ch.Bold;
                if (styleEnds)
                {
                    runs.Add(new TextRun(RunString(runStart, k + 1), runX, lineTop, ch.HasColor, ch.Color, ch.Bold));
                    runStart = k + 1;
                    runX = x;
                }
            }
        }
        // Sized from glyphs, so the array always covers glyphCount, then zeroed because old
        // offsets belonged to other characters.
        if (glyphOffsets.Length < glyphCount) glyphOffsets = new Vector2[glyphs.Length];
        Array.Clear(glyphOffsets);
    }

    /// <summary>
    /// Built once per layout and kept in the run, so drawing runs creates no strings. The state
    /// tuple lets the callback stay static, without a closure.
    /// </summary>
    private string RunString(int start, int end) => string.Create(end - start, (chars, start), static (span, state) =>
    {
        for (int i = 0; i < span.Length; i++) span[i] = state.chars[state.start + i].Character;
    });
}
