using BenchmarkDotNet.Attributes;
using Quarrow.Engine;

namespace Quarrow.Benchmarks.rendering;

/// <summary>
/// Encoding a shared clip's frames: 160 frames of 360 × 640 (eight seconds at twenty a second) of a
/// sky gradient with a course scrolling under it and a moving character, the whole clip per call.
/// The clip's size is printed once.
/// </summary>
[MemoryDiagnoser]
public class GifEncodeBenchmark
{
    private const int Width = 360;
    private const int Height = 640;
    private const int Frames = 160;

    private readonly List<byte[]> frames = new();

    [GlobalSetup]
    public void SetUp()
    {
        for (int f = 0; f < Frames; f++) frames.Add(Scene(f));
        using var stream = new MemoryStream();
        Encode(stream);
        Console.WriteLine($"// clip of {Frames} frames {Width}x{Height}: {stream.Length} bytes");
    }

    [Benchmark]
    public long EncodeClip()
    {
        using var stream = new MemoryStream(1 << 20);
        Encode(stream);
        return stream.Length;
    }

    private void Encode(Stream stream)
    {
        var encoder = new GifEncoder(stream, Width, Height);
        foreach (var frame in frames) encoder.AddFrame(frame, 5);
        encoder.Finish();
    }

    private static byte[] Scene(int frame)
    {
        var pixels = new byte[Width * Height * 4];
        int scroll = frame * 9;
        for (int y = 0; y < Height; y++)
        {
            bool ground = y > Height / 2;
            for (int x = 0; x < Width; x++)
            {
                int o = (y * Width + x) * 4;
                if (!ground)
                {
                    pixels[o] = (byte)(150 + y * 90 / Height);
                    pixels[o + 1] = (byte)(200 - y * 30 / Height);
                    pixels[o + 2] = (byte)(245 - y * 60 / Height);
                }
                else
                {
                    // Slabs in perspective: stripes that move towards the viewer.
                    int depth = (int)(40000f / (y - Height / 2 + 20)) + scroll;
                    bool slab = Math.Abs(x - Width / 2) < (y - Height / 2) * 0.9f && depth / 60 % 3 != 0;
                    pixels[o] = slab ? (byte)(230 - depth % 60) : (byte)120;
                    pixels[o + 1] = slab ? (byte)110 : (byte)150;
                    pixels[o + 2] = slab ? (byte)60 : (byte)200;
                }
                bool character = Math.Abs(x - Width / 2 - (int)(40 * Math.Sin(frame * 0.1))) < 18 && Math.Abs(y - 470) < 40;
                if (character) (pixels[o], pixels[o + 1], pixels[o + 2]) = (40, 120, 230);
                pixels[o + 3] = 255;
            }
        }
        return pixels;
    }
}
