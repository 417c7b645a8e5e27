using System.Numerics;

namespace Quarrow.Engine;

/// <summary>Gives its canvas the factor from canvas units to pixels.</summary>
public sealed class CanvasScaler : UiComponent
{
    private CanvasScaleMode mode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 referenceResolution = new(750f, 1334f);
    private float matchWidthOrHeight;
    private bool matchShorterSide;
    private float scaleFactor = 1f;

    public CanvasScaleMode Mode { get => mode; set { mode = value; RectTransform.InvalidateAll(); } }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), "A reference resolution needs a positive size.");
            referenceResolution = value;
            RectTransform.InvalidateAll();
        }
    }

    /// <summary>0 follows the screen's width, 1 its height; between blends the two on a log scale.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set { matchWidthOrHeight = Math.Clamp(value, 0f, 1f); RectTransform.InvalidateAll(); } }

    /// <summary>Scaling with the screen matches its width when it stands and its height when it lies, in place of <see cref="MatchWidthOrHeight"/>.</summary>
    public bool MatchShorterSide { get => matchShorterSide; set { matchShorterSide = value; RectTransform.InvalidateAll(); } }

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "A scale factor must be positive.");
            scaleFactor = value;
            RectTransform.InvalidateAll();
        }
    }

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (mode == CanvasScaleMode.ConstantPixelSize) return scaleFactor;
        if (mode == CanvasScaleMode.Expand) return MathF.Min(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y);
        // A log blend keeps a half-way match fair: doubling one side and halving the other gives 1.
        float logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        float match = matchShorterSide ? (screenWidth > screenHeight ? 1f : 0f) : matchWidthOrHeight;
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is stretched to the screen, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize,

    /// <summary>The reference resolution is scaled to fit inside the screen whole, by the smaller of the two ratios; the canvas grows along the other side.</summary>
    Expand,
}
