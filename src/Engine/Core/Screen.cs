/*
 * Forwards each call to the ScreenState of the current loop and stores nothing itself. The state
 * is looked up on every access, so a change of current loop takes effect at once.
 */
namespace Quarrow.Engine;

/// <summary>The running loop's drawing area, by its familiar names.</summary>
public static class Screen
{
    private static ScreenState State => EngineLoop.Current.Screen;

    /// <summary>
    /// The resolution the game set, or else the window's width narrowed to the allowed shapes.
    /// </summary>
    public static int Width => State.Width;

    public static int Height => State.Height;

    public static int WindowWidth => State.WindowWidth;

    public static int WindowHeight => State.WindowHeight;

    public static float Dpi
    {
        get => State.Dpi;
        set => State.Dpi = value;
    }

    public static bool FullScreen
    {
        get => State.FullScreen;
        set => State.FullScreen = value;
    }

    public static bool HasResolution => State.HasResolution;

    public static float MinAspect
    {
        get => State.MinAspect;
        set => State.MinAspect = value;
    }

    /// <summary>
    /// A 1000 by 500 window has aspect 2; with a maximum of 1.5 the game draws 750 by 500.
    /// </summary>
    public static float MaxAspect
    {
        get => State.MaxAspect;
        set => State.MaxAspect = value;
    }

    public static WindowPlacement? Placement
    {
        get => State.Placement;
        set => State.Placement = value;
    }

    public static void RequestPlacement(WindowPlacement placement) => State.RequestPlacement(placement);

    /// <summary>
    /// Taking clears the request, so a second call returns null until another is made.
    /// </summary>
    public static WindowPlacement? TakePlacementRequest() => State.TakePlacementRequest();

    public static int SafeAreaInsetTop
    {
        get => State.SafeAreaInsetTop;
        set => State.SafeAreaInsetTop = value;
    }

    public static int SafeAreaInsetBottom
    {
        get => State.SafeAreaInsetBottom;
        set => State.SafeAreaInsetBottom = value;
    }

    /// <summary>
    /// Once assigned, the rectangle is returned as it stands and the insets no longer affect it.
    /// </summary>
    public static RectF SafeArea
    {
        get => State.SafeArea;
        set => State.SafeArea = value;
    }

    public static void SetResolution(int width, int height, bool fullScreen) => State.SetResolution(width, height, fullScreen);

    public static void SetWindowSize(int width, int height) => State.SetWindowSize(width, height);
}
