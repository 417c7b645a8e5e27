/*
 * Measures a frame of a canvas whose widgets get no input. SetUp builds the rows once on a
 * headless host and steps it twice, so the first-frame work stays out of the measurement. Each
 * benchmark call then steps the host, changes one gauge's fill and draws the canvas, so the
 * picture differs from frame to frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrow.Engine;

namespace Quarrow.Benchmarks.ui;

/// <summary>A canvas of 60 elements (15 rows of a panel, a text, a button and a radial gauge) laid out and drawn once a frame into a drawer that keeps nothing.</summary>
[MemoryDiagnoser]
public class CanvasFrameBenchmark
{
    private HeadlessHost host = null!;
    private Canvas canvas = null!;
    /// <summary>
    /// SetUp assigns this in every row, so it ends up holding the last row's gauge, the only one
    /// the benchmark changes.
    /// </summary>
    private Image gauge = null!;
    private readonly NullDrawer drawer = new();

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(750, 1334);
        var root = canvas.RectTransform;
        for (int row = 0; row < 15; row++)
        {
            var panel = root.CreateChild("row" + row);
            // Each row takes a fifteenth of the height, counted from the top: row 0 spans 14/15 to
            // 1 and row 14 spans 0 to 1/15.
            panel.AnchorMin = new Vector2(0f, 1f - (row + 1) / 15f);
            panel.AnchorMax = new Vector2(1f, 1f - row / 15f);
            panel.SizeDelta = new Vector2(-20, -10);
            var back = panel.SceneObject.AddComponent<Image>();
            back.CornerRadius = 12f;
            var label = panel.CreateChild("label");
            label.AnchorMin = new Vector2(0f, 0f);
            label.AnchorMax = new Vector2(0.6f, 1f);
            label.SizeDelta = Vector2.Zero;
            var text = label.SceneObject.AddComponent<Text>();
            text.Content = "行 <color=yellow>" + row + "</color> coins";
            text.OutlineWidth = 2f;
            var button = panel.CreateChild("button");
            // Equal anchors pin the button to a point, so SizeDelta is its whole size, unlike the
            // stretched panel, where it is added to the anchors' span.
            button.AnchorMin = button.AnchorMax = new Vector2(0.8f, 0.5f);
            button.SizeDelta = new Vector2(120, 60);
            button.SceneObject.AddComponent<Image>();
            button.SceneObject.AddComponent<Button>();
            var fill = panel.CreateChild("fill");
            fill.AnchorMin = fill.AnchorMax = new Vector2(0.95f, 0.5f);
            fill.SizeDelta = new Vector2(40, 40);
            gauge = fill.SceneObject.AddComponent<Image>();
            gauge.Type = ImageType.Filled;
            gauge.FillMethod = FillMethod.Radial360;
        }
        host.Step(2);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>A frame of the loop (events, updates) with the canvas laid out afresh and drawn.</summary>
    [Benchmark]
    public void LayOutAndDraw()
    {
        host.Step();
        // Runs from 0 to 59/60 and starts over, never reaching 1; frame 90 gives 0.5. Set before
        // Draw, so the new value is what gets drawn.
        gauge.FillAmount = (Time.FrameCount % 60) / 60f;
        canvas.Draw(drawer);
    }
}
