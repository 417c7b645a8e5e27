using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// The desktop platform on raylib: a resizable portrait window, the lit 3D renderer, overlays in the
/// TTF font, mouse, keys and gamepad, frame pacing and screenshots.
/// </summary>
public sealed unsafe class RaylibBackend : IPlatformBackend
{
    private readonly RaylibInput input;
    private readonly FramePacer pacer = new();
    private readonly GpuResourceCache<Texture2D, RlTexture> textures;
    private readonly GpuResourceCache<RenderTexture, RenderTexture2D> renderTargets;
    private readonly SceneRenderer sceneRenderer;
    private readonly RaylibDrawer2D drawer;
    private readonly List<IDesktopModule> modules = new();
    private RenderTexture2D target;
    private bool hasTarget;
    private RenderTexture2D offscreen;
    private bool hasOffscreen;
    private bool? lastFocused;
    private string? pendingCapture;
    private bool rendering;
    private bool disposed;
    private long frameEnded = Stopwatch.GetTimestamp();

    private readonly bool uncapped;
    private readonly FragmentCounter? fragments;
    private readonly bool explicitSize;
    private const int MinWindowWidth = 150;
    private const int MinWindowHeight = 150;
    private const int VisibleEdge = 40;

    private const int InitialSizeLimit = 2048;

    public RaylibBackend(DesktopOptions? options = null)
    {
        uncapped = options?.Uncapped ?? false;
        explicitSize = options?.WindowWidth > 0 && options.WindowHeight > 0;
        options ??= new DesktopOptions();
        input = new RaylibInput(UpdateWindowState);
        // raylib crashes instead of failing when GLFW finds no display server.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("The window could not be opened: no display (DISPLAY is not set; run under xvfb-run for a virtual screen).");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The font needs no window until its upload: it is gathered and rasterised while the window opens.
        var fontAtlas = FontAtlas.StartLoading(options);
        // raylib only ever adds window flags, so a first window without multisampling decides Auto.
        Multisampled = options.Multisampling == Multisampling.On;
        OpenHidden(options, Multisampled);
        RendererName = GraphicsRenderer.CurrentName() ?? "unknown";
        RendererVendor = GraphicsRenderer.CurrentVendor() ?? string.Empty;
        // A software rasteriser pays for every sample: there the frame is drawn with one.
        if (options.Multisampling == Multisampling.Auto && !GraphicsRenderer.IsSoftware(RendererName))
        {
            Raylib.CloseWindow();
            OpenHidden(options, multisampled: true);
            Multisampled = true;
        }
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(options.IconPath);
        PlaceWindow(options);
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        textures = new GpuResourceCache<Texture2D, RlTexture>(UploadTexture, Raylib.UnloadTexture, static texture => texture.Version);
        renderTargets = new GpuResourceCache<RenderTexture, RenderTexture2D>(UploadRenderTarget, Raylib.UnloadRenderTexture, static _ => 0);
        sceneRenderer = new SceneRenderer(textures);
        drawer = new RaylibDrawer2D(textures, renderTargets, options, fontAtlas.GetAwaiter().GetResult());
        try
        {
            options.BeforeShow?.Invoke();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        if (!options.Hidden) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (uncapped)
        {
            Statistics = new FrameStatistics();
            fragments = FragmentCounter.CreateIfAsked();
        }
    }

    public IInputDevice Input => input;

    /// <summary>The OpenGL renderer drawing the window, as the driver names it.</summary>
    public string RendererName { get; }

    /// <summary>Who made the OpenGL renderer, as the driver names it.</summary>
    public string RendererVendor { get; }

    /// <summary>Whether the window's frame is drawn with 4× multisampling.</summary>
    public bool Multisampled { get; }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public double Now => FramePacer.Now;

    /// <summary>Characters the overlay font holds.</summary>
    public int GlyphCount => drawer.GlyphCount;

    public string MissingGlyphs(IEnumerable<char> text) => drawer.MissingGlyphs(text);

    /// <summary>Meshes currently uploaded to the GPU.</summary>
    public int UploadedMeshCount => sceneRenderer.UploadedMeshCount;

    /// <summary>Where the drawing area sits in the window.</summary>
    public ScaledViewport Viewport { get; private set; }

    /// <summary>Starts a module that lives with the window (sound, immediate-mode GUI); it is disposed with the backend.</summary>
    /// <summary>Drawn after the overlays each frame (the immediate-mode GUI), given the frame's unscaled seconds.</summary>
    public Action<float>? AfterOverlays { get; set; }

    internal SceneRenderer SceneRenderer => sceneRenderer;

    /// <summary>Frame times and draw calls of an uncapped run; null otherwise.</summary>
    public FrameStatistics? Statistics { get; }

    /// <summary>Draw calls the last frame sent to the GPU: meshes, immediate batches and the final blit.</summary>
    public int LastFrameDrawCalls { get; private set; }

    public void AddModule(IDesktopModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        module.Start(this);
        modules.Add(module);
    }

    public void Attach(EngineLoop loop)
    {
        loop.TextMeasurer = drawer;
        DeviceInfo.GraphicsDeviceName = RendererName;
        DeviceInfo.GraphicsDeviceVendor = RendererVendor;
        UpdateWindowState();
    }

    public void Render(EngineLoop loop)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        rendering = true;
        try
        {
            Statistics?.AddSection(FrameSection.Update, frameEnded);
            textures.Sweep();
            renderTargets.Sweep();
            int width = Screen.Width;
            int height = Screen.Height;
            Raylib.BeginDrawing();
            fragments?.BeginFrame();
            int blits = 0;
            sceneRenderer.DrawCalls = 0;
            DrawOffscreenCameras();
            // A resolution of the game's own or a window of another shape: draw off screen and fit it in.
            if (width != Screen.WindowWidth || height != Screen.WindowHeight)
            {
                EnsureTarget(width, height);
                Raylib.BeginTextureMode(target);
                DrawFrame(width, height);
                Raylib.EndTextureMode();
                long present = Stopwatch.GetTimestamp();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                var dest = Viewport.WindowRect;
                // Render textures come out upside down: flip the source.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
                blits = 1;
                Statistics?.AddSection(FrameSection.Present, present);
            }
            else
            {
                DrawFrame(width, height);
            }
            if (pendingCapture is { } path)
            {
                pendingCapture = null;
                SaveScreen(path);
            }
            if (fragments is not null)
            {
                Rlgl.DrawRenderBatchActive();
                Statistics!.AddFragments(fragments.EndFrame(), Screen.WindowWidth * Screen.WindowHeight);
            }
            long swap = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            Statistics?.AddSection(FrameSection.Present, swap);
            LastFrameDrawCalls = sceneRenderer.DrawCalls + drawer.DrawCalls + blits;
        }
        finally
        {
            rendering = false;
        }
    }

