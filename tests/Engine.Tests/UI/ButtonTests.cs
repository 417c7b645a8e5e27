/*
 * Checks a button's click streams: the filtered one, which drops clicks that follow too soon, the
 * unfiltered one, and pointer-down. Clicks are timed in frames, so the tests step the host by hand
 * and compare Time.FrameCount. They also cover a stopped time scale, a switched-off button and the
 * end of the streams.
 */
using System.Numerics;
using R3;

namespace Quarrow.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>Presses, holds until the frame before <paramref name="frame"/>, and releases so the click lands in that frame.</summary>
    private static void ClickInFrame(HeadlessHost host, Vector2 at, int frame)
    {
        host.Input.Press(at);
        host.Step();
        while (Time.FrameCount < frame) host.Step();
        // Between steps FrameCount is the number of the frame about to run: the loop stops at 10,
        // and the next step runs frame 10 with the release in it.
        host.Input.Release();
        host.Step();
    }

    /// <summary>
    /// Frame 39 is 29 frames after the click at 10 and is dropped; frame 40 is 30 after it and
    /// passes. The dropped click at 13 does not restart the wait, or 40 would be too early.
    /// </summary>
    [Theory]
    [InlineData(39, new[] { 10 })]
    [InlineData(40, new[] { 10, 40 })]
    public void TheFilteredStreamPassesTheFirstClickAndIgnoresTheNext30Frames(int lastClickFrame, int[] passed)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.ButtonAt(canvas.RectTransform, "b", Vector2.Zero, new Vector2(100, 100));
        var filtered = new List<int>();
        var all = new List<int>();
        button.OnClickAsObservable().Subscribe(_ => filtered.Add(Time.FrameCount));
        button.OnClickUnfilteredAsObservable().Subscribe(_ => all.Add(Time.FrameCount));
        var at = UiFixture.Pointer(0, 0);

        ClickInFrame(host, at, 10);
        ClickInFrame(host, at, 13);
        ClickInFrame(host, at, lastClickFrame);

        Assert.Equal(new[] { 10, 13, lastClickFrame }, all);
        Assert.Equal(passed, filtered);
    }

    [Fact]
    public void ButtonsWorkAtTimeScaleZeroAndTheirStreamsEndWithThem()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.ButtonAt(canvas.RectTransform, "resume", Vector2.Zero, new Vector2(100, 100));
        int clicks = 0, downs = 0;
        bool completed = false;
        button.OnClickAsObservable().Subscribe(_ => clicks++, _ => completed = true);
        button.OnPointerDownAsObservable().Subscribe(_ => downs++);

        Time.TimeScale = 0f;
        host.Tap(UiFixture.Pointer(0, 0));
        Assert.Equal((1, 1), (downs, clicks));

        button.Interactable = false;
        // Waits out the filter, so that only the switched-off state can explain the missing click.
        host.Step(Selectable.ClickIntervalFrames);
        host.Tap(UiFixture.Pointer(0, 0));
        Assert.Equal((1, 1), (downs, clicks));

        SceneObject.Destroy(button.SceneObject);
        host.Step();
        Assert.True(completed);
    }
}
