using System.Reflection;

namespace Quarrow.Engine.Desktop;

/// <summary>How the desktop window opens and which characters its font must hold.</summary>
public sealed class DesktopOptions
{
    public const int ReferenceWidth = 750;
    public const int ReferenceHeight = 1334;

    public string Title { get; init; } = "Quarrow";

    /// <summary>Window size in pixels; zero fits a portrait window of the reference shape to the display.</summary>
    public int WindowWidth { get; init; }

    public int WindowHeight { get; init; }

    /// <summary>The TrueType font for text; raylib's built-in font when the file is missing.</summary>
    public string FontPath { get; init; } = System.IO.Path.Combine(Application.ContentFolder, "fonts", "VL-PGothic-Regular.ttf");

    /// <summary>The window's icon, a PNG; none when the file is missing.</summary>
    public string? IconPath { get; init; }

    /// <summary>Pixel size the glyphs are rasterised at; text is scaled from it.</summary>
    public int FontBaseSize { get; init; } = 64;

    /// <summary>Developer switch: draw frames as fast as the machine can, ignoring the target rate (to measure frame time).</summary>
    public bool Uncapped { get; init; }

    /// <summary>The window never shows: for drawing off screen only (rendering a clip).</summary>
    public bool Hidden { get; init; }

    /// <summary>4× multisampling: by default on a graphics card and off on a software rasteriser.</summary>
    public Multisampling Multisampling { get; init; } = Multisampling.Auto;

    /// <summary>Assemblies whose string literals name characters the font must hold.</summary>
    public IReadOnlyList<Assembly> TextAssemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>
    /// Runs once the window is open but before it shows, so work begun alongside the window can finish
    /// first; what it throws closes the window unseen and leaves the backend's constructor.
    /// </summary>
    public Action? BeforeShow { get; init; }

    /// <summary>Folder whose JSON files name characters the font must hold.</summary>
    public string? TextContentFolder { get; init; } = Application.ContentFolder;
}
