/*
 * Checks RewardedVideoFlow.Show from the side of the calling screen: which of its three callbacks
 * runs, and what happens to the music meanwhile. One theory covers the ways a video can end, be
 * refused or be skipped, with the ad network's fill mode set before the ads are initialized.
 */
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Tests.services;

public sealed class RewardedVideoFlowTests
{
    public static TheoryData<string, AdFillMode, bool, string[]> Outcomes() => new()
    {
        // how the video ends, the network's fill, ads on; what the screen hears
        { "closed", AdFillMode.Fill, true, ["granted"] },
        { "closed early", AdFillMode.Fill, true, ["granted"] },
        { "failed", AdFillMode.Fail, true, ["failed"] },
        { "nothing to fill", AdFillMode.NoFill, true, ["failed"] },
        { "screen gone", AdFillMode.Fill, true, [] },
        { "ads off", AdFillMode.Fill, false, ["without ads"] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void TheMusicPausesWhileTheVideoShowsAndTheScreenHearsHowItEnded(string way, AdFillMode fill, bool adsOn, string[] heard)
    {
        using var host = new HeadlessHost();
        host.Services.Ads.FillMode = fill;
        QuarrowGame.Register();
        Templates.Get(ServicesContent.SoundManagerTemplate).Instantiate();
        var music = SoundManager.Instance!;
        music.PlayBGM("game");
        var ads = AdNetworkManager.Instance;
        ads.Initialize();
        ads.CanAdShowMode = adsOn;
        // Only the Fill mode is expected to deliver a video, so the other modes go on without
        // waiting.
        if (fill == AdFillMode.Fill) Assert.True(host.AdvanceUntil(() => ads.IsRewardVideoValid, 600));
        var screen = new SceneObject("Screen").AddComponent<Marker>();
        var calls = new List<string>();

        RewardedVideoFlow.Show(screen, () => calls.Add("granted"), () => calls.Add("failed"), () => calls.Add("without ads"));
        bool showing = host.Services.Ads.IsFullScreenShowing;
        Assert.Equal(adsOn && fill == AdFillMode.Fill, showing);
        if (showing)
        {
            Assert.True(music.BGMSource.IsPaused);
            // Closing after 1 second and after 20 seconds are both expected to grant the reward.
            host.AdvanceSeconds(way == "closed early" ? 1 : 20);
            if (way == "screen gone")
            {
                // The owner is destroyed while the video still shows. None of its callbacks may
                // run afterwards, yet the music must resume.
                SceneObject.Destroy(screen.SceneObject);
                host.Step();
            }
            // Nothing is reported until the video is closed.
            Assert.Empty(calls);
            Assert.True(host.Services.Ads.CloseFullScreenAd());
        }
        host.AdvanceSeconds(1);

        Assert.Equal(heard, calls);
        Assert.False(music.BGMSource.IsPaused);
        // Needed beside the pause check, because a stopped source is not paused either.
        Assert.True(music.BGMSource.IsPlaying);
    }

    /// <summary>
    /// An empty component that stands for the calling screen and can be destroyed during the video.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
