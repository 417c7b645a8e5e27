/*
 * Turns PNG bytes into a Texture2D with four bytes a pixel. Decode takes the size from ReadSize,
 * walks the chunks to collect format, palette, transparency and compressed data, and checks them
 * before allocating. It then inflates the rows, has Unfilter restore them in place, and spreads
 * each pixel into RGBA according to its colour type. Unfilter must run before pixels are read,
 * since the inflated bytes are differences from neighbouring ones.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quarrow.Engine;

/// <summary>
/// Decodes non-interlaced PNG images of 8 or 16 bits per channel (grey, grey-alpha, RGB, RGBA,
/// 8-bit palette) into RGBA pixels, rows from the top down.
/// </summary>
public static class PngReader
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Width and height from the header, without decoding.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> png)
    {
        // 24 bytes reach just past the height: signature 8, chunk length 4, chunk type 4, width 4,
        // height 4. The values are returned unchecked; Decode tests their range.
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        return (BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4)));
    }

    /// <exception cref="InvalidDataException">The bytes are not a PNG this reader supports.</exception>
    public static Texture2D Decode(byte[] png, string name = "")
    {
        var (width, height) = ReadSize(png);
        int offset = 8, bitDepth = 0, colourType = -1;
        byte[]? palette = null, transparency = null;
        // The image data may be split over several IDAT chunks that form one zlib stream, so their
        // bodies are joined in file order before inflating.
        using var compressed = new MemoryStream();
        // A chunk has 12 bytes besides its body: length, type and CRC, 4 each.
        while (offset + 12 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(offset, 4));
            // 12L makes the sum a long, so a large length cannot wrap past the test.
            if (length < 0 || offset + 12L + length > png.Length) throw new InvalidDataException("Truncated PNG chunk.");
            var type = png.AsSpan(offset + 4, 4);
            var body = png.AsSpan(offset + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) throw new InvalidDataException("Short PNG header.");
                bitDepth = body[8];
                colourType = body[9];
                if (body[12] != 0) throw new InvalidDataException("Interlaced PNG images are not supported.");
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) transparency = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(body);
            else if (type.SequenceEqual("IEND"u8)) break;
            offset += 12 + length;
        }
        // Samples per pixel; a palette pixel is one index. Without an IHDR chunk colourType is
        // still -1 and is refused here.
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colourType} is not supported.") };
        if (bitDepth != 8 && !(bitDepth == 16 && colourType != 3)) throw new InvalidDataException($"PNG bit depth {bitDepth} is not supported.");
        // The limit of 67,108,864 pixels keeps the int sizes below from overflowing: at 8 bytes a
        // pixel the rows need about 2^29 bytes, plus one per row.
        if (width <= 0 || height <= 0 || (long)width * height > 1 << 26) throw new InvalidDataException("PNG size out of range.");
        if (colourType == 3 && palette is null) throw new InvalidDataException("Palette PNG without a palette.");
        int bytesPerPixel = channels * bitDepth / 8;
        int stride = width * bytesPerPixel;
        // Every row is preceded by one filter byte. An 8-bit RGB image of 2 by 2 has a stride of 6
        // and needs (6 + 1) * 2 = 14 bytes.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            try
            {
                inflater.ReadExactly(raw);
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException("PNG image data is shorter than the image.");
            }
        }
        Unfilter(raw, stride, height, bytesPerPixel);
        var pixels = new byte[width * height * 4];
        // Distance between the samples of a pixel. 16-bit samples store the high byte first and
        // only that one is kept, so 0x1234 becomes 0x12.
        int step = bitDepth / 8;
        for (int y = 0; y < height; y++)
        {
            // The extra 1 steps over the row's filter byte.
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int src = row + x * bytesPerPixel;
                int dst = (y * width + x) * 4;
                switch (colourType)
                {
                    case 0:
                        pixels[dst] = pixels[dst + 1] = pixels[dst + 2] = raw[src];
                        pixels[dst + 3] = 255;
                        break;
                    case 4:
                        pixels[dst] = pixels[dst + 1] = pixels[dst + 2] = raw[src];
                        pixels[dst + 3] = raw[src + step];
                        break;
                    case 2:
                    case 6:
                        pixels[dst] = raw[src];
                        pixels[dst + 1] = raw[src + step];
                        pixels[dst + 2] = raw[src + 2 * step];
                        pixels[dst + 3] = colourType == 6 ? raw[src + 3 * step] : (byte)255;
                        break;
                    // Only colour type 3 gets here, as the switch for channels refused the unknown
                    // ones.
                    default:
                        int index = raw[src];
                        // Index 2 uses palette bytes 6 to 8, so the palette must hold at least 9.
                        if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException("PNG palette index out of range.");
                        pixels[dst] = palette[index * 3];
                        pixels[dst + 1] = palette[index * 3 + 1];
                        pixels[dst + 2] = palette[index * 3 + 2];
                        // The transparency table may be shorter than the palette; indices beyond
                        // its end are opaque.
                        pixels[dst + 3] = transparency is not null && index < transparency.Length ? transparency[index] : (byte)255;
                        break;
                }
            }
        }
        return new Texture2D(width, height, pixels) { Name = name };
    }

    /// <summary>
    /// Works top down and left to right, so the neighbours it adds are already restored. The bpp
    /// distance pairs a byte with the same byte of the pixel to its left.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            // For the first row prior is negative; the y > 0 tests below keep it from being used.
            int start = row + 1, prior = start - (stride + 1);
            for (int i = 0; i < stride; i++)
            {
                // a is the byte to the left, b the one above, c the one above left; those outside
                // the image count as 0.
                int a = i >= bpp ? raw[start + i - bpp] : 0;
                int b = y > 0 ? raw[prior + i] : 0;
                int c = y > 0 && i >= bpp ? raw[prior + i - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 is stored as 44.
                raw[start + i] = (byte)(raw[start + i] + add);
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 12 the estimate is 18 and
    /// the distances are 8, 2 and 6, so b wins. Ties go to a, then b; another order would decode
    /// wrong pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
