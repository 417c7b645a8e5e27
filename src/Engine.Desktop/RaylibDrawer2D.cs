/*
 * Draws a frame's 2D overlay (shapes, textures and text) through raylib and measures text with the
 * same cached glyph runs it draws from. Drawing belongs between Begin, which resets the counters
 * and the clip and offset bookkeeping, and End, which undoes whatever clips and offsets are still
 * pushed. Shape, texture and text calls announce their texture and primitive kind to Batch, which
 * counts draw calls by mirroring rlgl's own batching; clip changes reset that mirror through
 * Flushed. The constructor settles the font and the texture shapes are drawn from, and Dispose
 * restores raylib's shapes texture before unloading the font.
 */
using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// Overlay drawing on raylib, in drawing-area pixels from the top-left; text in the loaded TTF font.
/// Shapes take their white from a patch of the font's atlas, so shapes and text share one texture
/// and run on in one batch; texts are laid out once and drawn from their cached glyph runs.
/// </summary>
internal sealed unsafe class RaylibDrawer2D : IDrawer2D, ITextMeasurer, IDisposable
{
    private const int RoundedSegments = 8;

    private readonly GpuResourceCache<Texture2D, RlTexture> textures;
    private readonly GpuResourceCache<RenderTexture, RenderTexture2D> renderTargets;
    private readonly Stack<RectF> clips = new();
    /// <summary>
    /// How many matrices this class has pushed on rlgl's stack and not yet popped; PopOffset checks
    /// it and End unwinds by it.
    /// </summary>
    private int offsets;
    private readonly Font font;
    /// <summary>
    /// True only when the font came from a valid atlas upload; raylib's built-in font belongs to
    /// raylib and must not be unloaded in Dispose.
    /// </summary>
    private readonly bool ownsFont;
    private readonly GlyphRunCache glyphRuns;
    /// <summary>
    /// Starts as rlgl's default white texture and is replaced in the constructor when the atlas has
    /// a white patch. It must match what raylib was given in SetShapesTexture, or Batch counts the
    /// wrong runs.
    /// </summary>
    private readonly uint shapesTexture = Rlgl.GetTextureIdDefault();

