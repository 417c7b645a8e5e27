/*
 * Runs the game's start-up on a HeadlessHost and checks which services come up, in what order and
 * in which frame. The Boot helper starts the game and steps it until the ad network receives
 * "Init", then hands back the host and that frame. The tests differ in the debug mode they boot
 * with, and go on from there to check ads, analytics, the social service and sound.
 */
using Quarrow.Engine;
using Tamble;
using ZQ;

namespace Quarrow.Tests.services;

public sealed class BootSequenceTests
{
    /// <summary>
    /// Steps at most 30 frames. A bootFrame of -1 means the ad network was not initialized in that
    /// time, so callers check for a positive value first.
    /// </summary>
    private static HeadlessHost Boot(bool debugMode, out int bootFrame, out bool requestedInBootFrame)
    {
        var host = new HeadlessHost();
        BasicConfig.DebugModeOverride = debugMode;
        // Supplies an empty main game only when no scene of that name is registered, because the
        // loader needs a target to change to.
        if (!SceneSystem.IsRegistered(nameof(SceneName.MainGame))) SceneSystem.Register(nameof(SceneName.MainGame), _ => { });
        QuarrowGame.Start(host);
        var network = host.Services.Ads;
        bootFrame = -1;
        requestedInBootFrame = false;
        for (int i = 0; i < 30 && bootFrame < 0; i++)
        {
            host.Step();
            // Checked after each step, so the loader is read in the very frame that initialized
            // the ads; one frame later, a late scene request would look the same.
            if (!network.Requests.Contains("Init")) continue;
            bootFrame = Time.FrameCount;
            requestedInBootFrame = SceneLoader.Instance?.CurrentSceneName == SceneName.MainGame;
        }
        return host;
    }

    [Fact]
    public void ADebugBootStartsEveryServiceButTheSocialOneAndAsksForTheMainGameInTheSameFrame()
    {
        using var host = Boot(debugMode: true, out int bootFrame, out bool sameFrame);
        Assert.True(bootFrame > 0, string.Join("\n", host.Log.Select(e => e.Message)));
        Assert.True(sameFrame);
        var loader = SceneLoader.Instance!;
        Assert.Equal(SceneName.MainGame, loader.CurrentSceneName);
        Assert.True(host.LogContains("MainGame : SceneLoaded"));
        // Compared as a sequence: callbacks are set before "Init", and the loads come last.
        Assert.Equal(
            new[] { "SetClientSideCallbacks", "Init", "ShouldTrackNetworkState", "ValidateIntegration", "LoadInterstitial", "LoadBanner" },
            host.Services.Ads.Requests);
        Assert.Equal(AdNetworkManager.Instance.TestAppKey, host.Services.Ads.AppKey);
        Assert.NotNull(SceneObject.Find(ATTManager.TemplateName));
        Assert.NotNull(SoundManager.Instance);
        Assert.True(GameAnalyticsManager.IsInitialized);
        Assert.Equal(new[] { ("design", "Boot", (string?)null), ("progression", "BootProgress", (string?)"Start") },
            host.Services.ProgressionAnalytics.Sink.Records.Where(r => r.Kind != "initialize").Select(r => (r.Kind, r.Name, r.Status)));

        // The banner and the first service's boot event come whenever they are ready, after the main game was asked for.
        Assert.False(host.Services.Ads.IsBannerVisible);
        Assert.True(host.AdvanceUntil(() => host.Services.Ads.IsBannerVisible, 120));
        Assert.True(SpinWait.SpinUntil(() => host.Services.EventAnalytics.Sink.Records.Any(r => r.Name == "Boot"), TimeSpan.FromSeconds(10)));
        // Five more frames give a wrongly started social service time to show up in the counter.
        host.Step(5);
        Assert.Equal(0, SocialService.InitializeCount);
    }

    [Fact]
    public void AReleaseBootStartsTheSocialServiceAndReportsTheAppActivationWhenItIsUp()
    {
        using var host = Boot(debugMode: false, out int bootFrame, out _);
        Assert.True(bootFrame > 0);
        Assert.Equal(AdNetworkManager.Instance.AppKey, host.Services.Ads.AppKey);
        Assert.Equal(1, SocialService.InitializeCount);
        // Start and activation are separate: in the boot frame the service has been started but
        // not activated, and activation is counted once within the next two frames.
        Assert.Equal(0, SocialService.ActivationCount);
        host.Step(2);
        Assert.Equal(1, SocialService.ActivationCount);
        Assert.True(host.LogContains("Social SDK: app activated"));
    }

    [Fact]
    public void EverySceneChangeStopsTheMusicAndTheEffectsBeforeTheNewSceneLoads()
    {
        using var host = Boot(debugMode: true, out _, out _);
        var sound = SoundManager.Instance!;
        sound.PlayBGM("game");
        // Looped, so the effect cannot simply run out before the scene change and make the check
        // below pass by itself.
        sound.PlaySE(SEName.getSkinSE, isLoop: true);
        host.Step(3);
        Assert.True(sound.BGMSource.IsPlaying);

        SceneLoader.Instance!.ChangeScene(SceneName.MainGame, null, null);

        // No frame is stepped after ChangeScene, so the sound must have been stopped within that
        // call. The cleared clip tells a stop from a pause.
        Assert.False(sound.BGMSource.IsPlaying);
        Assert.Null(sound.BGMSource.Clip);
        Assert.All(sound.SESourceList, s => Assert.False(s.IsPlaying));
    }
}
