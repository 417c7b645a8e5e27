/*
 * Turns PNG bytes into a texture in three passes. Decode walks the chunks, gathering header,
 * palette and compressed data, then inflates the data into one buffer of filtered rows. Unfilter
 * restores that buffer in place, and ToRgba widens its pixels to four bytes each. Both helpers
 * depend on the same layout, a filter byte followed by stride bytes per row, so a change to it
 * must reach all three methods. Read wraps this for files and names the texture after the file.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quarrow.Engine;

/// <summary>
/// Decodes PNG files into RGBA textures: 8-bit greyscale, grey with alpha, RGB, RGBA and palette
/// images (with transparency), not interlaced. Anything else is reported as a content error.
/// </summary>
public static class PngReader
{
    /// <summary>Larger images are refused rather than allocated.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <exception cref="ContentException">The file cannot be read or is not a PNG this reader handles.</exception>
    public static Texture2D Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException exception)
        {
            throw new ContentException(path, exception.Message, exception);
        }
        try
        {
            var texture = Decode(bytes);
            texture.Name = System.IO.Path.GetFileNameWithoutExtension(path);
            return texture;
        }
        catch (Exception exception) when (exception is InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            // A truncated header chunk fails in slicing or indexing rather than in an explicit
            // check, so those exception types are turned into a content error here too.
            throw new ContentException(path, exception.Message, exception);
        }
    }

    /// <exception cref="InvalidDataException">The bytes are not a PNG this reader handles.</exception>
    public static Texture2D Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        // Image data may be split over several IDAT chunks that form a single zlib stream, so they
        // are joined here before anything is inflated.
        using var compressed = new MemoryStream();
        int at = 8;
        // A chunk has 12 bytes around its data: length, type and CRC, 4 each. Fewer bytes than
        // that cannot hold another chunk, so the walk ends.
        while (at + 12 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length) throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int bitDepth = data[8];
                colorType = data[9];
                if (bitDepth != 8) throw new InvalidDataException($"PNG bit depth {bitDepth} is not supported (8 only).");
                if (data[12] != 0) throw new InvalidDataException("Interlaced PNG files are not supported.");
                if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException($"PNG colour type {colorType} is unknown.");
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        // Both sizes are still 0 when no IHDR chunk was met, so this catches a missing header as
        // well as a bad size.
        if (width <= 0 || height <= 0) throw new InvalidDataException("The PNG has no valid header.");
        // Must come before the buffer sizes are computed: at 8192 a side, RGBA takes 8192 * 8192 *
        // 4 = 268,435,456 bytes, which still fits an int.
        if (width > MaxSide || height > MaxSide) throw new InvalidDataException($"A {width} x {height} PNG is larger than {MaxSide} pixels a side.");
        if (colorType == 3 && palette is null) throw new InvalidDataException("A palette PNG has no palette.");

        // Samples per pixel, which at 8 bits is also bytes per pixel; a palette pixel is a single
        // index.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // One extra byte per row holds its filter type: an RGB image 3 pixels wide has stride 9
        // and takes 10 bytes a row.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            // A read may return fewer bytes than asked for, so it repeats until the buffer is
            // full.
            while (read < raw.Length)
            {
                int n = inflater.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("The PNG image data ends early.");
                read += n;
            }
        }
        Unfilter(raw, stride, height, channels);
        return new Texture2D(width, height, ToRgba(raw, width, height, stride, colorType, palette, paletteAlpha));
    }

    /// <summary>
    /// Undoes each row's filter by adding back a prediction made from neighbouring bytes. Rows must
    /// go top down and bytes left to right, because the prediction needs neighbours that are
    /// already restored.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bytesPerPixel)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            int line = row + 1;
            // Start of the row above, past its filter byte. For row 0 this is negative, hence the
            // y > 0 tests below.
            int previous = line - stride - 1;
            for (int x = 0; x < stride; x++)
            {
                // The neighbour is the same channel one pixel back, not the previous byte; beyond
                // the image edge it counts as 0.
                int left = x >= bytesPerPixel ? raw[line + x - bytesPerPixel] : 0;
                int up = y > 0 ? raw[previous + x] : 0;
                int upLeft = y > 0 && x >= bytesPerPixel ? raw[previous + x - bytesPerPixel] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG filter {filter} is unknown."),
                };
                // The sum wraps at 256: 250 + 10 is stored as 4.
                raw[line + x] = (byte)(raw[line + x] + predicted);
            }
        }
    }

    /// <summary>
    /// Picks whichever neighbour lies closest to a + b - c, ties going to a, then b. With a = 10, b
    /// = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] raw, int width, int height, int stride, int colorType, byte[]? palette, byte[]? paletteAlpha)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // The final + 1 skips the row's filter byte.
            int line = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                switch (colorType)
                {
                    case 0:
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = raw[line + x];
                        pixels[o + 3] = 255;
                        break;
                    case 2:
                        pixels[o] = raw[line + x * 3];
                        pixels[o + 1] = raw[line + x * 3 + 1];
                        pixels[o + 2] = raw[line + x * 3 + 2];
                        pixels[o + 3] = 255;
                        break;
                    case 3:
                        int index = raw[line + x];
                        // Entries are 3 bytes: a 6-byte palette holds indexes 0 and 1, and index 2
                        // gives 8 >= 6 and is refused.
                        if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException("A PNG pixel points past the palette.");
                        pixels[o] = palette[index * 3];
                        pixels[o + 1] = palette[index * 3 + 1];
                        pixels[o + 2] = palette[index * 3 + 2];
                        // The transparency table may be shorter than the palette; entries beyond
                        // its end are opaque.
                        pixels[o + 3] = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                        break;
                    case 4:
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = raw[line + x * 2];
                        pixels[o + 3] = raw[line + x * 2 + 1];
                        break;
                    default:
                        Buffer.BlockCopy(raw, line + x * 4, pixels, o, 4);
                        break;
                }
            }
        }
        return pixels;
    }
}