    /// <summary>
    /// Writes the frame as the window shows it to a PNG file. Outside the render phase it draws the
    /// scene as it stands once more to do so.
    /// </summary>
    public void Capture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Never written through a link, into a pipe (which would wait for a reader) or over a device.
        if (DataFile.NotPlainReason(path) is { } reason) throw new IOException($"{path}: {reason}");
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        pendingCapture = System.IO.Path.GetFullPath(path);
        if (!rendering) Render(EngineLoop.Current);
    }

    /// <summary>
    /// Draws the frame as it stands, scene and interface, into a picture of the drawing area's size
    /// off screen and reads it back (rows from the top); the window is not touched.
    /// </summary>
    public Texture2D RenderOffscreen()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int width = Screen.Width;
        int height = Screen.Height;
        if (!hasOffscreen || offscreen.Texture.Width != width || offscreen.Texture.Height != height)
        {
            if (hasOffscreen) Raylib.UnloadRenderTexture(offscreen);
            offscreen = Raylib.LoadRenderTexture(width, height);
            hasOffscreen = true;
        }
        rendering = true;
        try
        {
            textures.Sweep();
            renderTargets.Sweep();
            DrawOffscreenCameras();
            Raylib.BeginTextureMode(offscreen);
            DrawFrame(width, height);
            Raylib.EndTextureMode();
        }
        finally
        {
            rendering = false;
        }
        var image = Raylib.LoadImageFromTexture(offscreen.Texture);
        try
        {
            // Render targets come out upside down.
            Raylib.ImageFlipVertical(&image);
            return RaylibScreenCapture.ToTexture(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void WaitForNextFrame(int targetFrameRate)
    {
        pacer.Wait(uncapped ? -1 : targetFrameRate);
        Statistics?.EndFrame(LastFrameDrawCalls);
        frameEnded = Stopwatch.GetTimestamp();
    }

    /// <summary>Reads the window's size and focus into the engine; called before each frame's input.</summary>
    internal void UpdateWindowState()
    {
        // A size the developer asked for on the command line wins over the remembered one.
        if (Screen.TakePlacementRequest() is { } request && !explicitSize) Place(request);
        // The settings and F11 ask for full screen through the engine; the window follows, borderless
        // over the whole display, so the display keeps its mode.
        bool fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (Screen.FullScreen != fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullScreen = !fullScreen;
        }
        Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!fullScreen)
        {
            var position = Raylib.GetWindowPosition();
            Screen.Placement = new WindowPlacement((int)position.X, (int)position.Y, Screen.WindowWidth, Screen.WindowHeight);
        }
        Viewport = ScaledViewport.Fit(Screen.WindowWidth, Screen.WindowHeight, Screen.Width, Screen.Height);
        input.SetViewport(Viewport);
        bool focused = Raylib.IsWindowFocused();
        // Only changes count: a virtual screen without a window manager never reports focus at all.
        if (lastFocused is { } previous && previous != focused) Application.IsFocused = focused;
        lastFocused = focused;
        for (int i = 0; i < modules.Count; i++) modules[i].Poll();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = modules.Count - 1; i >= 0; i--) modules[i].Dispose();
        input.Dispose();
        modules.Clear();
        drawer.Dispose();
        sceneRenderer.Dispose();
        textures.Dispose();
        renderTargets.Dispose();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        if (hasOffscreen) Raylib.UnloadRenderTexture(offscreen);
        Raylib.CloseWindow();
    }

    private void DrawFrame(int width, int height)
    {
        long started = Stopwatch.GetTimestamp();
        sceneRenderer.Draw(width, height);
        Statistics?.AddSection(FrameSection.Scene, started);
        started = Stopwatch.GetTimestamp();
        drawer.Begin(width, height);
        Overlays.DrawAll(drawer);
        drawer.End();
        Statistics?.AddSection(FrameSection.Overlay, started);
        started = Stopwatch.GetTimestamp();
        AfterOverlays?.Invoke(Time.UnscaledDeltaTime);
        Statistics?.AddSection(FrameSection.Gui, started);
    }

    // Pictures that interface images show are drawn before the frame that shows them.
    private void DrawOffscreenCameras()
    {
        var cameras = RenderRegistry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not { } picture || !camera.IsActiveAndEnabled) continue;
            Raylib.BeginTextureMode(renderTargets.Get(picture));
            sceneRenderer.Draw(picture.Width, picture.Height, camera);
            Raylib.EndTextureMode();
        }
    }

    private static RenderTexture2D UploadRenderTarget(RenderTexture picture)
    {
        var created = Raylib.LoadRenderTexture(picture.Width, picture.Height);
        Raylib.SetTextureFilter(created.Texture, TextureFilter.Bilinear);
        return created;
    }

    private void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    // The display's size is known only once the window system is up: open small, then fit.
    private static void OpenHidden(DesktopOptions options, bool multisampled)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (multisampled ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Math.Clamp(options.WindowWidth > 0 ? options.WindowWidth : 375, 1, InitialSizeLimit), Math.Clamp(options.WindowHeight > 0 ? options.WindowHeight : 667, 1, InitialSizeLimit), options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened: no display, or no OpenGL 3.3.");
    }

    private static void SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"The frame could not be written to {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void SetIcon(string? path)
    {
        if (path is null || !File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    // A remembered place is taken only while it is still on a display (they come and go); the size is kept to the display.
    private static void Place(WindowPlacement placement)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        int width = monitorWidth > 0 ? Math.Min(placement.Width, monitorWidth) : placement.Width;
        int height = monitorHeight > 0 ? Math.Min(placement.Height, monitorHeight) : placement.Height;
        if (width < MinWindowWidth || height < MinWindowHeight) return;
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            if (!placement.CornerIsOn((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i), VisibleEdge)) continue;
            Raylib.SetWindowPosition(placement.X, placement.Y);
            return;
        }
    }

    private static void PlaceWindow(DesktopOptions options)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        int width = options.WindowWidth;
        int height = options.WindowHeight;
        if (width <= 0 || height <= 0)
        {
            // A portrait window of the reference shape, as tall as the display allows and no taller than the reference.
            height = monitorHeight > 0 ? Math.Min(DesktopOptions.ReferenceHeight, (int)(monitorHeight * 0.9f)) : DesktopOptions.ReferenceHeight;
            width = (int)MathF.Round(height * DesktopOptions.ReferenceWidth / (float)DesktopOptions.ReferenceHeight);
        }
        if (monitorWidth > 0 && monitorHeight > 0 && (width > monitorWidth || height > monitorHeight))
        {
            float fit = Math.Min(monitorWidth / (float)width, monitorHeight / (float)height);
            int fittedWidth = Math.Max(1, (int)(width * fit));
            int fittedHeight = Math.Max(1, (int)(height * fit));
            EngineLog.Warning($"The window size {width}x{height} is larger than the display ({monitorWidth}x{monitorHeight}); it opens at {fittedWidth}x{fittedHeight}.");
            (width, height) = (fittedWidth, fittedHeight);
        }
        Raylib.SetWindowSize(width, height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (monitorWidth - width) / 2), (int)origin.Y + Math.Max(0, (monitorHeight - height) / 2));
        }
    }

    private static RlTexture UploadTexture(Texture2D source)
    {
        fixed (byte* pixels = source.Pixels)
        {
            var image = new RlImage
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
