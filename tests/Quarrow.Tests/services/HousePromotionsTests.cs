/*
 * Starts the whole game in debug or player mode and reads the texts that the ad slots put on
 * screen. The test waits for the main game and for the ads to load, then goes through the banner,
 * the interstitial and the rewarded video in turn. In player mode it also looks for the word
 * "test" in any casing and checks the skin shown in the interstitial.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Game;
using Tamble.Quarrow;

namespace Quarrow.Tests.services;

/// <summary>A player's build fills the ad slots with the game's own promotions; developers keep the test ads.</summary>
public sealed class HousePromotionsTests
{
    [Theory]
    [InlineData(true, "TEST AD", "Test Interstitial", "Test Rewarded Video")]
    [InlineData(false, "", "NEW LOOK?", "THANKS FOR WATCHING!")]
    public void The_banner_and_full_screen_ads_show_the_builds_content(bool debugMode, string banner, string interstitial, string rewarded)
    {
        using var host = new HeadlessHost();
        ZQ.BasicConfig.DebugModeOverride = debugMode;
        QuarrowGame.Start(host);
        Assert.True(host.AdvanceUntil(() => SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 600));
        var ads = AdNetworkManager.Instance;
        // The banner, interstitial and rewarded video have separate ready flags, so all three are
        // awaited, for at most 900 frames.
        Assert.True(host.AdvanceUntil(() => AdNetwork.Simulator.IsBannerVisible && ads.IsInterstitialValid && ads.IsRewardVideoValid, 900));
        host.Step(2);

        Assert.Contains(Texts(AdPresenter.BannerName), text => text.Contains(banner, StringComparison.Ordinal) && text.Length > 8);
        // The mode is part of the predicate, so this check can fail only in a player's build; with
        // debug mode on it matches nothing.
        Assert.DoesNotContain(Texts(AdPresenter.BannerName), text => !debugMode && text.Contains("test", StringComparison.OrdinalIgnoreCase));
        ads.ShowInterstitial(() => { }, () => { });
        host.Step(2);
        Assert.Contains(interstitial, Texts(AdPresenter.FullScreenName));
        Assert.DoesNotContain(Texts(AdPresenter.FullScreenName), text => !debugMode && text.Contains("test", StringComparison.OrdinalIgnoreCase));
        if (!debugMode) AssertShowcasesALockedSkin();
        host.AdvanceSeconds(6);
        AdNetwork.Simulator.CloseFullScreenAd();
        host.Step(2);

        Assert.True(host.AdvanceUntil(() => ads.IsRewardVideoValid, 900));
        // Shown through the simulator itself rather than AdNetworkManager, so this covers the ad's
        // content and not the reward callbacks.
        AdNetwork.Simulator.ShowRewardedVideo();
        host.Step(2);
        Assert.Contains(rewarded, Texts(AdPresenter.FullScreenName));
        Assert.DoesNotContain(Texts(AdPresenter.FullScreenName), text => !debugMode && text.Contains("test", StringComparison.OrdinalIgnoreCase));
    }

    private static void AssertShowcasesALockedSkin()
    {
        var showcase = SceneObject.Find("Showcase")!.GetComponent<Image>()!;
        Assert.True(showcase.SceneObject.ActiveInHierarchy);
        // Compares sprite references, so the showcase must use the very icon object of a skin that
        // is still locked; a copy that looks the same would not count.
        Assert.Contains(SkinManager.Instance.SkinDataList, skin => !skin.IsOpen && ReferenceEquals(skin.IconSprite, showcase.Sprite));
    }

    /// <summary>
    /// Collects the visible texts below a named object, parents before children. A missing root
    /// throws, because an empty list would let the DoesNotContain checks pass with no ad on screen.
    /// </summary>
    private static List<string> Texts(string under)
    {
        var texts = new List<string>();
        var root = SceneObject.Find(under) ?? throw new InvalidOperationException($"No {under} is shown.");
        Collect(root.Transform, texts);
        return texts;

        static void Collect(Transform node, List<string> into)
        {
            // An inactive node ends the walk for its whole branch, so hidden texts are not
            // reported.
            if (!node.SceneObject.ActiveInHierarchy) return;
            if (node.SceneObject.GetComponent<Text>() is { } text) into.Add(text.Content);
            for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), into);
        }
    }
}
