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

    /// <summary>Width in pixels of what the game draws into.</summary>
    public int Width => resolutionWidth > 0 ? resolutionWidth : windowWidth;

    /// <summary>Height in pixels of what the game draws into.</summary>
    public int Height => resolutionHeight > 0 ? resolutionHeight : windowHeight;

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
