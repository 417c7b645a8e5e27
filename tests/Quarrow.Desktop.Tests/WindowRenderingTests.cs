using System.Numerics;
using Quarrow.Engine;
using Quarrow.Engine.Desktop;

namespace Quarrow.Desktop.Tests;

/// <summary>A game host on the raylib window, drawing the slab scene; frames are captured and checked pixel by pixel.</summary>
[Collection("Engine")]
public sealed class WindowRenderingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-window-").FullName;

    public void Dispose() => FrameImage.KeepAndDelete(folder);

    [Theory]
    [InlineData(0, 0)]     // the window's own size
    [InlineData(300, 534)] // a lower resolution scaled up to the window
    public void The_slab_scene_draws_sky_lit_slabs_fog_and_the_label(int resolutionWidth, int resolutionHeight)
    {
        string path = Path.Combine(folder, $"slabs-{resolutionWidth}x{resolutionHeight}.png");
        Vector2[] tops;
        Vector2[] fronts;
        ScaledViewport viewport;
        using (var host = StartHost(out var backend, 600, 1068))
        {
            if (resolutionWidth > 0) Screen.SetResolution(resolutionWidth, resolutionHeight, fullScreen: false);
            host.Run(3);
            viewport = backend.Viewport;
            var camera = Camera.Main!;
            tops = Enumerable.Range(0, SlabScene.Centres.Length).Select(i => ToWindow(camera.WorldToScreenPoint(SlabScene.TopCentre(i)), viewport)).ToArray();
            fronts = Enumerable.Range(0, SlabScene.Centres.Length).Select(i => ToWindow(camera.WorldToScreenPoint(SlabScene.FrontCentre(i)), viewport)).ToArray();
            backend.Capture(path);
            Assert.Equal(SlabScene.Centres.Length, backend.UploadedMeshCount);
            // The performance check on start-up sees the chip that really draws.
            Assert.NotEqual("unknown", backend.RendererName);
            Assert.Equal(backend.RendererName, DeviceInfo.GraphicsDeviceName);
        }

        using var frame = new FrameImage(path);
        Assert.Equal((600, 1068), (frame.Width, frame.Height));
        Assert.True(frame.DistinctColours() > 50, "the frame is blank or nearly so");

        // Sky: light blue at the top right (away from the label), with more blue than red.
        var top = frame.Around(frame.Width - 20, 6);
        Assert.True(FrameImage.Distance(top, Rgb(RenderSettings.DefaultSkyTop)) < 0.08f, $"sky top is {top}");

        // Each near slab shows its own colour on top, and its top is brighter than the face turned to the camera.
        for (int i = 0; i < 3; i++)
        {
            var topColour = frame.Around((int)tops[i].X, (int)tops[i].Y);
            var frontColour = frame.Around((int)fronts[i].X, (int)fronts[i].Y, 1);
            var expected = Rgb(SlabScene.Colours[i]);
            Assert.True(Hue(topColour) == Hue(expected), $"slab {i} top at {tops[i]} is {topColour}, expected the hue of {expected}");
            Assert.True(FrameImage.Brightness(topColour) > FrameImage.Brightness(frontColour) + 0.08f, $"slab {i}: top {topColour} is not brighter than its front {frontColour}");
        }

        // The far slab has nearly vanished into the sky behind it.
        var far = frame.Around((int)tops[3].X, (int)tops[3].Y);
        var skyBeside = frame.Around((int)tops[3].X + 200, (int)tops[3].Y);
        var near = frame.Around((int)tops[0].X, (int)tops[0].Y);
        Assert.True(FrameImage.Distance(far, skyBeside) < FrameImage.Distance(near, skyBeside) / 3f, $"far slab {far} does not fade into the sky {skyBeside}");

        // The label: white glyph pixels with a dark outline where it was placed, scaled like the scene.
        var box = viewport.WindowRect;
        int x = (int)(box.X + SlabScene.LabelPosition.X * viewport.Scale);
        int y = (int)(box.Y + SlabScene.LabelPosition.Y * viewport.Scale);
        int w = (int)(320 * viewport.Scale);
        int h = (int)(60 * viewport.Scale);
        int white = frame.CountPixels(x, y, w, h, c => c.R > 0.88f && c.G > 0.88f && c.B > 0.88f);
        int dark = frame.CountPixels(x, y, w, h, c => FrameImage.Brightness(c) < 0.3f);
        Assert.True(white > 200 * viewport.Scale, $"only {white} white label pixels");
        Assert.True(dark > 100 * viewport.Scale, $"only {dark} outline pixels");
    }

    [Fact]
    public void A_label_in_Japanese_draws_glyphs_not_the_missing_glyph_box()
    {
        // Two texts of the same length: one in the font's list, one with characters it was never given.
        string known = Path.Combine(folder, "known.png");
        using var host = StartHost(out var backend, 400, 300);
        var label = SceneObject.Find("Label")!.GetComponent<ScreenLabel>()!;
        SceneObject.Find("Camera")!.SetActive(false);
        label.Text = "跳跳跳跳";
        host.Run(1);
        backend.Capture(known);
        string unknown = Path.Combine(folder, "unknown.png");
        // Built at run time: a literal would put the character into the font's list.
        label.Text = new string((char)0x9F98, 4);
        host.Run(1);
        backend.Capture(unknown);

        using var knownFrame = new FrameImage(known);
        using var unknownFrame = new FrameImage(unknown);
        int knownInk = knownFrame.CountPixels(0, 0, 400, 120, c => c.R > 0.93f && c.G > 0.93f && c.B > 0.93f);
        int unknownInk = unknownFrame.CountPixels(0, 0, 400, 120, c => c.R > 0.93f && c.G > 0.93f && c.B > 0.93f);
        // The many strokes of the known character ink far more than the outline of an empty box.
        Assert.True(knownInk > unknownInk * 1.5f, $"known {knownInk} vs missing {unknownInk} pixels");
    }

    [Fact]
    public void Copies_of_one_mesh_draw_in_one_call_each_in_its_place_and_what_the_camera_cannot_see_costs_no_call()
    {
        string path = Path.Combine(folder, "copies.png");
        using var host = StartHost(out var backend, 400, 700);
        host.Run(2);
        int slabsOnly = backend.LastFrameDrawCalls;
        var cube = Mesh.CreateBox(new Vector3(3f, 3f, 3f), Color.White);
        var material = new Material { BaseColor = new Color(0.1f, 0.3f, 1f), Unlit = true };
        var seen = new List<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            // A row across the view above the first slab, plus copies behind the camera, past the fog and off to the side.
            var place = i switch
            {
                < 6 => new Vector3(-15f + i * 6f, 15f, 10f),
                < 8 => new Vector3(0f, 40f, -90f - i),
                < 10 => new Vector3(0f, -60f, 900f + i * 10f),
                _ => new Vector3(400f + i, 0f, 60f),
            };
            var copy = new SceneObject($"Copy{i}");
            copy.Transform.Position = place;
            var renderer = copy.AddComponent<MeshRenderer>();
            renderer.Mesh = cube;
            // Each hidden copy has a material of its own, so drawing any of them would cost a call.
            renderer.Material = i < 6 ? material : new Material { BaseColor = Color.White };
            if (i < 6) seen.Add(place);
        }
        host.Run(2);
        var camera = Camera.Main!;
        var viewport = backend.Viewport;
        backend.Capture(path);

        Assert.Equal(slabsOnly + 1, backend.LastFrameDrawCalls);
        using var frame = new FrameImage(path);
        foreach (var place in seen)
        {
            var at = ToWindow(camera.WorldToScreenPoint(place), viewport);
            var colour = frame.Around((int)at.X, (int)at.Y, 1);
            Assert.True(colour.B > 0.8f && colour.R < 0.3f, $"the copy at {place} ({at}) shows {colour}");
        }
    }

    [Fact]
    public void Mirrored_copies_show_their_outsides_as_the_plain_ones_do_alone_or_in_one_draw()
    {
        string path = Path.Combine(folder, "mirrored.png");
        using var host = StartHost(out var backend, 400, 700);
        host.Run(2);
        var cube = Mesh.CreateBox(new Vector3(4f, 4f, 4f), Color.White);
        var shared = new Material { BaseColor = new Color(0.2f, 0.4f, 1f) };
        // Two plain and two mirrored copies in the shared material, one mirrored copy alone in its own.
        var copies = new (Vector3 Place, Vector3 Scale, bool Alone)[]
        {
            (new Vector3(-14f, 15f, 10f), Vector3.One, false),
            (new Vector3(-7f, 15f, 10f), Vector3.One, false),
            (new Vector3(0f, 15f, 10f), new Vector3(-1f, 1f, 1f), false),
            (new Vector3(7f, 15f, 10f), new Vector3(1f, 1f, -1f), false),
            (new Vector3(14f, 15f, 10f), new Vector3(1f, -1f, 1f), true),
        };
        for (int i = 0; i < copies.Length; i++)
        {
            var copy = new SceneObject($"Copy{i}");
            copy.Transform.Position = copies[i].Place;
            copy.Transform.LocalScale = copies[i].Scale;
            var renderer = copy.AddComponent<MeshRenderer>();
            renderer.Mesh = cube;
            renderer.Material = copies[i].Alone ? new Material { BaseColor = shared.BaseColor } : shared;
        }
        host.Run(2);
        var camera = Camera.Main!;
        var viewport = backend.Viewport;
        backend.Capture(path);

        using var frame = new FrameImage(path);
        var first = ToWindow(camera.WorldToScreenPoint(copies[0].Place), viewport);
        var plain = frame.Around((int)first.X, (int)first.Y, 1);
        Assert.True(plain.B > 0.3f && plain.B > plain.R, $"the plain copy shows {plain}");
        foreach (var (place, scale, _) in copies)
        {
            var at = ToWindow(camera.WorldToScreenPoint(place), viewport);
            var colour = frame.Around((int)at.X, (int)at.Y, 1);
            // Its lit front face, not the dark inside of its back face.
            Assert.True(MathF.Abs(colour.B - plain.B) < 0.08f && MathF.Abs(colour.G - plain.G) < 0.08f, $"the copy scaled {scale} shows {colour}, the plain one {plain}");
        }
    }

    [Fact]
    public void Panels_and_outlined_text_of_one_overlay_share_one_draw_with_each_shape_in_its_colour()
    {
        string path = Path.Combine(folder, "panel.png");
        using var host = StartHost(out var backend, 400, 700);
        SceneObject.Find("Label")!.SetActive(false);
        host.Run(2);
        int without = backend.LastFrameDrawCalls;
        var panel = new PanelOverlay();
        Overlays.Add(panel);
        host.Run(2);
        backend.Capture(path);
        int with = backend.LastFrameDrawCalls;
        Overlays.Remove(panel);

        Assert.Equal(without + 1, with);
        using var frame = new FrameImage(path);
        Assert.True(FrameImage.Distance(frame.Around(40, 40), (1f, 0f, 0f)) < 0.05f, $"the square is {frame.Around(40, 40)}");
        Assert.True(FrameImage.Distance(frame.Around(150, 50), (0f, 0.8f, 0f)) < 0.05f, $"the rounded panel is {frame.Around(150, 50)}");
        Assert.True(FrameImage.Distance(frame.Around(330, 50), (0f, 0f, 1f)) < 0.05f, $"the circle is {frame.Around(330, 50)}");
        int white = frame.CountPixels(20, 120, 360, 80, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f);
        int dark = frame.CountPixels(20, 120, 360, 80, c => FrameImage.Brightness(c) < 0.15f);
        Assert.True(white > 300 && dark > 150, $"the text shows {white} white and {dark} outline pixels");
    }

    /// <summary>Shapes and outlined, heavy text interleaved, as an interface screen draws them.</summary>
    private sealed class PanelOverlay : IOverlay
    {
        public int SortOrder => 0;

        public bool Visible => true;

        public void Draw(IDrawer2D drawer)
        {
            drawer.FillRect(new RectF(10, 10, 60, 60), new Color(1f, 0f, 0f));
            drawer.DrawText("SCORE 1234", new Vector2(30, 130), new TextStyle(48f, Color.White, Color.Black, 3f, Heavy: true));
            drawer.FillRoundedRect(new RectF(100, 10, 100, 80), 20f, new Color(0f, 0.8f, 0f));
            drawer.FillRing(new Vector2(250, 50), 20f, 35f, 0f, 270f, Color.White);
            drawer.FillCircle(new Vector2(330, 50), 30f, new Color(0f, 0f, 1f));
            drawer.DrawText("ステージ", new Vector2(30, 200), new TextStyle(40f, Color.White, Color.Black, 2f));
        }
    }

    private GameHost StartHost(out RaylibBackend backend, int width, int height)
    {
        SlabScene.Register();
        backend = new RaylibBackend(new DesktopOptions
        {
            WindowWidth = width,
            WindowHeight = height,
            FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "VL-PGothic-Regular.ttf"),
            TextAssemblies = [typeof(SlabScene).Assembly],
            TextContentFolder = null,
        });
        var host = new GameHost(backend, Path.Combine(folder, "data"));
        host.Start(SlabScene.Name);
        return host;
    }

    /// <summary>A drawing-area point (from the bottom-left) as a window pixel from the top-left.</summary>
    private static Vector2 ToWindow(Vector3 screen, ScaledViewport viewport) =>
        new(viewport.OffsetX + screen.X * viewport.Scale, viewport.OffsetY + (viewport.DrawingHeight - screen.Y) * viewport.Scale);

    private static (float R, float G, float B) Rgb(Color c) => (c.R, c.G, c.B);

    /// <summary>The strongest channel, and whether green or blue comes second: enough to tell our slab colours apart.</summary>
    private static string Hue((float R, float G, float B) c)
    {
        var channels = new[] { ('r', c.R), ('g', c.G), ('b', c.B) }.OrderByDescending(p => p.Item2).ToArray();
        return new string(new[] { channels[0].Item1, channels[1].Item1 });
    }
}
