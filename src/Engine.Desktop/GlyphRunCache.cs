using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// Texts laid out once per size: each glyph's atlas rectangle and its place from the text's origin,
/// and the size the whole text measures. Drawing a cached run emits its quads straight into the
/// batch, as raylib's own text drawing would, without decoding or looking glyphs up again. Runs not
/// used for a while are dropped.
/// </summary>
internal sealed unsafe class GlyphRunCache
{
    private const int KeepFrames = 600;

    private readonly Font font;
    private readonly float lineSpacing;
    private readonly Dictionary<(string Text, float Size), GlyphRun> runs = new();
    private readonly List<(string, float)> stale = new();
    private byte[] utf8 = new byte[256];
    private int frame;

    public GlyphRunCache(Font font)
    {
        this.font = font;
        // raylib keeps its line spacing to itself; a two-line measure gives it away.
        const float probe = 20f;
        lineSpacing = Measure("A\nA", probe).Y - 2f * probe;
    }

    public int Count => runs.Count;

    /// <summary>Drops the runs no frame has asked for in a while; call once a frame.</summary>
    public void NextFrame()
    {
        if (++frame % KeepFrames != 0) return;
        foreach (var (key, run) in runs)
        {
            if (frame - run.LastUsed >= KeepFrames) stale.Add(key);
        }
        foreach (var key in stale) runs.Remove(key);
        stale.Clear();
    }

    public GlyphRun Get(string text, float size)
    {
        ref var run = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(runs, (text, size), out bool exists);
        if (!exists) run = Build(text, size);
        run!.LastUsed = frame;
        return run;
    }

    /// <summary>The run's quads at a position, in one colour, into the current batch.</summary>
    public void Draw(GlyphRun run, Vector2 position, Raylib_cs.Color tint)
    {
        if (run.Glyphs.Length == 0) return;
        float width = font.Texture.Width;
        float height = font.Texture.Height;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        foreach (var glyph in run.Glyphs)
        {
            Rlgl.CheckRenderBatchLimit(4);
            var source = glyph.Source;
            float x = position.X + glyph.Place.X;
            float y = position.Y + glyph.Place.Y;
            float u0 = source.X / width, v0 = source.Y / height;
            float u1 = (source.X + source.Width) / width, v1 = (source.Y + source.Height) / height;
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(x, y);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(x, y + glyph.Place.Height);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(x + glyph.Place.Width, y + glyph.Place.Height);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(x + glyph.Place.Width, y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The same placement as raylib's text drawing: glyph offsets and padding scaled from the base size,
    // advances (or the glyph's width when it has none), spaces and tabs advance without a quad.
    private GlyphRun Build(string text, float size)
    {
        float scale = size / font.BaseSize;
        float padding = font.GlyphPadding;
        var glyphs = new List<GlyphQuad>(text.Length);
        float x = 0f, y = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            if (codepoint == '\n')
            {
                y += size + lineSpacing;
                x = 0f;
                continue;
            }
            int index = Raylib.GetGlyphIndex(font, codepoint);
            var info = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                glyphs.Add(new GlyphQuad(
                    new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding),
                    new Rectangle(x + info.OffsetX * scale - padding * scale, y + info.OffsetY * scale - padding * scale,
                        (rec.Width + 2f * padding) * scale, (rec.Height + 2f * padding) * scale)));
            }
            x += info.AdvanceX == 0 ? rec.Width * scale : info.AdvanceX * scale;
        }
        return new GlyphRun(glyphs.ToArray(), Measure(text, size));
    }

    private Vector2 Measure(string text, float size)
    {
        if (text.Length == 0) return new Vector2(0f, size);
        int count = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < count) utf8 = new byte[Math.Max(count, utf8.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, 0, text.Length, utf8, 0);
        utf8[written] = 0;
        fixed (byte* bytes = utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, size, 0f);
        }
    }
}

internal readonly record struct GlyphQuad(Rectangle Source, Rectangle Place);

/// <summary>A laid-out text: its glyph quads and the size it measures.</summary>
internal sealed class GlyphRun
{
    public GlyphRun(GlyphQuad[] glyphs, Vector2 size)
    {
        Glyphs = glyphs;
        Size = size;
    }

    public GlyphQuad[] Glyphs { get; }

    public Vector2 Size { get; }

    public int LastUsed { get; set; }
}
