/*
 * Checks the layout builder by making small trees with Layout and comparing the resulting pixel
 * rectangles, measured from the top-left with y downwards. Children are added first; then a test
 * either calls Arrange on the group for an immediate result or steps the host, which lays out
 * changed or nested groups as part of the frame. The last tests change the window size, scaler
 * mode or safe-area insets and check what the canvas and its pinned children make of them.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.UI;

/// <summary>Stacks, rows, grids and pins on a 750 x 1334 screen at scale 1, so canvas units are pixels.</summary>
public sealed class LayoutBuilderTests
{
    /// <summary>
    /// Makes a new canvas on each call, so a test calls it once and after creating its host.
    /// </summary>
    private static RectTransform Screen750() => UiFixture.Canvas().RectTransform;

    /// <summary>
    /// Offsets have y up, so -20 moves the child 20 pixels down. Centre gives x = (750 - 100) / 2 +
    /// 10 = 335 and y = (1334 - 50) / 2 + 20 = 662. The bottom and right rows run past the screen
    /// edge, since a pin does not clamp.
    /// </summary>
    public static TheoryData<Anchor, float, float> Pins() => new()
    {
        // a 100 x 50 child pinned with an offset of (10, -20): its top-left pixel
        { Anchor.TopLeft, 10, 20 },
        { Anchor.Top, 335, 20 },
        { Anchor.TopRight, 660, 20 },
        { Anchor.Left, 10, 662 },
        { Anchor.Centre, 335, 662 },
        { Anchor.Right, 660, 662 },
        { Anchor.BottomLeft, 10, 1304 },
        { Anchor.Bottom, 335, 1304 },
        { Anchor.BottomRight, 660, 1304 },
    };

    [Theory]
    [MemberData(nameof(Pins))]
    public void APinKeepsTheChildsMatchingPointOnTheParents(Anchor at, float x, float y)
    {
        using var host = new HeadlessHost();
        var rect = Layout.Pin(Screen750().Transform, "pinned", at, new Vector2(100, 50), new Vector2(10, -20));
        LayoutTests.AssertRect(new RectF(x, y, 100, 50), rect.ScreenRect);
    }

    [Fact]
    public void AStackPlacesTheShownChildrenTopDownInsideItsPaddingAndFitsTheirHeight()
    {
        using var host = new HeadlessHost();
        // The padding reads left 20, right 30, top 40, bottom 50. The pinned height of 0 does not
        // matter, as the stack fits its height to the children and keeps only its width of 300.
        var stack = Layout.Pin(Screen750().Transform, "stack", Anchor.TopLeft, new Vector2(300, 0)).Stack(10, new Padding(20, 30, 40, 50), Anchor.Top).FitContent(width: false);
        var a = Layout.Item(stack.Transform, "a", new Vector2(100, 60));
        var hidden = Layout.Item(stack.Transform, "hidden", new Vector2(100, 500));
        // A hidden child takes neither its height nor a gap.
        hidden.SceneObject.SetActive(false);
        var b = Layout.Item(stack.Transform, "b", new Vector2(200, 80));
        b.Pivot = new Vector2(0f, 1f);
        var overlay = Layout.Item(stack.Transform, "overlay", new Vector2(30, 30)).IgnoreLayout();
        // Arranges at once, without waiting for a frame.
        stack.SceneObject.GetComponent<LayoutGroup>()!.Arrange();

        // Inner width 250: children centre across it; the pivot does not move a placed child.
        LayoutTests.AssertRect(new RectF(20 + 75, 40, 100, 60), a.ScreenRect);
        LayoutTests.AssertRect(new RectF(20 + 25, 40 + 60 + 10, 200, 80), b.ScreenRect);
        // 40 + 60 + 10 + 80 + 50 = 240; neither the hidden child nor the ignored overlay adds to
        // it.
        Assert.Equal(new Vector2(300, 40 + 60 + 10 + 80 + 50), stack.SizeDelta);
        // An ignored child keeps its own anchors: the middle of the group.
        LayoutTests.AssertRect(new RectF(135, 105, 30, 30), overlay.ScreenRect);

        // Showing a child again moves the ones after it on the next frame.
        hidden.SceneObject.SetActive(true);
        host.Step();
        // The shown child puts its 500 and one more gap of 10 above b, which moves from 110 to
        // 620.
        Assert.Equal(40 + 60 + 10 + 500 + 10, b.ScreenRect.Y, 3);
        Assert.Equal(40 + 60 + 10 + 500 + 10 + 80 + 50, stack.SizeDelta.Y, 3);
    }

    /// <summary>
    /// The block is 160 wide, which leaves 240 free: none of it goes before the block for Left,
    /// half for Centre and all of it for Right.
    /// </summary>
    public static TheoryData<Anchor, float> RowAlignments() => new()
    {
        // a 400-wide row holding 100 + 10 + 50: the first child's left edge
        { Anchor.Left, 0 },
        { Anchor.Centre, 120 },
        { Anchor.Right, 240 },
    };

    [Theory]
    [MemberData(nameof(RowAlignments))]
    public void ARowMovesItsBlockByItsAlignmentAndCentresAcross(Anchor align, float firstX)
    {
        using var host = new HeadlessHost();
        var row = Layout.Pin(Screen750().Transform, "row", Anchor.TopLeft, new Vector2(400, 100)).Row(10, align: align);
        var a = Layout.Item(row.Transform, "a", new Vector2(100, 40));
        var b = Layout.Item(row.Transform, "b", new Vector2(50, 100));
        row.SceneObject.GetComponent<LayoutGroup>()!.Arrange();
        // Across the row each child is centred on its own: (100 - 40) / 2 = 30 for a, and 0 for b,
        // which fills the height.
        LayoutTests.AssertRect(new RectF(firstX, 30, 100, 40), a.ScreenRect);
        LayoutTests.AssertRect(new RectF(firstX + 110, 0, 50, 100), b.ScreenRect);
    }

    [Fact]
    public void FlexibleChildrenShareTheFreeRoomAndStretchedOnesTakeTheWholeHeight()
    {
        using var host = new HeadlessHost();
        var row = Layout.Pin(Screen750().Transform, "row", Anchor.TopLeft, new Vector2(500, 80)).Row(10, new Padding(10)).StretchAcross();
        // Both flexible items start at zero width, so their whole width is their share of the free
        // room, 3 to 1.
        var label = Layout.Item(row.Transform, "label", new Vector2(0, 0)).Flexible(3f);
        var value = Layout.Item(row.Transform, "value", new Vector2(0, 0)).Flexible(1f);
        var box = Layout.Item(row.Transform, "box", new Vector2(60, 60));
        row.SceneObject.GetComponent<LayoutGroup>()!.Arrange();
        // 480 inner, 60 fixed and two gaps leave 400: three quarters and one quarter.
        LayoutTests.AssertRect(new RectF(10, 10, 300, 60), label.ScreenRect);
        LayoutTests.AssertRect(new RectF(320, 10, 100, 60), value.ScreenRect);
        LayoutTests.AssertRect(new RectF(430, 10, 60, 60), box.ScreenRect);
    }

    /// <summary>
    /// A single frame must settle both levels. If the outer stack were measured first, it would
    /// still see the button row at its starting size of zero.
    /// </summary>
    [Fact]
    public void NestedGroupsAreSizedBeforeTheOuterOnePlacesThem()
    {
        using var host = new HeadlessHost();
        var outer = Layout.Pin(Screen750().Transform, "outer", Anchor.Centre, Vector2.Zero).Stack(20, new Padding(10)).FitContent();
        var title = Layout.Item(outer.Transform, "title", new Vector2(200, 50));
        var buttons = Layout.Item(outer.Transform, "buttons", Vector2.Zero).Row(16).FitContent();
        Layout.Item(buttons.Transform, "yes", new Vector2(120, 60));
        Layout.Item(buttons.Transform, "no", new Vector2(120, 60));
        host.Step();

        // 120 + 16 + 120 = 256 wide; the outer stack adds 10 of padding on each side to reach 276.
        Assert.Equal(new Vector2(256, 60), buttons.SizeDelta);
        Assert.Equal(new Vector2(276, 10 + 50 + 20 + 60 + 10), outer.SizeDelta);
        var o = outer.ScreenRect;
        LayoutTests.AssertRect(new RectF(375 - 138, 667 - 75, 276, 150), o);
        // The title is centred in the inner width of 256: (256 - 200) / 2 = 28.
        LayoutTests.AssertRect(new RectF(o.X + 10 + 28, o.Y + 10, 200, 50), title.ScreenRect);
        LayoutTests.AssertRect(new RectF(o.X + 10, o.Y + 80, 256, 60), buttons.ScreenRect);
    }

    /// <summary>
    /// The rows are the items divided by the columns, rounded up: 7 in 3 columns need 3 rows,
    /// giving 320 x 280. With no items the grid shrinks to zero instead of keeping its column
    /// width.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 3)]
    [InlineData(3, 3, 1)]
    [InlineData(2, 3, 1)]
    [InlineData(0, 3, 0)]
    public void AGridFillsRowsLeftToRightAndFitsItsCells(int items, int columns, int rows)
    {
        using var host = new HeadlessHost();
        var grid = Layout.Pin(Screen750().Transform, "grid", Anchor.TopLeft, Vector2.Zero).Grid(columns, new Vector2(100, 80), new Vector2(10, 20)).FitContent();
        var cells = new List<RectTransform>();
        // The cells ask for 5 x 5, but the grid gives each of them its own cell size of 100 x 80.
        for (int i = 0; i < items; i++) cells.Add(Layout.Item(grid.Transform, "cell" + i, new Vector2(5, 5)));
        grid.SceneObject.GetComponent<LayoutGroup>()!.Arrange();
        // A part-filled row keeps the grid's full width, so its cells line up with the rows above.
        Assert.Equal(items == 0 ? Vector2.Zero : new Vector2(columns * 110 - 10, rows * 100 - 20), grid.SizeDelta);
        // Column and row come from the remainder and the integer quotient: item 4 of 3 columns
        // sits in column 1, row 1, at (110, 100).
        for (int i = 0; i < items; i++) LayoutTests.AssertRect(new RectF(i % columns * 110, i / columns * 100, 100, 80), cells[i].ScreenRect);
    }

    /// <summary>
    /// Two children of 80 in a stack of 100 leave -60 of free room. Plain centring would start at
    /// -30, but the start is held at 0 and the second child ends at 160, past the group.
    /// </summary>
    [Fact]
    public void ContentLargerThanItsGroupOverflowsAtTheEndNotTheStart()
    {
        using var host = new HeadlessHost();
        var stack = Layout.Pin(Screen750().Transform, "stack", Anchor.TopLeft, new Vector2(100, 100)).Stack(0, align: Anchor.Centre);
        var a = Layout.Item(stack.Transform, "a", new Vector2(100, 80));
        var b = Layout.Item(stack.Transform, "b", new Vector2(100, 80));
        stack.SceneObject.GetComponent<LayoutGroup>()!.Arrange();
        Assert.Equal(0, a.ScreenRect.Y, 3);
        Assert.Equal(80, b.ScreenRect.Y, 3);
    }

    [Fact]
    public void ATextItemIsAsLargeAsItsTextAndFollowsItsContent()
    {
        using var host = new HeadlessHost();
        var row = Layout.Pin(Screen750().Transform, "row", Anchor.TopLeft, Vector2.Zero).Row(0).FitContent();
        // The padding of 8 and 4 counts on both sides, adding 16 to the width and 8 to the height,
        // and (60, 0) is the smallest size allowed.
        var label = Layout.Item(row.Transform, "label", Vector2.Zero).FitText(new Padding(8, 4), new Vector2(60, 0));
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 20f;
        text.Content = "ab";
        row.SceneObject.GetComponent<LayoutGroup>()!.Arrange();
        var measured = TextMetrics.Measure("ab", 20f);
        // The short text with its padding is narrower than 60, so the minimum sets the width while
        // the height still comes from the text.
        Assert.Equal(new Vector2(60, measured.Y + 8), label.SizeDelta);

        text.Content = "a much longer label";
        // Changed text needs only a frame: the label grows first, and the row then fits round it.
        host.Step();
        Assert.Equal(TextMetrics.Measure(text.Content, 20f).X + 16, label.SizeDelta.X, 3);
        Assert.Equal(label.SizeDelta, row.SizeDelta);
    }

    /// <summary>
    /// The scale is the smaller of width / 750 and height / 1334, and the canvas size is the window
    /// divided by it. At 1280 x 720 these are about 1.71 and 0.54, so the height decides; at 600 x
    /// 1334 the width gives 0.8 and the height becomes 1334 / 0.8 = 1667.5.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 1f, 750, 1334)]
    [InlineData(375, 667, 0.5f, 750, 1334)]
    // Landscape: the whole reference height stays on screen and the canvas widens.
    [InlineData(1280, 720, 720f / 1334f, 2371.5f, 1334)]
    // Narrower than the reference: the width decides and the canvas grows taller.
    [InlineData(600, 1334, 0.8f, 750, 1667.5f)]
    public void AnExpandingCanvasKeepsTheWholeReferenceOnScreen(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(width, height);
        var canvas = UiFixture.Canvas();
        canvas.SceneObject.GetComponent<CanvasScaler>()!.Mode = CanvasScaleMode.Expand;
        Assert.Equal(scale, canvas.RectTransform.ScaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.RectTransform.Size.X, 0);
        Assert.Equal(canvasHeight, canvas.RectTransform.Size.Y, 0);
        // A reference-sized panel in the middle is wholly inside the window.
        var panel = Layout.Pin(canvas.RectTransform.Transform, "panel", Anchor.Centre, new Vector2(750, 1334));
        var rect = panel.ScreenRect;
        Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f, $"{rect} leaves {width}x{height}");
    }

    /// <summary>
    /// A standing window scales by width / 750, a lying one by height / 1334. At 1334 x 750 that
    /// gives about 0.56, where the width would have given 1.78.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 1f)]
    [InlineData(1334, 750, 750f / 1334f)]
    [InlineData(1500, 2668, 2f)]
    public void MatchingTheShorterSideScalesByTheWidthWhenStandingAndTheHeightWhenLying(int width, int height, float scale)
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(width, height);
        var canvas = UiFixture.Canvas();
        canvas.SceneObject.GetComponent<CanvasScaler>()!.MatchShorterSide = true;
        Assert.Equal(scale, canvas.RectTransform.ScaleFactor, 4);
    }

    /// <summary>
    /// The row without insets is the plain case, where the safe area equals the screen. With 88 and
    /// 68 the bottom bar starts at 1334 - 68 - 100 = 1166 and the corner at y = 98.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(88, 68)]
    public void EdgesAndPinsInsideTheSafeAreaStayClearOfItsInsets(int top, int bottom)
    {
        using var host = new HeadlessHost();
        Screen.SafeAreaInsetTop = top;
        Screen.SafeAreaInsetBottom = bottom;
        var safe = Layout.SafeArea(Screen750().Transform, "safe");
        var bar = Layout.Edge(safe.Transform, "bar", Anchor.Bottom, 100);
        var corner = Layout.Pin(safe.Transform, "corner", Anchor.TopRight, new Vector2(50, 50), new Vector2(-10, -10));
        var inset = Layout.Fill(safe.Transform, "inset", new Padding(5, 15, 25, 35));
        LayoutTests.AssertRect(new RectF(0, 1334 - bottom - 100, 750, 100), bar.ScreenRect);
        LayoutTests.AssertRect(new RectF(690, top + 10, 50, 50), corner.ScreenRect);
        // Padding comes on top of the insets: 25 and 35 take 60 from the height, 5 and 15 take 20
        // from the width.
        LayoutTests.AssertRect(new RectF(5, top + 25, 730, 1334 - top - bottom - 60), inset.ScreenRect);
        // An edge has to be one side, so a corner anchor is refused with an exception.
        Assert.Throws<ArgumentException>(() => Layout.Edge(safe.Transform, "corner", Anchor.TopLeft, 10));
    }
}
