/*
 * Measures interface frames in which the buttons take turns being pressed. SetUp builds a column
 * of buttons on a headless host, steps it and stores each button's centre as a pointer position.
 * Every benchmark call then advances one frame of a repeating cycle, feeds the press or release to
 * the host, steps it and draws the canvas. The frame counter carries over between calls, so the
 * cost differs from call to call and only many calls cover the cycle.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrow.Engine;

namespace Quarrow.Benchmarks.ui;

/// <summary>
/// A frame of a canvas of 12 icon buttons with shadows while one of them is pressed and let go in
/// turn, so a press, a spring and a resting button are always on screen: laid out and drawn into a
/// drawer that keeps nothing.
/// </summary>
[MemoryDiagnoser]
public class ButtonPressFrameBenchmark
{
    private const int Rows = 12;
    private const int CycleFrames = 24;

    private HeadlessHost host = null!;
    private Canvas canvas = null!;
    private readonly NullDrawer drawer = new();
    private readonly List<Vector2> centres = new();
    private int frame;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(750, 1334);
        var shapes = Enum.GetValues<IconShape>();
        for (int row = 0; row < Rows; row++)
        {
            // Tops are 105 units apart and buttons 90 high, which leaves a gap of 15.
            var rect = Layout.Pin(canvas.Transform, "Button" + row, Anchor.Top, new Vector2(360, 90), new Vector2(0f, -20f - row * 105f));
            var face = rect.SceneObject.AddComponent<Image>();
            face.CornerRadius = 28f;
            var button = rect.SceneObject.AddComponent<Button>();
            button.PressDepth = 7f;
            button.ShadowDepth = 9f;
            var content = Layout.Pin(rect.Transform, "Content", Anchor.Centre, Vector2.Zero).Row(14f).FitContent();
            var icon = Layout.Item(content.Transform, "Icon", new Vector2(45, 45)).SceneObject.AddComponent<Icon>();
            // Skips the first shape and wraps round: with 6 shapes, row 4 takes index 5 and row 5
            // index 1 again.
            icon.Shape = shapes[1 + row % (shapes.Length - 1)];
            icon.OutlineColor = Color.Black;
            icon.OutlineWidth = 3f;
            icon.ShadowColor = Color.Black;
            icon.ShadowOffset = 4f;
            var label = Layout.Item(content.Transform, "Label", Vector2.Zero).FitText().SceneObject.AddComponent<Text>();
            label.Content = "PRESS";
            label.FontSize = 40f;
        }
        host.Step(2);
        foreach (var child in canvas.Transform.Children)
        {
            // The pointer's Y runs opposite to ScreenRect's, hence the flip: on a screen 1334
            // high, a centre at 100 is pressed at 1234.
            var centre = child.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
            centres.Add(new Vector2(centre.X, Screen.Height - centre.Y));
        }
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void PressSpringAndDraw()
    {
        // Frame 312 is step 0 of cycle 13, so it presses button 13 % 12 = 1; frame 318 releases
        // it, and 18 frames remain for the spring. Input is set before Step so that this frame
        // handles it.
        int step = frame % CycleFrames;
        if (step == 0) host.Input.Press(centres[frame / CycleFrames % Rows]);
        else if (step == 6) host.Input.Release();
        frame++;
        host.Step();
        canvas.Draw(drawer);
    }
}