    /// <param name="atlas">The font's glyphs, rasterised while the window opened; null for raylib's built-in font.</param>
    public RaylibDrawer2D(GpuResourceCache<Texture2D, RlTexture> textures, GpuResourceCache<RenderTexture, RenderTexture2D> renderTargets, DesktopOptions options, FontAtlas? atlas)
    {
        this.textures = textures;
        this.renderTargets = renderTargets;
        if (atlas is not null)
        {
            font = atlas.Upload();
            ownsFont = Raylib.IsFontValid(font);
            GlyphCount = atlas.Codepoints.Length;
            loaded.UnionWith(atlas.Codepoints);
        }
        // Reached both when there was no atlas and when its upload gave no valid font, so from
        // here on the font field can be drawn with in either case.
        if (!ownsFont)
        {
            EngineLog.Warning($"The font {options.FontPath} could not be loaded; text falls back to raylib's built-in font without Japanese.");
            font = Raylib.GetFontDefault();
        }
        else
        {
            // ownsFont can only be true if atlas was not null. Without a white patch, shapes keep
            // the default texture, and switching between shapes and text then starts a new batch.
            if (atlas!.WhitePatch is { } white)
            {
                Raylib.SetShapesTexture(font.Texture, white);
                shapesTexture = font.Texture.Id;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        // Built last, because the runs are laid out for the font finally chosen above.
        glyphRuns = new GlyphRunCache(font);
    }

    private readonly HashSet<int> loaded = new();

    /// <summary>Characters the font was loaded with (zero for the built-in font).</summary>
    public int GlyphCount { get; }

    /// <summary>The characters of a text that the font was not loaded with, so they would draw as a fallback glyph.</summary>
    public string MissingGlyphs(IEnumerable<char> text)
    {
        var missing = new System.Text.StringBuilder();
        foreach (char c in text)
        {
            // The result so far doubles as the list of characters already seen, so a missing
            // character is reported once, in order of first appearance.
            if (!char.IsWhiteSpace(c) && !loaded.Contains(c) && missing.ToString().IndexOf(c) < 0) missing.Append(c);
        }
        return missing.ToString();
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>GPU draws the overlays of the frame took: one per run of primitives of one texture and mode, split by clips.</summary>
    public int DrawCalls { get; private set; }

    private uint batchTexture;
    private DrawMode batchMode;

    // rlgl starts a new draw whenever the texture or the primitive kind changes, and on every flush.
    private void Batch(uint texture, DrawMode mode = DrawMode.Quads)
    {
        // Same texture and mode as the previous call means rlgl appends to the current run. For
        // example, rectangle, text, rectangle counts one draw when shapes share the atlas, but
        // three when they use the default texture.
        if (texture == batchTexture && mode == batchMode) return;
        batchTexture = texture;
        batchMode = mode;
        DrawCalls++;
    }

    private void BatchShape(DrawMode mode = DrawMode.Quads) => Batch(shapesTexture, mode);

    /// <summary>
    /// No loaded texture has the id 0, so the next Batch call differs from it and counts a new
    /// draw.
    /// </summary>
    private void Flushed() => batchTexture = 0;

    public void Begin(int width, int height)
    {
        DrawCalls = 0;
        Flushed();
        glyphRuns.NextFrame();
        Width = width;
        Height = height;
        clips.Clear();
        offsets = 0;
    }

    public void End()
    {
        // raylib has one scissor state, not a stack, so a single call ends it however many clips
        // are left.
        if (clips.Count > 0) Raylib.EndScissorMode();
        clips.Clear();
        for (; offsets > 0; offsets--) Rlgl.PopMatrix();
    }

    public void FillRect(RectF rect, Color color)
    {
        // Invisible shapes leave before BatchShape, so they neither count as a draw nor change the
        // batch being tracked.
        if (color.A <= 0f) return;
        BatchShape();
        Raylib.DrawRectangleRec(ToRectangle(rect), RaylibConvert.ToRaylib(color));
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (color.A <= 0f) return;
        BatchShape();
        Raylib.DrawRectangleRounded(ToRectangle(rect), Roundness(rect, radius), RoundedSegments, RaylibConvert.ToRaylib(color));
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (color.A <= 0f) return;
        BatchShape();
        Raylib.DrawRectangleRoundedLinesEx(ToRectangle(rect), Roundness(rect, radius), RoundedSegments, thickness, RaylibConvert.ToRaylib(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A <= 0f) return;
        BatchShape(DrawMode.Triangles);
        Raylib.DrawLineEx(from, to, thickness, RaylibConvert.ToRaylib(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (color.A <= 0f) return;
        BatchShape();
        Raylib.DrawCircleV(center, radius, RaylibConvert.ToRaylib(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A <= 0f) return;
        BatchShape();
        // raylib culls a triangle whose corners turn the other way on screen.
        float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y pointing down, (0,0), (10,0), (0,10) gives a turn of 100, which is clockwise on
        // screen; swapping two corners makes it the counter-clockwise order raylib draws.
        if (turn > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, RaylibConvert.ToRaylib(color));
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        if (color.A <= 0f) return;
        BatchShape();
        // raylib counts from 3 o'clock, ours from 12 o'clock; both turn clockwise on screen.
        Raylib.DrawRing(center, innerRadius, outerRadius, startDegrees - 90f, endDegrees - 90f, 0, RaylibConvert.ToRaylib(color));
    }

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0f)
    {
        if (tint.A <= 0f) return;
        var uploaded = textures.Get(texture);
        Batch(uploaded.Id);
        // raylib places the origin point at the rectangle's position and rotates about it. Passing
        // half the size as origin and moving the position by the same half turns the picture about
        // its centre and leaves it in place at 0 degrees: a destination at (10,20) sized 40 by 30
        // is anchored at (30,35).
        var half = new Vector2(destination.Width / 2f, destination.Height / 2f);
        var centred = new Rectangle(destination.X + half.X, destination.Y + half.Y, destination.Width, destination.Height);
        Raylib.DrawTexturePro(uploaded, ToRectangle(source), centred, half, rotationDegrees, RaylibConvert.ToRaylib(tint));
    }

    public void DrawRenderTexture(RenderTexture texture, RectF destination, Color tint)
    {
        var picture = renderTargets.Get(texture).Texture;
        // Render textures come out upside down: flip the source.
        var source = new Rectangle(0, 0, picture.Width, -picture.Height);
        Raylib.DrawTexturePro(picture, source, ToRectangle(destination), Vector2.Zero, 0f, RaylibConvert.ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 position, TextStyle style)
    {
        if (string.IsNullOrEmpty(text)) return;
        var run = glyphRuns.Get(text, style.Size);
        // A faded-out text would still be shaded, pass after pass, to no effect.
        if (style.Color.A <= 0f && (style.OutlineWidth <= 0f || style.OutlineColor.A <= 0f) && (style.ShadowOffset <= 0f || style.ShadowColor.A <= 0f)) return;
        // Shadow, then outline, then face: later passes cover earlier ones, so this order keeps
        // the face on top.
        if (style.ShadowOffset > 0f && style.ShadowColor.A > 0f)
        {
            DrawRun(run, position + new Vector2(style.ShadowOffset, style.ShadowOffset), style.Size, style.ShadowColor, style.Heavy);
        }
        if (style.OutlineWidth > 0f && style.OutlineColor.A > 0f)
        {
            float w = style.OutlineWidth;
            // 0.7071 is about 1/√2, so the diagonal copies lie as far from the text as the
            // straight ones: a width of 2 gives steps of about 1.41 on each axis.
            float d = w * 0.7071f;
            DrawRun(run, position + new Vector2(-w, 0), style.Size, style.OutlineColor, style.Heavy);
            DrawRun(run, position + new Vector2(w, 0), style.Size, style.OutlineColor, style.Heavy);
            DrawRun(run, position + new Vector2(0, -w), style.Size, style.OutlineColor, style.Heavy);
            DrawRun(run, position + new Vector2(0, w), style.Size, style.OutlineColor, style.Heavy);
            DrawRun(run, position + new Vector2(-d, -d), style.Size, style.OutlineColor, style.Heavy);
            DrawRun(run, position + new Vector2(d, -d), style.Size, style.OutlineColor, style.Heavy);
            DrawRun(run, position + new Vector2(-d, d), style.Size, style.OutlineColor, style.Heavy);
            DrawRun(run, position + new Vector2(d, d), style.Size, style.OutlineColor, style.Heavy);
        }
        DrawRun(run, position, style.Size, style.Color, style.Heavy);
    }

    /// <summary>
    /// Empty text still has the height of its size, so a blank line keeps its place in a layout.
    /// </summary>
    public Vector2 MeasureText(string text, float size) =>
        string.IsNullOrEmpty(text) ? new Vector2(0f, size) : glyphRuns.Get(text, size).Size;

    Vector2 ITextMeasurer.Measure(string text, float size) => MeasureText(text, size);

    public void PushClip(RectF rect)
    {
        // Each stored clip is already cut to the ones outside it, so a nested clip can only narrow
        // the area and the top entry alone is enough to restore on PopClip.
        if (clips.TryPeek(out var outer)) rect = Intersect(rect, outer);
        clips.Push(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        clips.Pop();
        if (clips.TryPeek(out var outer)) ApplyClip(outer);
        else
        {
            // Ending the scissor flushes rlgl's batch, so the count has to start a new run here as
            // it does in ApplyClip.
            Flushed();
            Raylib.EndScissorMode();
        }
    }

    public void PushOffset(Vector2 pixels)
    {
        offsets++;
        Rlgl.PushMatrix();
        // Nested offsets add up. rlgl applies the matrix to vertices as they are submitted, so no
        // flush is needed; scissor rectangles are not moved by it.
        Rlgl.Translatef(pixels.X, pixels.Y, 0f);
    }

    public void PopOffset()
    {
        if (offsets == 0) throw new InvalidOperationException("PopOffset without a matching PushOffset.");
        offsets--;
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        // Differs from the default only if the constructor pointed raylib's shapes at the font
        // atlas. That global setting must be put back before the font is unloaded, or later shapes
        // would sample a deleted texture.
        if (shapesTexture != Rlgl.GetTextureIdDefault())
        {
            var plain = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetShapesTexture(plain, new Rectangle(0, 0, 1, 1));
        }
        if (ownsFont) Raylib.UnloadFont(font);
    }

    private void DrawRun(GlyphRun run, Vector2 position, float size, Color color, bool heavy)
    {
        if (color.A <= 0f) return;
        var tint = RaylibConvert.ToRaylib(color);
        Batch(font.Texture.Id);
        glyphRuns.Draw(run, position, tint);
        // The face has one weight; a second pass a hair to the right thickens it.
        if (heavy) glyphRuns.Draw(run, position + new Vector2(MathF.Max(1f, size / 32f), 0f), tint);
    }

    private void ApplyClip(RectF rect)
    {
        Flushed();
        Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X);
        float y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.XMax, b.XMax);
        float bottom = MathF.Min(a.YMax, b.YMax);
        // Rectangles that do not overlap give a negative difference, which becomes a zero size, so
        // nothing shows through the clip.
        return new RectF(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    private static float Roundness(RectF rect, float radius)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        // raylib wants roundness as a share of half the shorter side: radius 10 on 200 by 40 gives
        // 0.5, and a radius of 20 or more gives 1, fully round ends. An empty rectangle gives 0
        // and avoids the division by zero.
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static Rectangle ToRectangle(RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
