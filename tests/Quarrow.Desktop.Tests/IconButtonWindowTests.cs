using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// The title's corner buttons in the window: their icons show white on a dark outline at a phone's
/// size and at the reference size, and a held press sinks the face by its press depth in pixels,
/// then springs back up past rest. Set QUARROW_CAPTURE_DIR to keep the frames.
/// </summary>
[Collection("Engine")]
public sealed class IconButtonWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-icons-").FullName;

    public void Dispose() => FrameImage.KeepAndDelete(folder);

    [Theory]
    [InlineData(360, 640)]
    [InlineData(750, 1334)]
    public void TheCornerButtonsShowTheirIconsAndAPressSinksTheFace(int width, int height)
    {
        using var run = GameRun.Start(folder, debugMode: false, width, height);
        run.Step(60);
        string rest = run.Capture($"icons-title-{width}x{height}.png");
        foreach (string name in new[] { "SettingsButton", "SkinButton" })
        {
            var box = IconBox(name);
            using var frame = new FrameImage(rest);
            float area = box.Width * box.Height;
            int white = frame.CountPixels((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, c => FrameImage.Brightness(c) > 0.92f);
            int outline = frame.CountPixels((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, c => FrameImage.Brightness(c) < 0.25f);
            Assert.True(white > area * 0.2f, $"{name} at {width}x{height}: {white} white pixels in its icon's {box}");
            Assert.True(outline > area * 0.05f, $"{name} at {width}x{height}: {outline} outline pixels in its icon's {box}");
        }

        var settings = SceneObject.Find("SettingsButton")!.GetComponent<Button>()!;
        var gear = IconBox("SettingsButton");
        var centre = settings.RectTransform.ScreenRect.Center;
        run.Finger.Press(new Vector2(centre.X, Screen.Height - centre.Y));
        run.Step(6);
        string pressed = run.Capture($"icons-pressed-{width}x{height}.png");
        Assert.Equal(1f, settings.Press);
        float sink = settings.FaceOffset;
        Assert.True(sink >= 2f, $"the face sinks only {sink} pixels");
        Assert.InRange(TopOfWhite(pressed, gear) - TopOfWhite(rest, gear), sink - 1.5f, sink + 1.5f);

        run.Finger.Release();
        Assert.True(run.StepUntil(() => settings.Press < 0f, 10), "the face did not spring back past rest");
        Assert.True(run.StepUntil(() => settings.Press == 0f, 40), "the face never came to rest");
    }

    private static RectF IconBox(string button) => SceneObject.Find(button)!.GetComponentInChildren<Icon>()!.RectTransform.ScreenRect;

    // The first row from the top, over the middle of the icon, where its white begins.
    private static int TopOfWhite(string capture, RectF box)
    {
        using var frame = new FrameImage(capture);
        int top = (int)box.Y - 20;
        for (int y = Math.Max(0, top); y < (int)box.YMax + 20; y++)
        {
            if (frame.CountPixels((int)box.X, y, (int)box.Width, 1, c => FrameImage.Brightness(c) > 0.92f) >= 2) return y;
        }
        return -1;
    }
}
