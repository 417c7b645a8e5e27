/*
 * Plays timelines and tweens on the headless host's 1/60 s frames and checks the values,
 * activations and callbacks they produce. Goal is the shared fixture: one timeline with an
 * activation, a property and a control clip, whose effects land in Particles, Height and Log. A
 * test creates the host first, then the fixture, sets the wrap mode or clock, plays, steps a
 * counted number of frames and compares with the time those frames add up to. Tweens are tied to
 * an owner component and end when it is destroyed.
 */
namespace Quarrow.Engine.Tests.Animation;

public sealed class TimelineTests
{
    private sealed class Goal
    {
        public readonly List<string> Log = new();
        public readonly SceneObject Particles = new("Particles");
        public float Height;
        public readonly Timeline Timeline;

        public Goal()
        {
            Particles.SetActive(false);
            Timeline = new SceneObject("GoalArea").AddComponent<Timeline>();
            // The last two arguments are start and length, so the particles are active from 0.5 to
            // 1.5 s. The control clip below likewise runs from 1.0 to 1.5 s, which gives the
            // timeline its derived duration of 1.5.
            Timeline.AddTrack("Effects").Add(new ActivationClip(Particles, 0.5, 1.0));
            Timeline.AddTrack("Camera").Add(new PropertyClip(AnimationCurve.Linear(0, 0, 1, 10), v => Height = v, 0, 1));
            var control = Timeline.AddTrack("Control").Add(new ControlClip(1.0, 0.5));
            control.Began = (_, t) => Log.Add($"begin {t.Time:0.00}");
            control.Ended = (_, t) => Log.Add($"end {t.Time:0.00}");
            Timeline.Stopped += t => Log.Add("stopped");
        }
    }

    [Fact]
    public void ClipsActivateDriveValuesAndCallBackOnTheTimeAxis()
    {
        using var host = new HeadlessHost();
        var goal = new Goal();
        Assert.Equal(1.5, goal.Timeline.Duration, 6);
        goal.Timeline.WrapMode = WrapMode.None;
        goal.Timeline.Play();
        // 15 frames are 0.25 s: before the activation clip starts, and a quarter of the way up the
        // line from 0 to 10, so Height is 2.5.
        host.Step(15);
        Assert.False(goal.Particles.ActiveSelf);
        Assert.Equal(2.5f, goal.Height, 0.01f);
        host.Step(15);
        Assert.True(goal.Particles.ActiveSelf);
        Assert.Equal(5f, goal.Height, 0.01f);
        Assert.Empty(goal.Log);
        host.Step(30);
        Assert.Equal(new[] { "begin 1.00" }, goal.Log);
        Assert.Equal(10f, goal.Height, 0.01f); // held at the curve's end once the clip is over
        // Frame 90 reaches 1.5 s. With WrapMode.None the timeline ends the control clip, stops
        // itself, rewinds to 0 and leaves the particles inactive.
        host.Step(30);
        Assert.Equal(new[] { "begin 1.00", "end 1.50", "stopped" }, goal.Log);
        Assert.False(goal.Timeline.IsPlaying);
        Assert.Equal(0, goal.Timeline.Time);
        Assert.False(goal.Particles.ActiveSelf);
    }

    [Theory]
    [InlineData(WrapMode.Hold)]
    [InlineData(WrapMode.Loop)]
    public void HoldStaysOnTheLastFrameAndLoopStartsAgain(WrapMode mode)
    {
        using var host = new HeadlessHost();
        var goal = new Goal();
        goal.Timeline.WrapMode = mode;
        goal.Timeline.Play();
        host.Step(120); // two seconds
        Assert.True(goal.Timeline.IsPlaying);
        if (mode == WrapMode.Hold)
        {
            // Holding keeps the playhead at 1.5 with the control clip still entered, so "end" has
            // not been logged although half a second has passed since.
            Assert.Equal(1.5, goal.Timeline.Time, 6);
            Assert.Equal(new[] { "begin 1.00" }, goal.Log);
        }
        else
        {
            // 2.0 s less one pass of 1.5 s leaves 0.5 s in the second pass. The control clip has
            // therefore begun and ended once, and Height is back at 5.
            Assert.Equal(0.5, goal.Timeline.Time, 3);
            Assert.Equal(new[] { "begin 1.00", "end 1.50" }, goal.Log);
            Assert.Equal(5f, goal.Height, 0.05f);
        }
        goal.Timeline.Stop();
        Assert.Equal("stopped", goal.Log[^1]);
    }

