using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// A sprite, or a plain or rounded rectangle when there is none; drawn whole, nine-sliced, or
/// filled by a share (a progress bar, a radial gauge).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Corner radius in canvas units of an image without a sprite.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Width in canvas units of a radial fill drawn as a ring; 0 draws a full sector.</summary>
    public float RingWidth { get; set; }

    /// <summary>The filled part of a rectangle in screen pixels (y down), for horizontal and vertical fills.</summary>
    public static RectF FilledRect(RectF full, FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            float width = full.Width * amount;
            return origin == FillOrigin.Right
                ? new RectF(full.XMax - width, full.Y, width, full.Height)
                : new RectF(full.X, full.Y, width, full.Height);
        }
        float height = full.Height * amount;
        return origin == FillOrigin.Top
            ? new RectF(full.X, full.Y, full.Width, height)
            : new RectF(full.X, full.YMax - height, full.Width, height);
    }

    /// <summary>The sector of a radial fill in degrees clockwise from 12 o'clock, start before end.</summary>
    public static (float Start, float End) RadialSector(FillOrigin origin, float amount, bool clockwise)
    {
        float from = origin switch
        {
            FillOrigin.Top => 0f,
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            _ => 270f,
        };
        float sweep = 360f * Math.Clamp(amount, 0f, 1f);
        return clockwise ? (from, from + sweep) : (from - sweep, from);
    }

    protected override void OnDraw(IDrawer2D drawer, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        var rect = RectTransform;
        var screen = rect.ScreenRect;
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            if (FillMethod == FillMethod.Radial360)
            {
                DrawRadial(drawer, rect, screen, color);
                return;
            }
            var part = FilledRect(screen, FillMethod, FillOrigin, fillAmount);
            if (Sprite is { } fillSprite)
            {
                var source = FilledRect(fillSprite.Source, FillMethod, FillOrigin, fillAmount);
                drawer.DrawTexture(fillSprite.Texture, source, part, color);
            }
            else
            {
                FillShape(drawer, part, rect, color);
            }
            return;
        }
        if (Sprite is not { } sprite)
        {
            FillShape(drawer, screen, rect, color);
        }
        else if (Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            DrawSliced(drawer, sprite, screen, rect.ScaleFactor * MathF.Abs(rect.WorldScale.X), rect.ScaleFactor * MathF.Abs(rect.WorldScale.Y), color);
        }
        else
        {
            drawer.DrawTexture(sprite.Texture, sprite.Source, screen, color, -rect.WorldRotation);
        }
    }

    private void FillShape(IDrawer2D drawer, RectF pixels, RectTransform rect, Color color)
    {
        float radius = CornerRadius * rect.ScaleFactor * MathF.Abs(rect.WorldScale.Y);
        if (radius > 0f) drawer.FillRoundedRect(pixels, radius, color);
        else drawer.FillRect(pixels, color);
    }

    private void DrawRadial(IDrawer2D drawer, RectTransform rect, RectF screen, Color color)
    {
        // A radial fill is drawn as a sector in the image's colour; a sprite's pixels cannot be cut to a sector.
        float outer = MathF.Min(screen.Width, screen.Height) / 2f;
        float inner = RingWidth > 0f ? MathF.Max(0f, outer - RingWidth * rect.ScaleFactor * MathF.Abs(rect.WorldScale.Y)) : 0f;
        var (start, end) = RadialSector(FillOrigin, fillAmount, FillClockwise);
        drawer.FillRing(screen.Center, inner, outer, start, end, color);
    }

    private static void DrawSliced(IDrawer2D drawer, Sprite sprite, RectF screen, float scaleX, float scaleY, Color color)
    {
        var source = sprite.Source;
        var border = sprite.Border;
        // Texture rows run top-down, so the bottom border sits at the end of the source.
        float srcLeft = border.X, srcBottom = border.Y, srcRight = border.Z, srcTop = border.W;
        float left = srcLeft * scaleX, right = srcRight * scaleX, top = srcTop * scaleY, bottom = srcBottom * scaleY;
        float shrinkX = left + right > screen.Width && left + right > 0 ? screen.Width / (left + right) : 1f;
        float shrinkY = top + bottom > screen.Height && top + bottom > 0 ? screen.Height / (top + bottom) : 1f;
        left *= shrinkX; right *= shrinkX; top *= shrinkY; bottom *= shrinkY;

        Span<float> srcX = stackalloc float[] { source.X, source.X + srcLeft, source.XMax - srcRight, source.XMax };
        Span<float> srcY = stackalloc float[] { source.Y, source.Y + srcTop, source.YMax - srcBottom, source.YMax };
        Span<float> dstX = stackalloc float[] { screen.X, screen.X + left, screen.XMax - right, screen.XMax };
        Span<float> dstY = stackalloc float[] { screen.Y, screen.Y + top, screen.YMax - bottom, screen.YMax };
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                float w = dstX[column + 1] - dstX[column];
                float h = dstY[row + 1] - dstY[row];
                if (w <= 0f || h <= 0f) continue;
                var src = new RectF(srcX[column], srcY[row], srcX[column + 1] - srcX[column], srcY[row + 1] - srcY[row]);
                drawer.DrawTexture(sprite.Texture, src, new RectF(dstX[column], dstY[row], w, h), color);
            }
        }
    }
}

/// <summary>Where a fill starts: a side for horizontal and vertical fills, the 12, 3, 6 or 9 o'clock point for a radial one.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

public enum ImageType
{
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size and the middle stretches.</summary>
    Sliced,

    /// <summary>Only a share of the image shows, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
