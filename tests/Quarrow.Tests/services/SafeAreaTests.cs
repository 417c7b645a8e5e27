/*
 * Checks how interface panels and the banner strip adapt to the screen size and safe area. A test
 * sets Screen values first, builds a small canvas by hand and steps one frame, after which the
 * components have written their anchors, sizes and scale. The expected numbers come from a
 * 750-unit panel height and a width limit of 1624.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Tests.services;

public sealed class SafeAreaTests
{
    /// <summary>
    /// At a height of 750, width 1000 is narrow enough for a letterbox, 1334 and 1624 stay as they
    /// are, and 1800 is cut to 1624. A safe width below the full width adds scaling, alone or
    /// together with the cap.
    /// </summary>
    public static TheoryData<int, int, float, float, bool, string> Screens => new()
    {
        // width, height, safe x, safe width, letterbox, expected fit
        { 1334, 750, 0, 1334, true, "untouched" },
        { 1000, 750, 0, 1000, true, "letterbox" },
        { 1624, 750, 0, 1624, true, "untouched" },
        { 1800, 750, 0, 1800, true, "capped" },
        { 1800, 750, 60, 1680, true, "scaled+capped" },
        { 1500, 750, 50, 1400, true, "scaled" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void PanelsAreLetterboxedScaledOrCappedByTheScreensAspectAndSafeArea(int width, int height, float safeX, float safeWidth, bool letterBox, string expected)
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(width, height);
        // A narrower safe area also loses a strip at the bottom (a home indicator).
        float safeHeight = safeWidth < width ? height - 50 : height;
        // The rectangle's y runs upwards from the bottom, so a height of 700 on a 750 screen
        // starts at 50 and still reaches the top edge.
        Screen.SafeArea = new RectF(safeX, height - safeHeight, safeWidth, safeHeight);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = canvas.RectTransform.CreateChild("Panel");
        panel.Stretch();
        var revision = panel.SceneObject.AddComponent<SafeAreaRevision>();
        revision.IsLetterBox = letterBox;
        host.Step();

        bool letterboxed = panel.AnchorMin == new Vector2(0f, 0.5f) && panel.SizeDelta == new Vector2(0f, 750f);
        bool capped = panel.SizeDelta == new Vector2(1624f, 750f);
        bool scaled = panel.Transform.LocalScale.X != 1f;
        // The combined case is tested before the single ones; otherwise "scaled+capped" would be
        // reported as just "scaled".
        string actual = letterboxed ? "letterbox" : scaled && capped ? "scaled+capped" : scaled ? "scaled" : capped ? "capped" : "untouched";
        Assert.Equal(expected, actual);
        if (expected == "scaled")
        {
            // For the 1500 by 750 row, k is 700 / 750, about 0.933. The safe width share 1400 /
            // 1500 is the same, so the expected left anchor is 0. The pivot at the top makes the
            // panel shrink away from the bottom strip.
            float k = (height - 50f) / height;
            Assert.Equal(k, panel.Transform.LocalScale.X, 5);
            Assert.Equal((k - safeWidth / width) * 0.5f, panel.AnchorMin.X, 5);
            Assert.Equal(new Vector2(0.5f, 1f), panel.Pivot);
        }
    }

    [Fact]
    public void ReAnchoringFollowsTheSafeRectangle()
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(750, 1334);
        Screen.SafeArea = new RectF(0, 68, 750, 1200);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = canvas.RectTransform.CreateChild("Panel");
        var revision = panel.SceneObject.AddComponent<SafeAreaRevision>();
        (revision.RevisionType, revision.IsLetterBox) = (SafeAreaRevisionType.Anchor, false);
        host.Step();
        // Anchors are shares of the screen height: the safe area starts at 68 and ends at 68 +
        // 1200 = 1268 of 1334.
        Assert.Equal(new Vector2(0f, 68f / 1334f), panel.AnchorMin);
        Assert.Equal(new Vector2(1f, 1268f / 1334f), panel.AnchorMax);
    }

    /// <summary>
    /// The strip is 160 plus the bottom inset, so an inset of 34 gives 194. The match value is 0
    /// for 750 by 1334 and the taller 750 by 1624, and 1 for the wider 1000 by 1334.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 0, 160, 0f)]
    [InlineData(750, 1624, 34, 194, 0f)]
    [InlineData(1000, 1334, 0, 160, 1f)]
    public void TheBannerStripAddsTheBottomInsetAndTheScalerMatchesTheNarrowerSide(int width, int height, int inset, int strip, float match)
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(width, height);
        Screen.SafeAreaInsetBottom = inset;
        // The canvas is built as one batch up to EndConstruction, so the banner's strip reference
        // is assigned before the batch closes.
        host.Loop.BeginConstruction();
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        var strip0 = canvasObject.AddComponent<RectTransform>().CreateChild("Strip");
        var banner = canvasObject.AddComponent<BannerAreaCanvas>();
        banner.bannerAreaImageTr = strip0;
        host.Loop.EndConstruction();
        host.Step();
        Assert.Equal(strip, banner.StripHeight);
        Assert.Equal((float)strip, strip0.SizeDelta.Y);
        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }
}