    [Fact]
    public void AnUnscaledTimelineRunsWhileTheGameIsPausedAndAScaledOneWaits()
    {
        using var host = new HeadlessHost();
        var unscaled = new Goal();
        unscaled.Timeline.UseUnscaledTime = true;
        var scaled = new Goal();
        // Both timelines start after the scale is set to 0, so only the unscaled one moves: 66
        // frames take it to 1.1 s, past the control clip's start but short of its end.
        Time.TimeScale = 0;
        unscaled.Timeline.Play();
        scaled.Timeline.Play();
        host.Step(66);
        Assert.Equal(new[] { "begin 1.00" }, unscaled.Log);
        Assert.Equal(1.1, unscaled.Timeline.Time, 3);
        Assert.Equal(0, scaled.Timeline.Time);
        Assert.Empty(scaled.Log);
    }

    [Fact]
    public void AClipPassedOverInOneFrameIsStillEnteredAndLeftAndPauseHoldsThePlayhead()
    {
        using var host = new HeadlessHost();
        var timeline = new SceneObject("Cutscene").AddComponent<Timeline>();
        var log = new List<string>();
        // The clip covers 0.02 to 0.021 s, while the frames fall at about 0.0167 and 0.0333 s, so
        // the playhead never lands inside it. Begin and end must come from the interval crossed.
        var blink = timeline.AddTrack("Control").Add(new ControlClip(0.02, 0.001));
        blink.Began = (_, _) => log.Add("begin");
        blink.Ended = (_, _) => log.Add("end");
        // Replaces the length the clip alone would give, 0.021 s, so that the timeline is still
        // playing after two frames and can be paused.
        timeline.Duration = 1;
        timeline.Play();
        host.Step(2);
        Assert.Equal(new[] { "begin", "end" }, log);
        timeline.Pause();
        double at = timeline.Time;
        host.Step(10);
        Assert.Equal(at, timeline.Time);
        // Play after Pause goes on from the held time. A restart from 0 would stand at one frame,
        // behind the two frames in "at", and fail the last assert.
        timeline.Play();
        host.Step();
        Assert.True(timeline.Time > at);
    }

    [Fact]
    public void TweensEaseToTheirEndWithTheirOwner()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Panel").AddComponent<Timeline>();
        float scale = -1;
        bool completed = false;
        // Run applies the start value at once, which is why scale is 0 rather than -1 before a
        // step. 0.25 s is 15 frames; after 8 of them OutQuad gives 1 - (7/15)² ≈ 0.78 against 0.53
        // for linear.
        var tween = Tween.Run(0, 1, 0.25f, Ease.OutQuad, v => scale = v, owner);
        tween.Completed = () => completed = true;
        Assert.Equal(0f, scale);
        host.Step(8);
        Assert.True(scale > 8 / 15f, $"an ease-out runs ahead of linear: {scale}");
        host.Step(7);
        Assert.Equal(1f, scale);
        Assert.True(completed && tween.IsDone);

        float other = -1;
        Tween.Run(0, 10, 1, Ease.Linear, v => other = v, owner);
        host.Step(6);
        SceneObject.Destroy(owner.SceneObject);
        host.Step(30);
        // The frame of the request still runs; the tween ends with the destruction at its close.
        Assert.Equal(7 / 6f, other, 0.01f);
    }

    /// <summary>
    /// The expected values follow from the formulas: InOutQuad at 0.25 is 2 × 0.25² = 0.125, and
    /// OutCubic at 0.5 is 1 - 0.5³ = 0.875. OutBack overshoots on its way, so its rows pin down the
    /// two ends.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    public void EasingsMapProgress(Ease ease, float t, float expected) => Assert.Equal(expected, Tween.Evaluate(ease, t), 1e-4f);
}
