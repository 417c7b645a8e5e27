using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Hosting;

[Collection("Engine")]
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
        Assert.Equal((1f, 0, 30, true, 0, 0), (Time.TimeScale, Screen.SafeAreaInsetTop, Screen.SafeAreaInsetBottom, RenderSettings.FogEnabled, Overlays.Count, Time.FrameCount));
        Assert.Equal(AdFillMode.NoFill, second.Services.Ads.FillMode);
    }
}
