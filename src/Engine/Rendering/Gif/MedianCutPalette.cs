namespace Quarrow.Engine;

/// <summary>
/// A palette of at most 256 colours for one picture, by median cut over a histogram of its colours at
/// five bits a channel: the box holding the most pixels is split at the median of its widest channel
/// until there are enough boxes, and each box gives the mean of its pixels. Colours map back to the
/// nearest entry through a cache over the same five-bit cube.
/// </summary>
public sealed class MedianCutPalette
{
    private const int Bins = 32 * 32 * 32;

    private readonly int[] histogram = new int[Bins];
    private readonly short[] lookup = new short[Bins];
    private readonly int[] binsOfBoxes = new int[Bins];
    private readonly List<Box> boxes = new(256);

    /// <summary>Entries as R, G, B bytes; <see cref="Count"/> of them are used.</summary>
    public byte[] Colours { get; } = new byte[256 * 3];

    public int Count { get; private set; }

    /// <summary>Builds the palette of an RGBA picture with up to <paramref name="maxColours"/> entries.</summary>
    public void Build(ReadOnlySpan<byte> rgba, int maxColours)
    {
        if (maxColours is < 2 or > 256) throw new ArgumentOutOfRangeException(nameof(maxColours), maxColours, "A GIF palette holds 2 to 256 colours.");
        Array.Clear(histogram);
        for (int i = 0; i + 3 < rgba.Length; i += 4) histogram[Bin(rgba[i], rgba[i + 1], rgba[i + 2])]++;
        int used = 0;
        for (int bin = 0; bin < Bins; bin++)
        {
            if (histogram[bin] > 0) binsOfBoxes[used++] = bin;
        }
        boxes.Clear();
        if (used > 0) boxes.Add(Measure(0, used));
        while (boxes.Count < maxColours)
        {
            int pick = -1;
            long most = 0;
            for (int i = 0; i < boxes.Count; i++)
            {
                var box = boxes[i];
                if (box.Length > 1 && box.Pixels > most)
                {
                    most = box.Pixels;
                    pick = i;
                }
            }
            if (pick < 0) break;
            var (first, second) = Split(boxes[pick]);
            boxes[pick] = first;
            boxes.Add(second);
        }
        Count = Math.Max(1, boxes.Count);
        Array.Fill(lookup, (short)-1);
        if (boxes.Count == 0)
        {
            Colours[0] = Colours[1] = Colours[2] = 0;
            return;
        }
        for (int i = 0; i < boxes.Count; i++) WriteMean(i, boxes[i]);
    }

    /// <summary>The index of the entry nearest to a colour.</summary>
    public int Nearest(byte r, byte g, byte b)
    {
        int bin = Bin(r, g, b);
        int cached = lookup[bin];
        if (cached >= 0) return cached;
        // Measured from the centre of the five-bit cell, so every colour of the cell maps alike.
        int cr = ((bin >> 10) << 3) | 4, cg = (((bin >> 5) & 31) << 3) | 4, cb = ((bin & 31) << 3) | 4;
        int best = 0, bestDistance = int.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            int dr = Colours[i * 3] - cr, dg = Colours[i * 3 + 1] - cg, db = Colours[i * 3 + 2] - cb;
            int distance = dr * dr * 3 + dg * dg * 4 + db * db * 2;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        lookup[bin] = (short)best;
        return best;
    }

    private static int Bin(byte r, byte g, byte b) => ((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3);

    private Box Measure(int start, int length)
    {
        int minR = 31, minG = 31, minB = 31, maxR = 0, maxG = 0, maxB = 0;
        long pixels = 0;
        for (int i = start; i < start + length; i++)
        {
            int bin = binsOfBoxes[i];
            int r = bin >> 10, g = (bin >> 5) & 31, b = bin & 31;
            minR = Math.Min(minR, r); maxR = Math.Max(maxR, r);
            minG = Math.Min(minG, g); maxG = Math.Max(maxG, g);
            minB = Math.Min(minB, b); maxB = Math.Max(maxB, b);
            pixels += histogram[bin];
        }
        int widest = maxG - minG >= maxR - minR && maxG - minG >= maxB - minB ? 1 : maxR - minR >= maxB - minB ? 0 : 2;
        return new Box(start, length, pixels, widest);
    }

    private (Box, Box) Split(Box box)
    {
        var span = binsOfBoxes.AsSpan(box.Start, box.Length);
        int shift = box.Widest switch { 0 => 10, 1 => 5, _ => 0 };
        span.Sort((a, b) => ((a >> shift) & 31).CompareTo((b >> shift) & 31));
        long half = box.Pixels / 2, seen = 0;
        int cut = 1;
        for (int i = 0; i < span.Length - 1; i++)
        {
            seen += histogram[span[i]];
            cut = i + 1;
            if (seen >= half) break;
        }
        return (Measure(box.Start, cut), Measure(box.Start + cut, box.Length - cut));
    }

    private void WriteMean(int index, Box box)
    {
        long r = 0, g = 0, b = 0;
        for (int i = box.Start; i < box.Start + box.Length; i++)
        {
            int bin = binsOfBoxes[i];
            long count = histogram[bin];
            r += count * (((bin >> 10) << 3) | 4);
            g += count * ((((bin >> 5) & 31) << 3) | 4);
            b += count * (((bin & 31) << 3) | 4);
        }
        long pixels = Math.Max(1, box.Pixels);
        Colours[index * 3] = (byte)(r / pixels);
        Colours[index * 3 + 1] = (byte)(g / pixels);
        Colours[index * 3 + 2] = (byte)(b / pixels);
    }

    private readonly record struct Box(int Start, int Length, long Pixels, int Widest);
}
