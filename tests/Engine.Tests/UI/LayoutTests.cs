/*
 * Checks that anchors, pivot, position and size give the right pixel rectangle on a canvas scaled
 * from a 750 x 1334 reference. Layout values are in canvas units with y up, while the expected
 * rectangles are in pixels from the top left with y down. Both tests open a HeadlessHost before
 * they build a tree through UiFixture, and compare through AssertRect, which SafeAreaAndTweenTests
 * calls too.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The rows with match 0 come in pairs: doubling the window doubles the scale and so each
    /// expected number. Where the anchors lie apart, the size is added to the span between them, so
    /// -20 gives 750 - 20 = 730. In the bottom-right row the right edge is 750 - 10 = 740 and x is
    /// 740 - 50 = 690.
    /// </summary>
    public static TheoryData<int, int, float, float[], float[]> Cases() => new()
    {
        // screen w, h, match; anchorMin xy, anchorMax xy, pivot xy, position xy, size xy; expected pixel rect (top-left origin)
        { 750, 1334, 0f, new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 325, 642, 100, 50 } },
        { 1500, 2668, 0f, new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 650, 1284, 200, 100 } },
        { 750, 1334, 0f, new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40 }, new float[] { 10, 20, 730, 1294 } },
        { 1500, 2668, 0f, new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40 }, new float[] { 20, 40, 1460, 2588 } },
        { 750, 1334, 0f, new float[] { 0, 1, 0, 1, 0, 1, 16, -16, 200, 80 }, new float[] { 16, 16, 200, 80 } },
        { 1500, 2668, 0f, new float[] { 0, 1, 0, 1, 0, 1, 16, -16, 200, 80 }, new float[] { 32, 32, 400, 160 } },
        { 750, 1334, 0f, new float[] { 1, 0, 1, 0, 1, 0, -10, 10, 50, 50 }, new float[] { 690, 1274, 50, 50 } },
        { 1500, 2668, 0f, new float[] { 1, 0, 1, 0, 1, 0, -10, 10, 50, 50 }, new float[] { 1380, 2548, 100, 100 } },
        // A wide screen matched by height keeps scale 1 and a wider canvas.
        { 1500, 1334, 1f, new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { 700, 642, 100, 50 } },
        { 1500, 1334, 1f, new float[] { 0, .5f, 1, .5f, .5f, .5f, 0, 0, 0, 10 }, new float[] { 0, 662, 1500, 10 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndSizeGiveTheScreenRectThroughTheScaler(int width, int height, float match, float[] layout, float[] expected)
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(width, height);
        var canvas = UiFixture.Canvas(match: match);
        var rect = canvas.RectTransform.CreateChild("panel");
        rect.AnchorMin = new Vector2(layout[0], layout[1]);
        rect.AnchorMax = new Vector2(layout[2], layout[3]);
        rect.Pivot = new Vector2(layout[4], layout[5]);
        rect.AnchoredPosition = new Vector2(layout[6], layout[7]);
        rect.SizeDelta = new Vector2(layout[8], layout[9]);

        AssertRect(new RectF(expected[0], expected[1], expected[2], expected[3]), rect.ScreenRect);
        // The image has to fill the very rectangle the layout reports; Single also fails if the
        // canvas fills a second one.
        var image = rect.SceneObject.AddComponent<Image>();
        var drawn = Assert.Single(UiFixture.Draw().Of("FillRect"));
        AssertRect(rect.ScreenRect, drawn.Rect);
    }

    [Fact]
    public void OffsetsScaleRotationAndScreenChangesFollowThrough()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var parent = UiFixture.Box(canvas.RectTransform, "parent", Vector2.Zero, new Vector2(200, 200));
        var child = UiFixture.Box(parent, "child", new Vector2(50, 0), new Vector2(10, 10));

        // Setting one offset leaves the opposite corner in place. The child spans (45, -5) to (55,
        // 5), so a lower corner at (40, -10) makes it 55 - 40 = 15 wide and 5 + 10 = 15 high.
        child.OffsetMin = new Vector2(40, -10);
        Assert.Equal(new Vector2(15, 15), child.SizeDelta);
        child.OffsetMax = new Vector2(60, 10);
        Assert.Equal(new Vector2(20, 20), child.SizeDelta);
        Assert.Equal(new Vector2(50, 0), child.AnchoredPosition);

        // The parent's scale doubles the child's distance from the centre, 50 to 100, as well as
        // its size, 20 to 40.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new RectF(375 + 100 - 20, 667 - 20, 40, 40), child.ScreenRect);

        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn counter-clockwise takes the child from the right of the centre to above it.
        AssertRect(new RectF(375 - 10, 667 - 50 - 10, 20, 20), child.ScreenRect);
        Assert.Equal(90f, child.WorldRotation, 3);
        // The turned child covers 40 to 60 units above the centre, so 55 up hits it and 55 to the
        // right, where it lay before the turn, misses.
        Assert.True(child.ContainsScreenPoint(UiFixture.Pointer(0, 55)));
        Assert.False(child.ContainsScreenPoint(UiFixture.Pointer(55, 0)));

        // No frame is stepped between the resize and the checks, so scale and rectangle have to be
        // up to date when read.
        Screen.SetWindowSize(1500, 2668);
        Assert.Equal(2f, child.ScaleFactor);
        AssertRect(new RectF(750 - 20, 1334 - 100 - 20, 40, 40), child.ScreenRect);
    }

    internal static void AssertRect(RectF expected, RectF actual)
    {
        // The tolerance takes up float rounding from scaling and rotation. A NaN on either side
        // fails, since its comparisons are false.
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
