/*
 * Checks the icon painter and the Icon component through recorded draw calls instead of pixels.
 * The theory paints each shape at three sizes and uses Bounds to turn each call into a rectangle
 * that must stay within the icon's square. The other test draws an Icon on a canvas and checks
 * order, colours and shadow offset.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.UI;

public sealed class IconTests
{
    /// <summary>
    /// Built from the enum, so a newly added shape is tested without a change here. None is left
    /// out because it draws nothing and would fail the check for at least one call.
    /// </summary>
    public static TheoryData<IconShape> Shapes()
    {
        var data = new TheoryData<IconShape>();
        foreach (var shape in Enum.GetValues<IconShape>())
        {
            if (shape != IconShape.None) data.Add(shape);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryIconDrawsInsideItsSquareAtAnySize(IconShape shape)
    {
        foreach (float side in new[] { 24f, 64f, 160f })
        {
            var drawer = new RecordingDrawer();
            // A wide box: the icon stays square in its middle.
            var box = new RectF(100f, 50f, side * 2f, side);
            // For a side of 24 the box runs from x = 100 to 148 and the square from 112 to 136.
            var square = new RectF(100f + side / 2f, 50f, side, side);
            IconPainter.Paint(drawer, shape, box, Color.White);
            Assert.NotEmpty(drawer.Calls);
            foreach (var call in drawer.Calls)
            {
                var bounds = Bounds(call);
                // Half a pixel of slack on each edge.
                Assert.True(bounds.X >= square.X - 0.5f && bounds.Y >= square.Y - 0.5f && bounds.XMax <= square.XMax + 0.5f && bounds.YMax <= square.YMax + 0.5f,
                    $"{shape} at {side}: {call.Operation} at {bounds} leaves {square}");
            }
            // Most of the square is used, so icons of one row read at one size.
            var all = drawer.Calls.Select(Bounds).ToList();
            float width = all.Max(b => b.XMax) - all.Min(b => b.X), height = all.Max(b => b.YMax) - all.Min(b => b.Y);
            // Only the longer dimension has to reach 60%, so a narrow but tall shape passes; at 24
            // that is 14.4 pixels.
            Assert.True(MathF.Max(width, height) >= side * 0.6f, $"{shape} at {side} covers only {width}x{height}");
        }
    }

    [Fact]
    public void AnIconDrawsItsShadowFirstAndTakesNoTouches()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var icon = UiFixture.Box(canvas.RectTransform, "Gear", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Icon>();
        icon.Shape = IconShape.Pause;
        icon.ShadowColor = Color.Black;
        icon.ShadowOffset = 4f;
        var bars = UiFixture.Draw().Of("FillRoundedRect").ToList();
        // The pause shape has two bars, each drawn once as shadow and once as face, and both
        // shadows come before either face.
        Assert.Equal(4, bars.Count);
        Assert.Equal((Color.Black, Color.Black, Color.White, Color.White), (bars[0].Color, bars[1].Color, bars[2].Color, bars[3].Color));
        float offset = 4f * icon.RectTransform.ScaleFactor;
        Assert.Equal(bars[2].Rect.X + offset, bars[0].Rect.X, 3);
        Assert.False(icon.RaycastTarget);
        icon.Shape = IconShape.None;
        Assert.Empty(UiFixture.Draw().Calls);
    }

    /// <summary>
    /// Circles use A as their radius; rings use B, the outer one, and count as full circles even
    /// when only a sector is drawn. An operation that records a centre and a radius needs its own
    /// case here, as the default relies on Rect.
    /// </summary>
    private static RectF Bounds(DrawCall call)
    {
        switch (call.Operation)
        {
            case "FillCircle":
                return new RectF(call.Point.X - call.A, call.Point.Y - call.A, 2f * call.A, 2f * call.A);
            case "FillRing":
                return new RectF(call.Point.X - call.B, call.Point.Y - call.B, 2f * call.B, 2f * call.B);
            default:
                return call.Rect;
        }
    }
}
