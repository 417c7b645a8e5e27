/*
 * Checks how an image turns its fill settings into geometry. Two theories call the static helpers
 * RadialSector and FilledRect with plain numbers. The last test sets up a ring gauge, a
 * half-filled bar and a nine-slice panel on one canvas and compares the recorded draw calls, which
 * arrive in the order the images were created.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.UI;

public sealed class ImageTests
{
    /// <summary>
    /// Angles are degrees clockwise from the top, so Right is 90, Bottom 180 and Left 270. A
    /// clockwise fill starts at the origin and adds 360 x amount: Left at 0.5 gives 270 to 450. The
    /// other direction ends at the origin instead. An amount of 1.5 counts as 1, giving -270 to 90.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, 0.25f, true, 0f, 90f)]
    [InlineData(FillOrigin.Top, 0.25f, false, -90f, 0f)]
    [InlineData(FillOrigin.Left, 0.5f, true, 270f, 450f)]
    [InlineData(FillOrigin.Bottom, 1f, true, 180f, 540f)]
    [InlineData(FillOrigin.Right, 1.5f, false, -270f, 90f)]
    public void RadialFillSectors(FillOrigin origin, float amount, bool clockwise, float start, float end)
    {
        Assert.Equal((start, end), Image.RadialSector(origin, amount, clockwise));
    }

    /// <summary>
    /// The fill keeps the edge named by the origin: from the right, 75 of 100 units start at 10 +
    /// 100 - 75 = 35. Y grows downwards, so a quarter from the bottom starts at 20 + 40 - 10 = 50.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 10f, 20f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.75f, 35f, 20f, 75f, 40f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.25f, 10f, 50f, 100f, 10f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 10f, 20f, 100f, 10f)]
    public void LinearFillRects(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        Assert.Equal(new RectF(x, y, w, h), Image.FilledRect(new RectF(10, 20, 100, 40), method, origin, amount));
    }

    [Fact]
    public void FilledAndSlicedImagesDrawTheirGeometry()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var gauge = UiFixture.Box(canvas.RectTransform, "gauge", Vector2.Zero, new Vector2(200, 200)).SceneObject.AddComponent<Image>();
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = FillOrigin.Top;
        gauge.FillAmount = 0.6f;
        gauge.RingWidth = 20f;
        var texture = new Texture2D(40, 20, new byte[40 * 20 * 4]);
        var bar = UiFixture.Box(canvas.RectTransform, "bar", new Vector2(0, -300), new Vector2(400, 20)).SceneObject.AddComponent<Image>();
        bar.Sprite = new Sprite(texture);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.5f;
        var panel = UiFixture.Box(canvas.RectTransform, "panel", new Vector2(0, 300), new Vector2(300, 100)).SceneObject.AddComponent<Image>();
        panel.Sprite = new Sprite(texture, border: new Vector4(4, 4, 4, 4));
        panel.Type = ImageType.Sliced;

        var drawer = UiFixture.Draw();
        var ring = Assert.Single(drawer.Of("FillRing"));
        Assert.Equal(new Vector2(375, 667), ring.Point);
        // The outer radius is half of 200, the inner one is 20 less, and the sweep is 0.6 x 360 =
        // 216, compared with a tolerance because of float rounding.
        Assert.Equal((80f, 100f, 0f, 216f), (ring.A, ring.B, ring.C, ring.D), new ToleranceComparer());
        var textures = drawer.Of("DrawTexture").ToList();
        Assert.Equal(new RectF(175, 957, 200, 20), textures[0].Rect);
        // The source is cut to the same half as the target, so the picture is cropped and not
        // squeezed.
        Assert.Equal(new RectF(0, 0, 20, 20), textures[0].Source);
        // One call for the bar and nine for the sliced panel; index 1 is the panel's top-left
        // corner and index 5 its middle.
        Assert.Equal(10, textures.Count);
        // The corners keep the border's size; the middle stretches.
        Assert.Equal(new RectF(225, 317, 4, 4), textures[1].Rect);
        Assert.Equal(new RectF(229, 321, 292, 92), textures[5].Rect);

        gauge.FillAmount = 0f;
        Assert.Empty(UiFixture.Draw().Of("FillRing"));
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f && MathF.Abs(a.Item4 - b.Item4) < 0.01f;

        /// <summary>
        /// A constant hash keeps the contract that equal values share a hash, which near-equal
        /// floats could not otherwise promise.
        /// </summary>
        public int GetHashCode((float, float, float, float) value) => 0;
    }
}
