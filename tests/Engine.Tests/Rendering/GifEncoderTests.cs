/*
 * Writes pictures through GifEncoder into memory, reads them back with GifDecoder and compares the
 * result with what went in. Scene supplies a clip with few changes between frames, while one test
 * uses colour noise to strain the code table. Colours may shift in encoding, so the clip is held
 * to error limits from Error, and only colours chosen to survive unchanged are compared exactly.
 */
using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Rendering;

public sealed class GifEncoderTests
{
    private const int Width = 96;
    private const int Height = 64;

    // A sky-like gradient with a square that moves across it, as a clip of the game has.
    private static byte[] Scene(int frame)
    {
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int o = (y * Width + x) * 4;
                // The square is 16 wide and moves 6 pixels a frame, so in the last frame used, 11,
                // it spans x 66 to 81 and is still whole.
                bool square = x >= frame * 6 && x < frame * 6 + 16 && y >= 20 && y < 36;
                pixels[o] = square ? (byte)230 : (byte)(120 + y);
                pixels[o + 1] = square ? (byte)140 : (byte)(170 + y / 2);
                pixels[o + 2] = square ? (byte)40 : (byte)(250 - y);
                pixels[o + 3] = 255;
            }
        }
        return pixels;
    }

    /// <summary>
    /// Finish must run before the bytes are taken, because the decoder rejects data without a
    /// trailer.
    /// </summary>
    private static byte[] Encode(IEnumerable<byte[]> frames, int width, int height, int delay = 5)
    {
        using var stream = new MemoryStream();
        var encoder = new GifEncoder(stream, width, height);
        foreach (var frame in frames) encoder.AddFrame(frame, delay);
        encoder.Finish();
        return stream.ToArray();
    }

    [Fact]
    public void AClipReadsBackFrameByFrameCloseToWhatWasGivenWithItsDelaysAndLoopingForEver()
    {
        var frames = Enumerable.Range(0, 12).Select(Scene).ToList();
        var gif = GifDecoder.Read(Encode(frames, Width, Height));

        Assert.Equal((Width, Height, 0), (gif.Width, gif.Height, gif.LoopCount));
        Assert.Equal(frames.Count, gif.Frames.Count);
        Assert.All(gif.Delays, d => Assert.Equal(5, d));
        for (int i = 0; i < frames.Count; i++)
        {
            var (mean, worst) = Error(frames[i], gif.Frames[i]);
            // The mean catches a general colour shift, the worst value a single wrong pixel, such
            // as a trace left where the square was.
            Assert.True(mean < 3.0 && worst <= 16, $"frame {i}: mean error {mean:0.00}, worst {worst}");
        }
    }

    [Fact]
    public void ColoursOnTheCellCentresComeBackExactlyEvenWhenTheCodeTableFillsAndStartsOver()
    {
        // 256 colours in noise: far more than 4096 strings, so the table is cleared many times.
        const int width = 320, height = 240;
        var random = new Random(7);
        // Eight reds, eight greens and four blues make the 256 colours. Index 9 gives (36, 36, 4)
        // and index 255 gives (228, 228, 196).
        var colours = Enumerable.Range(0, 256).Select(i => (R: (byte)((i % 8) * 32 + 4), G: (byte)((i / 8 % 8) * 32 + 4), B: (byte)((i / 64) * 64 + 4))).ToArray();
        var pixels = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            var c = colours[random.Next(colours.Length)];
            (pixels[p * 4], pixels[p * 4 + 1], pixels[p * 4 + 2], pixels[p * 4 + 3]) = (c.R, c.G, c.B, 255);
        }
        var gif = GifDecoder.Read(Encode([pixels], width, height));

        Assert.Equal(pixels, gif.Frames[0]);
    }

    [Fact]
    public void AFrameThatDidNotChangeCostsAFewBytesAndStillShowsThePicture()
    {
        var still = Scene(3);
        int one = Encode([still], Width, Height).Length;
        var twice = Encode([still, still], Width, Height);

        // The difference in length is the cost of the second frame alone, since header and first
        // frame are in both files.
        Assert.True(twice.Length - one < 40, $"the unchanged frame took {twice.Length - one} bytes");
        var gif = GifDecoder.Read(twice);
        // The frames are compared with each other, not with the input, so colour loss in the first
        // does not matter here.
        Assert.Equal(gif.Frames[0], gif.Frames[1]);
    }

    /// <summary>
    /// GIF stores each side in 16 bits, so 65535 is the largest, and 70000 would not fit. The
    /// constructor itself must refuse, before any frame is added.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(70000, 10)]
    public void ASizeAGifCannotHoldIsRefused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GifEncoder(Stream.Null, width, height));
    }

    /// <summary>
    /// Returns the mean and the largest difference over the colour bytes. Alpha is skipped, so the
    /// sum is divided by three quarters of the length: 18432 for a 96 by 64 picture of 24576 bytes.
    /// </summary>
    private static (double Mean, int Worst) Error(byte[] expected, byte[] actual)
    {
        long sum = 0;
        int worst = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            if (i % 4 == 3) continue;
            int d = Math.Abs(expected[i] - actual[i]);
            sum += d;
            worst = Math.Max(worst, d);
        }
        return (sum / (expected.Length * 0.75), worst);
    }
}
