namespace Quarrow.Engine;

/// <summary>
/// Writes an animated GIF frame by frame, so a clip never has to be held whole: each frame gets a
/// palette of its own by median cut, and only the pixels that changed visibly since the frame before
/// are stored (the rest are transparent and show the frame before through), inside the rectangle
/// that holds them. The animation loops for ever.
/// </summary>
public sealed class GifEncoder
{
    private const byte ExtensionIntroducer = 0x21;
    private const byte GraphicControlLabel = 0xF9;
    private const byte ApplicationLabel = 0xFF;
    private const byte ImageSeparator = 0x2C;
    private const byte Trailer = 0x3B;
    // Each frame is drawn over the one before, which stays.
    private const int DisposalKeep = 1;

    private readonly Stream output;
    private readonly MedianCutPalette palette = new();
    private readonly GifLzw lzw = new();
    private readonly byte[] shown;
    private readonly byte[] indices;
    private bool finished;

    public GifEncoder(Stream output, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (width is <= 0 or > ushort.MaxValue || height is <= 0 or > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(width), $"A GIF is 1 to 65535 pixels a side, not {width}x{height}.");
        this.output = output;
        Width = width;
        Height = height;
        shown = new byte[width * height * 3];
        indices = new byte[width * height];
        WriteHeader();
    }

    public int Width { get; }

    public int Height { get; }

    public int FrameCount { get; private set; }

    /// <summary>Colours a frame's palette may hold, the transparent entry included (2 to 256).</summary>
    public int MaxColours { get; set; } = 256;

    /// <summary>How far a pixel may drift from what is shown, per channel, before it is stored again.</summary>
    public int Tolerance { get; set; } = 6;

    /// <summary>Adds a frame of <see cref="Width"/> × <see cref="Height"/> RGBA pixels, rows from the top, shown for the given hundredths of a second.</summary>
    public void AddFrame(ReadOnlySpan<byte> rgba, int delayCentiseconds)
    {
        ObjectDisposedException.ThrowIf(finished, this);
        if (rgba.Length != Width * Height * 4) throw new ArgumentException($"Expected {Width * Height * 4} bytes of RGBA pixels, got {rgba.Length}.", nameof(rgba));
        bool first = FrameCount == 0;
        int colours = Math.Clamp(MaxColours, 2, 256);
        // Entry 0 stays free for "unchanged" after the first frame.
        int reserved = first ? 0 : 1;
        palette.Build(rgba, colours - reserved);
        int transparent = first ? -1 : 0;
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        int tolerance = Math.Max(0, Tolerance);
        var colourTable = palette.Colours;
        for (int y = 0, p = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++, p++)
            {
                byte r = rgba[p * 4], g = rgba[p * 4 + 1], b = rgba[p * 4 + 2];
                int s = p * 3;
                if (!first && Math.Abs(r - shown[s]) <= tolerance && Math.Abs(g - shown[s + 1]) <= tolerance && Math.Abs(b - shown[s + 2]) <= tolerance)
                {
                    indices[p] = 0;
                    continue;
                }
                int entry = palette.Nearest(r, g, b);
                indices[p] = (byte)(entry + reserved);
                shown[s] = colourTable[entry * 3];
                shown[s + 1] = colourTable[entry * 3 + 1];
                shown[s + 2] = colourTable[entry * 3 + 2];
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                maxY = y;
            }
        }
        // Nothing changed: one transparent pixel carries the frame's time.
        bool unchanged = maxX < 0;
        if (unchanged) (minX, minY, maxX, maxY) = (0, 0, 0, 0);
        int width = maxX - minX + 1, height = maxY - minY + 1;
        int tableBits = 1;
        int entries = unchanged ? 0 : palette.Count;
        while (1 << tableBits < entries + reserved) tableBits++;

        output.WriteByte(ExtensionIntroducer);
        output.WriteByte(GraphicControlLabel);
        output.WriteByte(4);
        output.WriteByte((byte)((DisposalKeep << 2) | (transparent >= 0 ? 1 : 0)));
        WriteShort(Math.Clamp(delayCentiseconds, 0, ushort.MaxValue));
        output.WriteByte((byte)Math.Max(0, transparent));
        output.WriteByte(0);

        output.WriteByte(ImageSeparator);
        WriteShort(minX);
        WriteShort(minY);
        WriteShort(width);
        WriteShort(height);
        output.WriteByte((byte)(0x80 | (tableBits - 1)));
        Span<byte> table = stackalloc byte[3 << tableBits];
        table.Clear();
        colourTable.AsSpan(0, entries * 3).CopyTo(table[(reserved * 3)..]);
        output.Write(table);

        // Packed into the top rows of the index buffer: the rectangle's rows one after another.
        if (width != Width || minY != 0)
        {
            for (int y = 0; y < height; y++) indices.AsSpan((minY + y) * Width + minX, width).CopyTo(indices.AsSpan(y * width));
        }
        lzw.Encode(output, indices.AsSpan(0, width * height), Math.Max(2, tableBits));
        FrameCount++;
    }

    /// <summary>Ends the file; nothing may be added afterwards.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        output.WriteByte(Trailer);
        output.Flush();
    }

    private void WriteHeader()
    {
        output.Write("GIF89a"u8);
        WriteShort(Width);
        WriteShort(Height);
        // No global colour table: every frame brings its own.
        output.WriteByte(0);
        output.WriteByte(0);
        output.WriteByte(0);
        output.WriteByte(ExtensionIntroducer);
        output.WriteByte(ApplicationLabel);
        output.WriteByte(11);
        output.Write("NETSCAPE2.0"u8);
        output.WriteByte(3);
        output.WriteByte(1);
        WriteShort(0);
        output.WriteByte(0);
    }

    private void WriteShort(int value)
    {
        output.WriteByte((byte)value);
        output.WriteByte((byte)(value >> 8));
    }
}
