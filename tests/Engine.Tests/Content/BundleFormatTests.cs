/*
 * Checks the binary content readers against bytes the tests build themselves: PNG images, WAV
 * headers, asset bundles, the bundle cache on disk and file requests. Png and Chunk encode an
 * image with a chosen colour type and row filter, which PngReader must turn back into RGBA. The
 * other tests write valid data, read it back, then damage it and expect a refusal. The test
 * framework makes a new instance for each test case, so each gets its own host, released in
 * Dispose.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Quarrow.Engine.Tests.Content;

public sealed class BundleFormatTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Setting
    {
        public int value;
    }

    /// <summary>A PNG of one colour type, every row filtered with the given filter.</summary>
    private static byte[] Png(int width, int height, byte colourType, int bitDepth, byte filter, Func<int, int, byte[]> pixel, byte[]? palette = null, byte[]? transparency = null)
    {
        var rows = new List<byte>();
        byte[]? previous = null;
        int bpp = 0;
        for (int y = 0; y < height; y++)
        {
            var line = new List<byte>();
            for (int x = 0; x < width; x++) line.AddRange(pixel(x, y));
            var raw = line.ToArray();
            // Bytes per pixel, the distance to the left neighbour that the filters use. It counts
            // whole bytes, so 16-bit RGBA gives 8 and the filters compare high bytes with high
            // bytes.
            bpp = raw.Length / width;
            var filtered = new byte[raw.Length];
            for (int i = 0; i < raw.Length; i++)
            {
                // Neighbours come from the unfiltered bytes: a is left, b above, c above left.
                // Outside the image they count as 0, which covers the first pixel of a row and the
                // whole first row.
                int a = i >= bpp ? raw[i - bpp] : 0, b = previous?[i] ?? 0, c = i >= bpp && previous is not null ? previous[i - bpp] : 0;
                int p = a + b - c;
                // Paeth picks the neighbour nearest to a + b - c, with ties going to a, then b,
                // then c. With a = 10, b = 20, c = 12, p is 18 and b is chosen. Another tie order
                // would give rows a correct decoder cannot restore.
                int paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                int predictor = filter switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => paeth, _ => 0 };
                // The cast keeps the difference modulo 256, so 5 - 10 is stored as 251, and the
                // decoder gets 5 back by adding 10 with the same wrap.
                filtered[i] = (byte)(raw[i] - predictor);
            }
            rows.Add(filter);
            rows.AddRange(filtered);
            previous = raw;
        }
        using var compressed = new MemoryStream();
        // The zlib stream has to be disposed before the buffer is read, because that writes the
        // last block and the checksum; leaveOpen keeps the buffer usable afterwards.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(rows.ToArray());
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Width and height take 4 bytes each, then bit depth and colour type. The last three bytes
        // stay 0: compression method, filter method and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = colourType;
        Chunk(png, "IHDR", header);
        if (palette is not null) Chunk(png, "PLTE", palette);
        if (transparency is not null) Chunk(png, "tRNS", transparency);
        var data = compressed.ToArray();
        // The compressed data is split over two IDAT chunks, so a decoder has to join them before
        // it inflates.
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream stream, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        stream.Write(length);
        // The checksum covers the type and the body but not the length, so those two are joined
        // first and hashed together.
        var typed = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        stream.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.HashToUInt32(typed));
        stream.Write(crc);
    }

    /// <summary>
    /// The first five rows take 8-bit RGBA through filters 0 to 4. The rest cover RGB (2), grey
    /// (0), grey with alpha (4), 16-bit RGBA and palette (3) with one filter each.
    /// </summary>
    [Theory]
    [InlineData(6, 8, 0)]
    [InlineData(6, 8, 1)]
    [InlineData(6, 8, 2)]
    [InlineData(6, 8, 3)]
    [InlineData(6, 8, 4)]
    [InlineData(2, 8, 4)]
    [InlineData(0, 8, 1)]
    [InlineData(4, 8, 3)]
    [InlineData(6, 16, 4)]
    [InlineData(3, 8, 2)]
    public void PngImagesDecodeToRgbaRowsFromTheTop(byte colourType, int bitDepth, byte filter)
    {
        // For x up to 3 and y up to 2 the channels stay within a byte; the lowest alpha is 255 - 3
        // × 2 × 9 = 201.
        static (byte R, byte G, byte B, byte A) Expected(int x, int y) => ((byte)(x * 50 + y), (byte)(y * 60), (byte)(200 - x * 10), (byte)(255 - x * y * 9));
        Func<int, int, byte[]> pixel = colourType switch
        {
            6 when bitDepth == 16 => (x, y) => { var e = Expected(x, y); return [e.R, 1, e.G, 2, e.B, 3, e.A, 4]; },
            6 => (x, y) => { var e = Expected(x, y); return [e.R, e.G, e.B, e.A]; },
            2 => (x, y) => { var e = Expected(x, y); return [e.R, e.G, e.B]; },
            0 => (x, y) => [Expected(x, y).R],
            4 => (x, y) => [Expected(x, y).R, Expected(x, y).A],
            _ => (x, y) => [(byte)(y * 4 + x)],
        };
        byte[]? palette = null, transparency = null;
        if (colourType == 3)
        {
            palette = Enumerable.Range(0, 12).SelectMany(i => new[] { (byte)(i * 20), (byte)(i * 3), (byte)(255 - i) }).ToArray();
            transparency = Enumerable.Range(0, 12).Select(i => (byte)(i * 21)).ToArray();
        }
        var texture = PngReader.Decode(Png(4, 3, colourType, bitDepth, filter, pixel, palette, transparency), "t");
        Assert.Equal((4, 3), (texture.Width, texture.Height));
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                var e = Expected(x, y);
                var expected = colourType switch
                {
                    0 => new[] { e.R, e.R, e.R, (byte)255 },
                    4 => new[] { e.R, e.R, e.R, e.A },
                    2 => new[] { e.R, e.G, e.B, (byte)255 },
                    3 => new[] { palette![(y * 4 + x) * 3], palette[(y * 4 + x) * 3 + 1], palette[(y * 4 + x) * 3 + 2], transparency![y * 4 + x] },
                    _ => new[] { e.R, e.G, e.B, e.A },
                };
                Assert.Equal(expected, texture.Pixels.AsSpan((y * 4 + x) * 4, 4).ToArray());
            }
        }
    }

    [Fact]
    public void DamagedImagesAndSoundsAreRefusedWithAClearError()
    {
        var good = Png(2, 2, 6, 8, 0, (x, y) => [1, 2, 3, 4]);
        Assert.Throws<InvalidDataException>(() => PngReader.Decode(Encoding.ASCII.GetBytes("not a png at all, clearly")));
        // The signature and IHDR chunk take 33 bytes, so 40 bytes end inside the type name of the
        // first IDAT chunk.
        Assert.Throws<InvalidDataException>(() => PngReader.Decode(good[..40]));
        var interlaced = (byte[])good.Clone();
        // Byte 28 is the interlace flag: 8 bytes of signature, 4 of length, 4 of type, then offset
        // 12 in the header. The chunk's checksum is left as it was, and the error must still name
        // interlacing.
        interlaced[28] = 1;
        Assert.Contains("Interlaced", Assert.Throws<InvalidDataException>(() => PngReader.Decode(interlaced)).Message);

        Assert.Throws<InvalidDataException>(() => AudioClip.ReadWav(Encoding.ASCII.GetBytes("RIFF....WAVE"), "x"));
        Assert.Throws<InvalidDataException>(() => AudioClip.ReadWav(new byte[3], "x"));
    }

    [Fact]
    public void BundleFilesRoundTripAndRefuseDamageDuplicatesAndOtherFiles()
    {
        var bytes = AssetBundleFile.Write(new AssetBundleFile.Entry[]
        {
            new("config", BundleAssetKind.Json, Encoding.UTF8.GetBytes("{\"value\":9}")),
            new("raw", BundleAssetKind.Bytes, new byte[] { 1, 2, 3 }),
            new("Level", BundleAssetKind.Scene, Encoding.UTF8.GetBytes("Level")),
        });
        var bundle = AssetBundle.LoadFromMemory("b", bytes);
        // Names are matched without regard to case. The lines below show that a repeated load
        // returns the same object, that JSON can also be read as its text, and that a wrong type
        // or an unknown name gives null.
        Assert.Equal(9, bundle.LoadAsset<Setting>("CONFIG")!.value);
        Assert.Same(bundle.LoadAsset<Setting>("config"), bundle.LoadAsset<Setting>("config"));
        Assert.Equal("{\"value\":9}", bundle.LoadAsset<string>("config"));
        Assert.Equal(new byte[] { 1, 2, 3 }, bundle.LoadAsset<byte[]>("raw"));
        Assert.Null(bundle.LoadAsset<Texture2D>("config"));
        Assert.Null(bundle.LoadAsset<Setting>("missing"));
        Assert.True(bundle.ContainsScene("Level"));
        Assert.False(bundle.ContainsScene("config"));
        // The asynchronous load is unfinished when the call returns, even for an asset already
        // loaded above; it completes as the host advances.
        var later = bundle.LoadAssetAsync<Setting>("config");
        Assert.False(later.IsDone);
        Assert.True(host.AdvanceUntil(() => later.IsDone, 3));
        Assert.Equal(9, later.Result!.value);
        Assert.Contains(bundle, AssetBundle.AllLoaded);
        bundle.Unload(false);
        Assert.DoesNotContain(bundle, AssetBundle.AllLoaded);
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset<Setting>("config"));

        for (int i = 0; i < bytes.Length; i += 3)
        {
            var damaged = (byte[])bytes.Clone();
            // Flips one bit in every third byte, across the whole length of the file. Read must
            // reject each copy, so no sampled position may go unchecked.
            damaged[i] ^= 0x10;
            Assert.Throws<InvalidDataException>(() => AssetBundleFile.Read(damaged));
        }
        Assert.Throws<InvalidDataException>(() => AssetBundleFile.Read(bytes[..^1]));
        Assert.Throws<InvalidDataException>(() => AssetBundleFile.Read(Array.Empty<byte>()));
        // "a" and "A" would be the same name to a lookup that ignores case, so Write refuses them
        // even though their kinds differ.
        Assert.Throws<ArgumentException>(() => AssetBundleFile.Write(new AssetBundleFile.Entry[] { new("a", BundleAssetKind.Bytes, []), new("A", BundleAssetKind.Json, []) }));
    }

    [Fact]
    public void TheCacheKeepsOneVersionPerUrlAndDropsAnEntryChangedOnDisk()
    {
        // The parent steps in this URL must not show in the cache path, which has to start with
        // the cache folder.
        const string url = "http://127.0.0.1:9/bundles/../../etc/passwd";
        var data = AssetBundleFile.Write(Array.Empty<AssetBundleFile.Entry>());
        Assert.False(BundleCache.IsCached(url, 1));
        BundleCache.Store(url, 1, data);
        // Storing version 2 drops version 1 of the same URL, so the cache holds one entry for it.
        BundleCache.Store(url, 2, data);
        Assert.False(BundleCache.IsCached(url, 1));
        Assert.True(BundleCache.IsCached(url, 2));
        Assert.Equal(data, BundleCache.TryRead(url, 2));
        var path = BundleCache.PathOf(url, 2);
        Assert.StartsWith(BundleCache.Folder + Path.DirectorySeparatorChar, path);
        // With two bytes cut off, TryRead returns null, and the entry no longer counts as cached
        // afterwards.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..^2]);
        Assert.Null(BundleCache.TryRead(url, 2));
        Assert.False(BundleCache.IsCached(url, 2));
    }

    [Fact]
    public void FileRequestsReadLocalFilesAndReportAMissingOneAsANetworkError()
    {
        var file = Path.Combine(Application.DataFolder, "local.bin");
        File.WriteAllBytes(file, new byte[] { 5, 6 });
        var ok = WebRequest.Get(new Uri(file).AbsoluteUri);
        var missing = WebRequest.Get(new Uri(file + ".none").AbsoluteUri);
        // File reads finish in real time rather than on the frame clock, so each pass waits for
        // activity and then steps. The limit of 200 passes makes a stuck request fail in the
        // asserts instead of looping for ever.
        for (int i = 0; i < 200 && !(ok.IsDone && missing.IsDone); i++)
        {
            WebRequest.WaitForActivity(TimeSpan.FromMilliseconds(50));
            host.Step();
        }
        Assert.Equal(new byte[] { 5, 6 }, ok.Bytes);
        Assert.Equal(1f, ok.Progress);
        Assert.True(missing.IsNetworkError);
        Assert.NotNull(missing.Error);
        Assert.Equal(0, WebRequest.InFlightCount);
    }
}
