namespace Quarrow.Engine;

/// <summary>
/// The drawing area of one loop. On desktop it is the window's; a resolution set by the game draws at
/// that size and is scaled to the window.
/// </summary>
public sealed class ScreenState
{
    private int windowWidth = 750;
    private int windowHeight = 1334;
    private int resolutionWidth;
    private int resolutionHeight;
    private RectF? safeArea;
    private WindowPlacement? placementRequest;

    /// <summary>Width in pixels of what the game draws into.</summary>
    public int Width => resolutionWidth > 0 ? resolutionWidth : DrawingSize(windowWidth, windowHeight).Width;

    /// <summary>Height in pixels of what the game draws into.</summary>
    public int Height => resolutionHeight > 0 ? resolutionHeight : DrawingSize(windowWidth, windowHeight).Height;

    /// <summary>
    /// The narrowest and widest shapes (width over height) the game draws in; a window outside them
    /// shows the game at the nearest shape with bars beside or above it.
    /// </summary>
    public float MinAspect { get; set; }

    public float MaxAspect { get; set; } = float.PositiveInfinity;

    /// <summary>Where the desktop window is and how big, as the backend last saw it; none without a window.</summary>
    public WindowPlacement? Placement { get; set; }

    /// <summary>Asks the backend to move and size the window once (a placement remembered from an earlier run).</summary>
    public void RequestPlacement(WindowPlacement placement) => placementRequest = placement;

    /// <summary>The backend takes the pending request, if any.</summary>
    public WindowPlacement? TakePlacementRequest()
    {
        var request = placementRequest;
        placementRequest = null;
        return request;
    }

    /// <summary>The largest area of an allowed shape that fits the window.</summary>
    public (int Width, int Height) DrawingSize(int width, int height)
    {
        float aspect = width / (float)height;
        if (aspect > MaxAspect) return (Math.Max(1, (int)MathF.Round(height * MaxAspect)), height);
        if (aspect < MinAspect) return (width, Math.Max(1, (int)MathF.Round(width / MinAspect)));
        return (width, height);
    }

    /// <summary>The window's drawing area in pixels.</summary>
    public int WindowWidth => windowWidth;

    public int WindowHeight => windowHeight;

    public float Dpi { get; set; } = 96f;

    public bool FullScreen { get; set; }

    /// <summary>True once the game asked for a resolution other than the window's.</summary>
    public bool HasResolution => resolutionWidth > 0;

    /// <summary>Simulated insets in pixels of the drawing area (a notch at the top, a bar at the bottom).</summary>
    public int SafeAreaInsetTop { get; set; }

    public int SafeAreaInsetBottom { get; set; }

    /// <summary>The part of the screen free of insets, in pixels from the bottom-left corner.</summary>
    public RectF SafeArea
    {
        get
        {
            if (safeArea is { } fixedArea) return fixedArea;
            return new RectF(0, SafeAreaInsetBottom, Width, Math.Max(0, Height - SafeAreaInsetTop - SafeAreaInsetBottom));
        }
        set => safeArea = value;
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A resolution needs a positive size.");
        resolutionWidth = width;
        resolutionHeight = height;
        FullScreen = fullScreen;
    }

    /// <summary>Called by the backend when the window's drawing area changes.</summary>
    public void SetWindowSize(int width, int height)
    {
        windowWidth = Math.Max(1, width);
        windowHeight = Math.Max(1, height);
    }
}
