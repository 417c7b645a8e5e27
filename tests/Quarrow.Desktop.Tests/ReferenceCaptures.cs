using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// The kept captures in References/ and a structural similarity measure against them, so an
/// accidental break of the look fails while small changes pass. To take a new look on purpose, run
/// the window tests with QUARROW_UPDATE_REFERENCES=1: the captures overwrite the kept ones; review
/// them and commit.
/// </summary>
internal static class ReferenceCaptures
{
    /// <summary>Captures are compared at this width (and the matching height), in grey.</summary>
    private const int CompareWidth = 150;
    private const int Window = 8;

    public static string Folder([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "References");

    /// <summary>The similarity of a capture to its kept reference; writes the reference instead when asked to.</summary>
    public static double Compare(string capture, string name)
    {
        string reference = Path.Combine(Folder(), name);
        if (Environment.GetEnvironmentVariable("QUARROW_UPDATE_REFERENCES") == "1" || !File.Exists(reference))
        {
            Directory.CreateDirectory(Folder());
            Shrink(capture, reference);
            return 1.0;
        }
        var a = Grey(capture);
        var b = Grey(reference);
        Assert.True(a.GetLength(0) == b.GetLength(0) && a.GetLength(1) == b.GetLength(1), $"{name}: the capture's shape differs from the reference");
        return Similarity(a, b);
    }

    /// <summary>Mean structural similarity over windows of the two grey images (1 is identical).</summary>
    public static double Similarity(float[,] a, float[,] b)
    {
        const double c1 = 0.01 * 0.01, c2 = 0.03 * 0.03;
        int height = a.GetLength(0), width = a.GetLength(1);
        double total = 0;
        int windows = 0;
        for (int y = 0; y + Window <= height; y += Window / 2)
        {
            for (int x = 0; x + Window <= width; x += Window / 2)
            {
                double ma = 0, mb = 0;
                for (int j = 0; j < Window; j++)
                for (int i = 0; i < Window; i++)
                {
                    ma += a[y + j, x + i];
                    mb += b[y + j, x + i];
                }
                int n = Window * Window;
                ma /= n;
                mb /= n;
                double va = 0, vb = 0, cov = 0;
                for (int j = 0; j < Window; j++)
                for (int i = 0; i < Window; i++)
                {
                    double da = a[y + j, x + i] - ma, db = b[y + j, x + i] - mb;
                    va += da * da;
                    vb += db * db;
                    cov += da * db;
                }
                va /= n - 1;
                vb /= n - 1;
                cov /= n - 1;
                total += (2 * ma * mb + c1) * (2 * cov + c2) / ((ma * ma + mb * mb + c1) * (va + vb + c2));
                windows++;
            }
        }
        return total / windows;
    }

    private static void Shrink(string capture, string reference)
    {
        var image = Raylib.LoadImage(capture);
        Raylib.ImageResize(ref image, CompareWidth, CompareWidth * image.Height / image.Width);
        Raylib.ExportImage(image, reference);
        Raylib.UnloadImage(image);
    }

    private static float[,] Grey(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width != CompareWidth) Raylib.ImageResize(ref image, CompareWidth, CompareWidth * image.Height / image.Width);
        var grey = new float[image.Height, image.Width];
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                grey[y, x] = (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;
            }
        }
        Raylib.UnloadImage(image);
        return grey;
    }
}
