/*
 * Feeds pointer positions through a headless host into a SwipeManager and checks what its sample
 * and end streams publish frame by frame. Start subscribes a list to each stream, runs one step
 * and drops that step's samples, so tests begin with empty samples. The caller owns the returned
 * host and has to dispose it.
 */
using System.Numerics;
using Quarrow.Engine;
using R3;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world;

public sealed class SwipeInputTests
{
    private static (HeadlessHost Host, List<SwipeManager.MoveInfo> Samples, List<int> Ends) Start()
    {
        var host = new HeadlessHost();
        // The tuning's own rule, before the player's steering setting scales it.
        SettingsManager.Instance.Change(static s => s.steeringSensitivity = 1f);
        var swipe = new SceneObject("swipe").AddComponent<SwipeManager>();
        swipe.Initialize();
        var samples = new List<SwipeManager.MoveInfo>();
        var ends = new List<int>();
        swipe.SwipeAsObservable.Subscribe(samples.Add);
        swipe.SwipeEndAsObservable.Subscribe(_ => ends.Add(Time.FrameCount));
        host.Step();
        samples.Clear();
        return (host, samples, ends);
    }

    [Fact]
    public void ATouchSequenceGivesAZeroSampleOnItsFirstFrameMovingSamplesAndOneEndInsteadOfASample()
    {
        var (host, samples, ends) = Start();
        using var _ = host;
        host.Step();
        Assert.Equal((0f, 0f), (samples[^1].XDirection, samples[^1].Speed));

        host.Input.Press(new Vector2(100, 100));
        host.Step();
        Assert.Equal(0f, samples[^1].Speed);

        host.Input.MoveTo(new Vector2(100, 110));
        host.Step();
        // A move straight up has no rightward part, and the direction is then -1, not 0. Its 10
        // pixels give a speed of 10 / 60, and angles count from up, so right is 90 degrees.
        Assert.Equal(-1f, samples[^1].XDirection);
        Assert.Equal(10f / 60f, samples[^1].Speed, 4);
        Assert.Equal(0f, samples[^1].Degree, 3);

        host.Input.MoveTo(new Vector2(130, 110));
        host.Step();
        Assert.Equal(1f, samples[^1].XDirection);
        Assert.Equal(90f, samples[^1].Degree, 3);

        int before = samples.Count;
        host.Input.Release();
        host.Step();
        // The release frame publishes an end and no sample; zero samples resume one frame later.
        Assert.Equal(before, samples.Count);
        Assert.Single(ends);
        host.Step();
        Assert.Equal((0f, 0f), (samples[^1].XDirection, samples[^1].Speed));
    }

    [Fact]
    public void SamplingStopsWhileSwipingIsSwitchedOff()
    {
        var (host, samples, _) = Start();
        using var __ = host;
        SwipeManager.Instance!.SetSwipeValid(false);
        host.Step(3);
        Assert.Empty(samples);
    }
}
