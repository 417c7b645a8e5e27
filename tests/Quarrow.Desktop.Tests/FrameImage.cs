using Raylib_cs;

namespace Quarrow.Desktop.Tests;

/// <summary>A captured PNG read back for checks; coordinates are pixels from the top-left.</summary>
public sealed class FrameImage : IDisposable
{
    private readonly Image image;

    public FrameImage(string path)
    {
        Assert.True(File.Exists(path), $"No capture at {path}");
        image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable PNG");
    }

    /// <summary>Deletes a test's capture folder; set QUARROW_CAPTURE_DIR to keep its frames for a look.</summary>
    public static void KeepAndDelete(string folder)
    {
        if (Environment.GetEnvironmentVariable("QUARROW_CAPTURE_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(folder, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
        }
        Directory.Delete(folder, recursive: true);
    }

    public int Width => image.Width;

    public int Height => image.Height;

    public (float R, float G, float B) At(int x, int y)
    {
        var c = Raylib.GetImageColor(image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return (c.R / 255f, c.G / 255f, c.B / 255f);
    }

    /// <summary>The mean colour of a square around a point, so one stray pixel does not decide.</summary>
    public (float R, float G, float B) Around(int x, int y, int radius = 2)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                var c = At(x + dx, y + dy);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }

    public int CountPixels(int x, int y, int width, int height, Func<(float R, float G, float B), bool> match)
    {
        int count = 0;
        for (int py = y; py < y + height; py++)
        {
            for (int px = x; px < x + width; px++)
            {
                if (match(At(px, py))) count++;
            }
        }
        return count;
    }

    /// <summary>Distinct colours on a coarse grid: a blank frame has one.</summary>
    public int DistinctColours(int step = 8)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < Height; y += step)
        {
            for (int x = 0; x < Width; x += step)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add((c.R, c.G, c.B));
            }
        }
        return seen.Count;
    }

    /// <summary>The share of pixels above 245 in all three channels: blown-out white.</summary>
    public float WhiteFraction()
    {
        const float limit = 245f / 255f;
        return CountPixels(0, 0, Width, Height, c => c.R > limit && c.G > limit && c.B > limit) / (float)(Width * Height);
    }

    public static float Brightness((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    public static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    public void Dispose() => Raylib.UnloadImage(image);
}
