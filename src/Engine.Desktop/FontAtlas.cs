using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// The overlay font's glyphs rasterised into one atlas image. Nothing here needs the graphics
/// context, so it is made on a worker while the window opens; only the upload waits for the window.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // raylib's padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private RlImage atlas;

    private FontAtlas(int[] codepoints, int baseSize)
    {
        Codepoints = codepoints;
        BaseSize = baseSize;
    }

    /// <summary>The characters the atlas holds.</summary>
    public int[] Codepoints { get; }

    public int BaseSize { get; }

    /// <summary>Where the white patch for shapes lies in the atlas; null when the atlas has no room for one.</summary>
    public Rectangle? WhitePatch { get; private set; }

    /// <summary>Gathers the characters and rasterises them on a worker; the task's result is null when the font file cannot be read.</summary>
    public static Task<FontAtlas?> StartLoading(DesktopOptions options) => Task.Run(() => Load(options));

    private static FontAtlas? Load(DesktopOptions options)
    {
        if (!File.Exists(options.FontPath)) return null;
        var codepoints = GlyphCodepoints.Gather(options.TextAssemblies, options.TextContentFolder);
        var result = new FontAtlas(codepoints, options.FontBaseSize);
        byte[] data = File.ReadAllBytes(options.FontPath);
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            result.glyphs = Raylib.LoadFontData(bytes, data.Length, options.FontBaseSize, points, codepoints.Length, FontType.Default);
        }
        if (result.glyphs == null) return null;
        Rectangle* recs = null;
        result.atlas = Raylib.GenImageFontAtlas(result.glyphs, &recs, codepoints.Length, options.FontBaseSize, GlyphPadding, 0);
        result.recs = recs;
        result.WhitePatch = PaintWhitePatch(result.atlas);
        // Text is drawn smaller than it is rasterised: the smaller levels are made here rather than on the card.
        Raylib.ImageMipmaps(ref result.atlas);
        return result;
    }

    /// <summary>
    /// One white texel of the atlas, in the middle of a 3x3 block in its bottom-right corner, so
    /// filtering never reaches a glyph. The block is painted if that corner is empty; null if it is not.
    /// </summary>
    private static Rectangle? PaintWhitePatch(RlImage image)
    {
        int left = image.Width - 3, top = image.Height - 3;
        if (left < 0 || top < 0 || image.Format != PixelFormat.UncompressedGrayAlpha) return null;
        var pixels = (byte*)image.Data;
        for (int y = top; y < image.Height; y++)
        {
            for (int x = left; x < image.Width; x++)
            {
                byte* pixel = pixels + (y * image.Width + x) * 2;
                if (pixel[1] != 0 && (pixel[0] != 255 || pixel[1] != 255)) return null;
            }
        }
        for (int y = top; y < image.Height; y++)
        {
            for (int x = left; x < image.Width; x++)
            {
                byte* pixel = pixels + (y * image.Width + x) * 2;
                pixel[0] = 255;
                pixel[1] = 255;
            }
        }
        return new Rectangle(left + 1, top + 1, 1, 1);
    }

    /// <summary>The font on the graphics card, as raylib would have loaded it; the atlas image is freed. Call once, on the window's thread.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        atlas = default;
        return font;
    }
}
