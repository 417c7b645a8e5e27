/*
 * Checks that the canvases of the debug option panel are adapted to the game: scaled with the
 * screen, put on a set sorting layer and wrapped in one safe area. The tests boot the game through
 * DevtoolsFixture.Start, whose debugMode flag decides whether the boot creates a panel, and then
 * drive it with taps and host steps. AssertAdapted holds the shared definition of an adapted
 * canvas.
 */
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Tests.devtools;

public sealed class DebugPanelSupporterTests
{
    /// <summary>
    /// The single-child check fails both when content is left beside the safe area and when a
    /// repeated adaptation adds a second one. The fitter sits on the canvas object itself but must
    /// point at that child's rectangle.
    /// </summary>
    private static void AssertAdapted(SceneObject canvasObject)
    {
        var scaler = canvasObject.GetComponent<CanvasScaler>()!;
        Assert.Equal(CanvasScaleMode.ScaleWithScreenSize, scaler.Mode);
        Assert.Equal(DebugPanelSupporter.Resolution, scaler.ReferenceResolution);
        Assert.Equal(DebugPanelSupporter.CanvasLayerName, canvasObject.GetComponent<Canvas>()!.SortingLayerName);
        var children = canvasObject.Transform.Children;
        Assert.Single(children);
        Assert.Equal(DebugPanelSupporter.SafeAreaObjectName, children[0].SceneObject.Name);
        Assert.Same(children[0].SceneObject.GetComponent<RectTransform>(), canvasObject.GetComponent<SafeAreaFitter>()!.Panel);
    }

    [Fact]
    public void InDebugModeTheTriggerIsSizedAndACanvasBuiltOnFirstOpenIsAdaptedOnce()
    {
        using var host = DevtoolsFixture.Start(debugMode: true);
        var panel = OptionPanel.Instance!;
        var trigger = SceneObject.Find(OptionPanel.TriggerObjectName)!.GetComponent<RectTransform>()!;
        Assert.Equal(DebugPanelSupporter.TriggerSize, trigger.SizeDelta);
        AssertAdapted(panel.SceneObject.Transform.Find(OptionPanel.TriggerCanvasName)!.SceneObject);
        // The panel's own canvas does not exist until the first open, so at this point only the
        // trigger's canvas can have been adapted.
        Assert.Null(panel.PanelCanvas);

        host.Tap(DevtoolsFixture.PointerAt(trigger));
        Assert.True(panel.IsOpen);
        host.Step();
        AssertAdapted(panel.PanelCanvas!);
        Assert.NotNull(panel.PanelCanvas!.Transform.Find(DebugPanelSupporter.SafeAreaObjectName)!.Find("Viewport"));

        // Reopening must not wrap the same canvas again; several frames run so that a repeated
        // adaptation would have time to show.
        panel.Close();
        panel.Open();
        host.Step(3);
        AssertAdapted(panel.PanelCanvas!);
        Assert.False(host.LogContains("is not found."));
    }

    [Fact]
    public void InDebugModeATouchOnAFullScreenAdsCloseButtonClosesTheAd()
    {
        using var host = DevtoolsFixture.Start(debugMode: true);
        var ads = AdNetworkManager.Instance;
        Assert.True(host.AdvanceUntil(() => ads.IsInterstitialValid, 600));
        ads.ShowInterstitial(() => { }, () => { });
        host.AdvanceSeconds(6);
        var network = AdNetwork.Simulator;
        Assert.True(network.IsCloseEnabled);

        var close = SceneObject.Find(AdPresenter.CloseButtonName)!.GetComponent<RectTransform>()!;
        host.Tap(DevtoolsFixture.PointerAt(close));

        Assert.False(network.IsFullScreenShowing);
        // The tap that closes the ad must not also open the option panel, which exists here
        // because debug mode is on.
        Assert.False(OptionPanel.Instance!.IsOpen);
    }

    [Fact]
    public void InReleaseModeThereIsNoPanelButTheOptionsAreStillListed()
    {
        using var host = DevtoolsFixture.Start(debugMode: false);
        Assert.Null(OptionPanel.Instance);
        Assert.Null(SceneObject.Find(OptionPanel.RootObjectName));
        Assert.True(OptionRegistry.Contains(DebugOptions.Current));
        Assert.False(host.LogContains("DebugPanelSupporter"));
    }

    [Fact]
    public void WithoutATriggerTheErrorIsLoggedAndTheCanvasesAreStillAdapted()
    {
        // With debug mode off the boot creates no panel, so the test builds its own and can remove
        // the trigger before Setup runs. The step lets the destruction take effect first.
        using var host = DevtoolsFixture.Start(debugMode: false);
        var panel = OptionPanel.Initialize();
        SceneObject.Destroy(SceneObject.Find(OptionPanel.TriggerObjectName));
        host.Step();

        var supporter = DebugPanelSupporter.Setup();
        Assert.True(host.LogContains(OptionPanel.TriggerObjectName + " is not found.", LogLevel.Error));
        AssertAdapted(panel.SceneObject.Transform.Find(OptionPanel.TriggerCanvasName)!.SceneObject);
        panel.Open();
        host.Step();
        // The two scalers belong to the trigger's canvas and to the panel canvas that Open has
        // just built.
        Assert.Equal(2, supporter.CanvasScalerList.Count);
    }
}
