/*
 * Shrinks with a box filter on whole pixels: integer division gives each target pixel a block of
 * source rows and columns, and the block's channel sums divided by its size fill a new texture,
 * the source only being read.
 */
namespace Quarrow.Engine;

/// <summary>Makes a picture smaller by averaging the source pixels each target pixel covers.</summary>
public static class PictureScaler
{
    /// <summary>The picture at <paramref name="width"/> pixels wide, its shape kept; rows from the top, RGBA.</summary>
    public static Texture2D ToWidth(Texture2D source, int width)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "A picture needs a positive width.");
        // A very flat picture still gets one row: 1000x2 at width 100 rounds 0.2 to 0, raised to
        // 1.
        int height = Math.Max(1, (int)Math.Round(source.Height * (double)width / source.Width));
        var pixels = new byte[width * height * 4];
        var from = source.Pixels;
        for (int y = 0; y < height; y++)
        {
            // Five rows into two give 0 to 2 and 2 to 5, end excluded, so blocks meet without
            // overlap. When enlarging, the one-row minimum repeats source rows and keeps the
            // divisor above zero.
            int y0 = y * source.Height / height, y1 = Math.Max(y0 + 1, (y + 1) * source.Height / height);
            for (int x = 0; x < width; x++)
            {
                int x0 = x * source.Width / width, x1 = Math.Max(x0 + 1, (x + 1) * source.Width / width);
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0, o = (sy * source.Width + x0) * 4; sx < x1; sx++, o += 4)
                    {
                        r += from[o];
                        g += from[o + 1];
                        b += from[o + 2];
                        a += from[o + 3];
                    }
                }
                int count = (y1 - y0) * (x1 - x0), t = (y * width + x) * 4;
                // A mean of bytes stays within 0 to 255, so the cast loses only the fraction.
                pixels[t] = (byte)(r / count);
                pixels[t + 1] = (byte)(g / count);
                pixels[t + 2] = (byte)(b / count);
                pixels[t + 3] = (byte)(a / count);
            }
        }
        return new Texture2D(width, height, pixels);
    }
}
