/*
 * Walks the GIF's blocks in order with one running index and paints each image onto a canvas that
 * lives through the whole file. Parse reads the header and tables, remembers the settings of a
 * control extension for the next image, joins that image's data blocks and hands them to Lzw,
 * which returns one colour index per pixel. A copy of the canvas is stored for each image before
 * its disposal is applied, so disposal affects only later frames. Unsupported or malformed input
 * that it recognises is reported with InvalidDataException.
 */
namespace Quarrow.Engine.Tests.Rendering;

/// <summary>
/// Reads a GIF back into whole RGBA frames as a viewer shows them: logical screen, global and local
/// colour tables, transparency, "keep" and "restore to background" disposal, frame delays and the
/// loop extension. For checking what the encoder wrote.
/// </summary>
internal sealed class GifDecoder
{
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Times the animation repeats (0: for ever); null without a loop extension.</summary>
    public int? LoopCount { get; private set; }

    public List<byte[]> Frames { get; } = new();

    public List<int> Delays { get; } = new();

    public static GifDecoder Read(byte[] data)
    {
        var gif = new GifDecoder();
        gif.Parse(data);
        return gif;
    }

    private void Parse(byte[] data)
    {
        int at = 0;
        string signature = System.Text.Encoding.ASCII.GetString(data, 0, 6);
        if (signature is not ("GIF89a" or "GIF87a")) throw new InvalidDataException("not a GIF: " + signature);
        at = 6;
        Width = data[at] | data[at + 1] << 8;
        Height = data[at + 2] | data[at + 3] << 8;
        byte packed = data[at + 4];
        at += 7;
        byte[]? global = null;
        if ((packed & 0x80) != 0)
        {
            // A colour table holds 2 to the power (n + 1) entries of three bytes, with n in the
            // low three bits: n = 7 gives 256 colours, or 768 bytes.
            int size = 3 << ((packed & 7) + 1);
            global = data[at..(at + size)];
            at += size;
        }
        // Starts all zero, so whatever no image covers stays fully transparent.
        var canvas = new byte[Width * Height * 4];
        int delay = 0, transparent = -1, disposal = 0;
        while (at < data.Length)
        {
            byte kind = data[at++];
            if (kind == 0x3B) return;
            if (kind == 0x21)
            {
                byte label = data[at++];
                if (label == 0xF9)
                {
                    // The index still points at the block's size byte, so the fields begin one
                    // further on.
                    byte flags = data[at + 1];
                    disposal = (flags >> 2) & 7;
                    delay = data[at + 2] | data[at + 3] << 8;
                    transparent = (flags & 1) != 0 ? data[at + 4] : -1;
                }
                else if (label == 0xFF && data[at] == 11 && System.Text.Encoding.ASCII.GetString(data, at + 1, 11) == "NETSCAPE2.0")
                {
                    // From the size byte on come 11 letters, a second size byte at 12 and an id at
                    // 13, which puts the count at 14 and 15, low byte first.
                    LoopCount = data[at + 14] | data[at + 15] << 8;
                }
                // The index was not moved while reading the fields, so this one skip serves known
                // and unknown extensions alike.
                at = SkipBlocks(data, at);
                continue;
            }
            if (kind != 0x2C) throw new InvalidDataException($"unexpected block 0x{kind:x2} at {at - 1}");
            int left = data[at] | data[at + 1] << 8, top = data[at + 2] | data[at + 3] << 8;
            int width = data[at + 4] | data[at + 5] << 8, height = data[at + 6] | data[at + 7] << 8;
            byte imagePacked = data[at + 8];
            at += 9;
            var table = global;
            if ((imagePacked & 0x80) != 0)
            {
                int size = 3 << ((imagePacked & 7) + 1);
                table = data[at..(at + size)];
                at += size;
            }
            if ((imagePacked & 0x40) != 0) throw new InvalidDataException("interlaced frames are not read here");
            int minCodeSize = data[at++];
            // Codes run across the borders of the data blocks, so the pieces are joined before
            // decoding.
            var compressed = new List<byte>();
            while (data[at] != 0)
            {
                int length = data[at++];
                compressed.AddRange(data.AsSpan(at, length).ToArray());
                at += length;
            }
            at++;
            var pixels = Lzw(compressed.ToArray(), minCodeSize, width * height);
            // Taken before painting, for a disposal that asks for the earlier picture back.
            var before = (byte[])canvas.Clone();
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int index = pixels[y * width + x];
                    // A transparent pixel keeps what earlier frames left there. Without
                    // transparency the value is -1, which no index equals.
                    if (index == transparent) continue;
                    int cx = left + x, cy = top + y;
                    if (cx >= Width || cy >= Height) continue;
                    int o = (cy * Width + cx) * 4;
                    canvas[o] = table![index * 3];
                    canvas[o + 1] = table[index * 3 + 1];
                    canvas[o + 2] = table[index * 3 + 2];
                    canvas[o + 3] = 255;
                }
            }
            // The canvas goes on changing, so each frame needs its own copy.
            Frames.Add((byte[])canvas.Clone());
            Delays.Add(delay);
            if (disposal == 2)
            {
                // Clears the image's rectangle to transparent, not to the background colour of the
                // header, and only within the screen.
                for (int y = top; y < top + height && y < Height; y++) Array.Clear(canvas, (y * Width + left) * 4, Math.Min(width, Width - left) * 4);
            }
            else if (disposal == 3)
            {
                canvas = before;
            }
            // A control extension applies to one image only, so the next must not inherit its
            // settings.
            transparent = -1;
            delay = 0;
            disposal = 0;
        }
        throw new InvalidDataException("no trailer");
    }

    /// <summary>
    /// Expects the index of a size byte and returns the index after the closing zero. For the bytes
    /// 2, a, b, 0 at 10 it jumps to 13 and returns 14.
    /// </summary>
    private static int SkipBlocks(byte[] data, int at)
    {
        while (data[at] != 0) at += data[at] + 1;
        return at + 1;
    }

    /// <summary>
    /// Expands variable-width LZW codes into exactly count colour indices. Each table entry is one
    /// pixel plus the code of the string before it, so strings are read from last pixel to first
    /// and turned round through the stack.
    /// </summary>
    private static byte[] Lzw(byte[] data, int minCodeSize, int count)
    {
        var output = new byte[count];
        int written = 0;
        // With a minimum size of 8, colours are 0 to 255, clear is 256, end is 257, the first free
        // entry is 258 and codes start at 9 bits.
        int clear = 1 << minCodeSize, end = clear + 1;
        var prefixes = new int[4096];
        var suffixes = new byte[4096];
        var stack = new byte[4097];
        int codeSize = minCodeSize + 1, next = end + 1, previous = -1;
        byte firstOfPrevious = 0;
        int bits = 0, buffer = 0, position = 0;
        while (true)
        {
            while (bits < codeSize)
            {
                if (position >= data.Length) return output;
                buffer |= data[position++] << bits;
                bits += 8;
            }
            // Codes are packed from the lowest bit up, so the next one is always at the bottom of
            // the buffer.
            int code = buffer & ((1 << codeSize) - 1);
            buffer >>= codeSize;
            bits -= codeSize;
            if (code == clear)
            {
                codeSize = minCodeSize + 1;
                next = end + 1;
                previous = -1;
                continue;
            }
            if (code == end) return written == count ? output : throw new InvalidDataException($"{written} of {count} pixels");
            int depth = 0;
            int current = code;
            // The first code after a clear has no predecessor, so it must be a plain colour and
            // adds no table entry.
            if (previous < 0)
            {
                if (code >= clear) throw new InvalidDataException("first code is not a colour");
                output[written++] = (byte)code;
                previous = code;
                firstOfPrevious = (byte)code;
                continue;
            }
            if (code > next) throw new InvalidDataException($"code {code} beyond the table ({next})");
            // The code names the entry about to be added: the previous string followed by its own
            // first pixel. For three equal pixels A, the codes are A and 258, and 258 expands to
            // AA.
            if (code == next)
            {
                stack[depth++] = firstOfPrevious;
                current = previous;
            }
            while (current >= clear)
            {
                stack[depth++] = suffixes[current];
                current = prefixes[current];
            }
            stack[depth++] = (byte)current;
            byte first = (byte)current;
            while (depth > 0)
            {
                if (written >= count) throw new InvalidDataException("more pixels than the frame holds");
                output[written++] = stack[--depth];
            }
            // A full table stays as it is, at 12 bits per code, until a clear. Before that the
            // width grows as soon as the next entry needs it: at 512 entries, codes go from 9 to
            // 10 bits.
            if (next < 4096)
            {
                prefixes[next] = previous;
                suffixes[next] = first;
                next++;
                if (next == 1 << codeSize && codeSize < 12) codeSize++;
            }
            previous = code;
            firstOfPrevious = first;
        }
    }
}
