using Quarrow.Engine;

namespace ZQ;

/// <summary>Texture capture helpers: a camera into a texture, the screen, a cut-out, and an alpha blend of two textures.</summary>
public sealed class ImageCaptureManager : SingletonClass<ImageCaptureManager>
{
    /// <summary>Draws the camera once into a texture of the given size.</summary>
    public Texture2D CaptureTexture2D(Camera camera, int width, int height, TextureFormat format)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A capture needs a positive size.");
        return Convert(ScreenCapture.Current.RenderCamera(camera, width, height), format);
    }

    /// <summary>Waits one frame, so the frame is fully drawn, then reads the whole screen.</summary>
    public async Task<Texture2D> CaptureTexture2D(TextureFormat format, CancellationToken cancellation = default)
    {
        await FrameWait.NextFrame(cancellation);
        return Convert(ScreenCapture.Current.CaptureScreen(), format);
    }

    /// <summary>
    /// A cut-out of the rectangle's size whose centre lies (x, y) from the source's centre, y up:
    /// its lower-left corner is (width / 2 + x − w / 2, height / 2 + y − h / 2) in whole pixels.
    /// </summary>
    public Texture2D TrimTexture2D(Texture2D texture, RectF rect, TextureFormat format)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = (int)rect.Width, h = (int)rect.Height;
        int left = texture.Width / 2 + (int)rect.X - w / 2;
        int bottom = texture.Height / 2 + (int)rect.Y - h / 2;
        if (w <= 0 || h <= 0 || left < 0 || bottom < 0 || left + w > texture.Width || bottom + h > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"The cut-out {w} x {h} at ({left}, {bottom}) does not lie inside the {texture.Width} x {texture.Height} texture.");
        }
        var pixels = new byte[w * h * 4];
        // Rows are stored from the top down; the cut-out is placed from the bottom up.
        int topRow = texture.Height - bottom - h;
        for (int row = 0; row < h; row++)
        {
            Buffer.BlockCopy(texture.Pixels, ((topRow + row) * texture.Width + left) * 4, pixels, row * w * 4, w * 4);
        }
        return Convert(new Texture2D(w, h, pixels), format);
    }

    /// <summary>base × (1 − overlay alpha) + overlay × overlay alpha, per pixel and channel; both must be the same size.</summary>
    public Texture2D MergeTexture(Texture2D baseTexture, Texture2D overlayTexture)
    {
        ArgumentNullException.ThrowIfNull(baseTexture);
        ArgumentNullException.ThrowIfNull(overlayTexture);
        if (baseTexture.Width != overlayTexture.Width || baseTexture.Height != overlayTexture.Height)
        {
            throw new ArgumentException($"Textures of {baseTexture.Width} x {baseTexture.Height} and {overlayTexture.Width} x {overlayTexture.Height} cannot be merged.", nameof(overlayTexture));
        }
        var source = baseTexture.Pixels;
        var overlay = overlayTexture.Pixels;
        var result = new byte[source.Length];
        for (int i = 0; i < source.Length; i += 4)
        {
            float alpha = overlay[i + 3] / 255f;
            for (int c = 0; c < 4; c++)
            {
                float blended = source[i + c] * (1f - alpha) + overlay[i + c] * alpha;
                result[i + c] = (byte)Math.Clamp(MathF.Round(blended), 0f, 255f);
            }
        }
        return new Texture2D(baseTexture.Width, baseTexture.Height, result);
    }

    private static Texture2D Convert(Texture2D texture, TextureFormat format)
    {
        if (format != TextureFormat.RGB24) return texture;
        var pixels = texture.Pixels;
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        texture.MarkChanged();
        return texture;
    }
}

/// <summary>Pixel layouts a capture can be asked for; textures hold RGBA bytes, so RGB24 only makes them opaque.</summary>
public enum TextureFormat
{
    RGBA32,
    ARGB32,
    RGB24,
}
