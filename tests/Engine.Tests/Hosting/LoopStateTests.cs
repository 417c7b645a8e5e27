/*
 * Checks that static names such as Time, Screen and Overlays reach the state of the running loop,
 * and that this state ends with its host. The second test follows the host's synchronization
 * context: while the host lives, posted work waits for a frame; after disposal it runs without
 * one.
 */
using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Hosting;

public sealed class LoopStateTests
{
    private sealed class NoOverlay : IOverlay
    {
        public int SortOrder => 0;
        public bool Visible => false;
        public void Draw(IDrawer2D drawer) { }
    }

    [Fact]
    public void TheStaticNamesReachTheRunningLoopsOwnStateAndANewLoopStartsClean()
    {
        // The block ends the first host before the second is made, so the later values can only
        // come from a fresh loop.
        using (var first = new HeadlessHost())
        {
            Time.TimeScale = 0.5f;
            Screen.SafeAreaInsetTop = 40;
            RenderSettings.FogEnabled = false;
            Overlays.Add(new NoOverlay());
            first.Step(2);
            Assert.Equal((0.5f, 40, false, 1, 2), (first.Loop.Clock.TimeScale, first.Loop.Screen.SafeAreaInsetTop, first.Loop.Look.FogEnabled, first.Loop.Overlays.Count, first.Loop.Clock.FrameCount));
        }
        using var second = new HeadlessHost(options: new HostOptions { SafeAreaInsetBottom = 30, Ads = AdFillMode.NoFill });
        // The bottom inset of 30 comes from the options; the top inset of 40 set on the first host
        // is gone.
        Assert.Equal((1f, 0, 30, true, 0, 0), (Time.TimeScale, Screen.SafeAreaInsetTop, Screen.SafeAreaInsetBottom, RenderSettings.FogEnabled, Overlays.Count, Time.FrameCount));
        Assert.Equal(AdFillMode.NoFill, second.Services.Ads.FillMode);
    }

    [Fact]
    public async Task AnAwaitAfterTheHostIsGoneResumesWithoutAFrameToRunIt()
    {
        // Taken before the host exists, because creating a host installs its own context and
        // disposing it must bring this one back.
        var before = SynchronizationContext.Current;
        SynchronizationContext engine;
        using (var host = new HeadlessHost())
        {
            engine = SynchronizationContext.Current!;
            Assert.NotSame(before, engine);
            // While the host lives, work posted to its context waits for a frame.
            bool ran = false;
            engine.Post(_ => ran = true, null);
            Assert.False(ran);
            host.Step();
            Assert.True(ran);
        }
        Assert.Same(before, SynchronizationContext.Current);

        // A continuation that still holds the engine's context is run all the same.
        var resumed = new TaskCompletionSource();
        engine.Post(_ => resumed.SetResult(), null);
        // No Step can come any more, so work still waiting for a frame would hang the test; the
        // time limit turns that into a failure.
        await resumed.Task.WaitAsync(TimeSpan.FromMinutes(1));
        await Task.Yield();
    }
}
