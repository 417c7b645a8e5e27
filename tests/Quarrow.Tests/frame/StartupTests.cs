/*
 * Checks the start of the game frame by frame: the boot sequence, GameManager's resolution cap and
 * deferred callbacks, the SceneLoader's load and loading view, and the order of the start-up
 * hooks. Some tests run the real QuarrowGame.Start, while the loader tests build a small loader
 * through StartLoader and let Probe record when its scene is initialised and when its load ends.
 * Timing is judged by Time.FrameCount, so the number of host steps before an assertion is part of
 * what is tested.
 */
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Tests.frame;

public sealed class StartupTests
{
    private sealed class Probe : BaseScene
    {
        /// <summary>
        /// Static, because the scene builder creates the Probe and the test never holds it. Entries
        /// outlive a test, so StartLoader clears the list. Each has the form "init@12", and tests
        /// split at '@' to get the frame.
        /// </summary>
        public static readonly List<string> Events = new();
        public static bool ReportReady = true;

        protected override void Initialize(Action? callBackOnLoaded)
        {
            Events.Add($"init@{Time.FrameCount}");
            // The callback is invoked inside Initialize, so any delay before OnLoadEnded comes
            // from the loader and not from the scene.
            if (ReportReady) callBackOnLoaded?.Invoke();
        }

        protected override void OnLoadEnded() => Events.Add($"end@{Time.FrameCount}");
    }

    [Fact]
    public void StartUpCreatesTheLoaderTheGameManagerAndInitialisesTheBootSceneThroughTheLoader()
    {
        using var host = new HeadlessHost();
        QuarrowGame.Start(host);
        // Start alone creates no loader; it appears only once frames are stepped.
        Assert.Null(SceneLoader.Instance);

        // The collected log is passed as the failure text, so a boot that stops early shows how
        // far it came.
        Assert.True(host.AdvanceUntil(() => host.LogContains("Boot : SceneLoaded"), 10), string.Join("\n", host.Log.Select(e => e.Message)));
        var loader = SceneLoader.Instance!;
        Assert.Equal(SceneName.Boot, loader.CurrentSceneName);
        Assert.Equal(60, Application.TargetFrameRate);
        // Loader and manager must live in the persistent scene, or the change from Boot to
        // MainGame would take them away with the old scene.
        Assert.Same(host.Loop.PersistentScene, loader.SceneObject.Scene);
        Assert.Same(host.Loop.PersistentScene, GameManager.Instance.SceneObject.Scene);
        Assert.True(UserSaveData.IsExist);

        // The boot sequence ends by asking for the main game.
        Assert.True(host.AdvanceUntil(() => loader.CurrentSceneName == SceneName.MainGame, 5));
    }

    [Fact]
    public void TheStartUpListIsAddressableContentAndAMissingListIsLoggedAndCreatesNothing()
    {
        using var host = new HeadlessHost();
        Application.ContentFolder = Directory.CreateTempSubdirectory("quarrow-empty-content-").FullName;
        try
        {
            // The check refuses an empty content folder by throwing, so Start is told below that
            // the check is already done; otherwise the missing list would not be reached.
            Assert.Throws<ContentException>(() => QuarrowGame.CheckContent());
            // Past the check, as when the file goes while the game runs.
            QuarrowGame.Start(host, contentChecked: true);
            host.Step(10);
            Assert.True(host.LogContains("Loadに失敗しました。 path = ConfigAssets/Common/Initialize Object Data", LogLevel.Error));
            Assert.Null(SceneLoader.Instance);
        }
        finally
        {
            Directory.Delete(Application.ContentFolder, true);
        }
    }

    /// <summary>
    /// The long side is cut to 1920 and the short side follows in proportion: 1080x2400 gives 1080
    /// * 1920 / 2400 = 864, and 2960x1440 gives 1440 * 1920 / 2960 = 934.05, kept as 934. A window
    /// whose long side is exactly 1920 is left alone.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 864, 1920)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(2960, 1440, 1920, 934)]
    [InlineData(1920, 1920, 1920, 1920)]
    [InlineData(2000, 2000, 1920, 1920)]
    public void TheResolutionIsCappedOnTheLongSide(int width, int height, int expectedWidth, int expectedHeight)
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(width, height);
        GameManager.SetScreenResolution();
        Assert.Equal((expectedWidth, expectedHeight), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void InitialisedCallbacksRunOnTheNextFrameAndOnesAddedDuringThemWaitAnotherFrame()
    {
        using var host = new HeadlessHost();
        var manager = GameManager.Instance;
        var calls = new List<string>();
        host.Step();
        manager.InitializedEvent += () =>
        {
            calls.Add($"outer@{Time.FrameCount}");
            // Subscribing from inside a running callback must not extend the round in progress, so
            // the inner one waits for the next frame.
            manager.InitializedEvent += () => calls.Add($"inner@{Time.FrameCount}");
        };
        // Read between steps, FrameCount is already the number the next step runs under. If it is
        // 1, the calls are outer@1 and inner@2, and the third step adds nothing because callbacks
        // run once.
        int frame = Time.FrameCount;
        host.Step(3);
        Assert.Equal(new[] { $"outer@{frame}", $"inner@{frame + 1}" }, calls);
    }

    [Fact]
    public void InitialisedCallbacksAddedAndRemovedFromManyThreadsAreNeitherLostNorDoubled()
    {
        using var host = new HeadlessHost();
        var manager = GameManager.Instance;
        int runs = 0;
        // The same delegate is added 4000 times and each addition must count; a store that merged
        // equal delegates would run it once.
        Action kept = () => Interlocked.Increment(ref runs);
        Action removed = () => throw new InvalidOperationException("removed callback ran");
        Parallel.For(0, 8, _ =>
        {
            for (int i = 0; i < 500; i++)
            {
                // Additions and removals from eight threads collide here. A lost addition would
                // lower the count, and a lost removal would leave the throwing callback to be run
                // and show up in the log.
                manager.InitializedEvent += kept;
                manager.InitializedEvent += removed;
                manager.InitializedEvent -= removed;
            }
        });
        // Two steps, though one would run the callbacks: a second run of the same list would push
        // the count past 4000.
        host.Step(2);
        Assert.Equal(8 * 500, runs);
        Assert.False(host.LogContains("removed callback ran"));
    }

    [Fact]
    public void WithoutALoadingViewTheLoadEndFollowsTheInitialisationAtOnce()
    {
        using var host = StartLoader(shouldLoading: false);
        host.Step();
        Assert.Equal(2, Probe.Events.Count);
        // Only the parts after '@' are compared: both events must carry the same frame number.
        Assert.Equal(Probe.Events[0].Split('@')[1], Probe.Events[1].Split('@')[1]);
        Assert.False(SceneLoader.Instance!.LoadingView!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithALoadingViewTheLoadEndComesLoadingTimeSecondsLaterJustAfterTheViewHides()
    {
        using var host = StartLoader(shouldLoading: true);
        var view = SceneLoader.Instance!.LoadingView!;
        Assert.True(view.SceneObject.ActiveSelf);
        host.Step();
        // The scene is initialised but its load has not ended: the view is still holding back
        // OnLoadEnded.
        Assert.Single(Probe.Events);
        int initFrame = int.Parse(Probe.Events[0].Split('@')[1]);
        Assert.True(host.AdvanceUntil(() => Probe.Events.Count == 2, 300));
        int endFrame = int.Parse(Probe.Events[1].Split('@')[1]);
        // LoadingTime is 3 seconds, which at 60 frames a second is 180 frames; one frame either
        // way is allowed.
        Assert.InRange(endFrame - initFrame, 179, 181);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnAdditiveLoadStartedByTheNewSceneIsNotInitialisedAgainAndBackSceneRepeatsThePreviousRequest()
    {
        using var host = StartLoader(shouldLoading: false);
        SceneSystem.Register("Extra", _ => new SceneObject("extra").AddComponent<Probe>());
        SceneSystem.Load("Extra", SceneLoadMode.Additive);
        host.Step(3);
        // The two events are the init and the end of MainGame. The additive scene carries a Probe
        // too, so initialising it through the loader would add more.
        Assert.Equal(2, Probe.Events.Count);

        SceneLoader.Instance!.BackScene();
        host.Step(2);
        Assert.Equal(SceneName.Boot, SceneLoader.Instance.CurrentSceneName);
        Assert.True(host.LogContains("Boot : SceneLoaded"));
    }

    /// <summary>
    /// Sets up a loader whose listed loading scene is MainGame, asks for that scene and returns the
    /// host, which the caller must dispose. Boot is loaded first so that the loader wakes in a
    /// scene with a name it knows and BackScene has something to go back to.
    /// </summary>
    private static HeadlessHost StartLoader(bool shouldLoading)
    {
        var host = new HeadlessHost();
        Probe.Events.Clear();
        SceneSystem.Register(nameof(SceneName.Boot), _ => { });
        SceneSystem.Register(nameof(SceneName.MainGame), _ => new SceneObject("scene").AddComponent<Probe>());
        SceneSystem.LoadNow(nameof(SceneName.Boot));
        var template = new Template("loader", root =>
        {
            var loader = root.AddComponent<SceneLoader>();
            var viewObject = new SceneObject("view", root.Transform);
            loader.LoadingView = viewObject.AddComponent<LoadingView>();
            // Hidden in the template, so a view found active later was shown by the loader.
            viewObject.SetActive(false);
            loader.ShouldLoading = shouldLoading;
            loader.LoadingSceneList.Add(SceneName.MainGame);
            loader.LoadingTime = 3f;
        });
        // Without this the loader would be destroyed by the very scene change it is asked to make.
        SceneObject.KeepAcrossScenes(template.Instantiate());
        // Lets the new loader wake and set SceneLoader.Instance, which the next line relies on.
        host.Step(2);
        SceneLoader.Instance!.ChangeScene(SceneName.MainGame, null, null);
        host.Step();
        Assert.True(host.LogContains("MainGame : SceneLoaded"));
        return host;
    }
}

/// <summary>
/// Covers the loading view as the game's own templates build it, and the order of the start-up
/// hooks.
/// </summary>
public sealed class LoadingViewTests
{
    [Fact]
    public void TheAuthoredLoadingViewIsACanvasWhoseDotsStepEveryHalfSecondForTwiceItsSecondsThenHides()
    {
        using var host = new HeadlessHost();
        QuarrowGame.Register();
        var copy = Templates.Get("SceneLoader").Instantiate();
        // Its loader reloads the first scene as the real one does; the copy must outlive that.
        SceneObject.KeepAcrossScenes(copy);
        // The view may be inactive in the copy, so the search has to include inactive objects.
        var view = copy.GetComponentInChildren<LoadingView>(includeInactive: true)!;
        Assert.NotNull(view.SceneObject.GetComponent<Canvas>());
        var dots = (Text)view.LoadingAnimationText!;
        var seen = new List<string>();
        bool ended = false;
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(view.ShowLoading(1.5f), _ => ended = true);
        Assert.True(view.SceneObject.ActiveSelf);
        for (int i = 0; i < 120 && !ended; i++)
        {
            // Only changes are recorded, and the text is read before the step, so the first entry
            // is what shows as soon as ShowLoading is subscribed to.
            if (seen.Count == 0 || seen[^1] != dots.Content) seen.Add(dots.Content);
            host.Step();
        }
        Assert.True(ended, string.Join("|", seen));
        // 1.5 seconds hold three half-second steps, hence three texts. The loop allows 120 frames,
        // two seconds, so a view that never ends fails the test and doesn't hang it.
        Assert.Equal(new[] { "..", "...", "." }, seen);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The whole list is compared in order, so adding, renaming or moving a hook means changing it
    /// here as well.
    /// </summary>
    [Fact]
    public void StartUpHooksRunInTheirDeclaredOrder()
    {
        var hooks = HostBase.FindStartupHooks(QuarrowAssembly.All).Select(m => $"{m.DeclaringType!.Name}.{m.Name}");
        Assert.Equal(new[]
        {
            "NetworkSessionSlot.KeepTheNetworkSession",
            "LogViewer.ShowDebugLogs",
            "NetworkManager.OnInitializeLoad",
            "DebugPanelSupporter.RegisterOnFirstScene",
            "ProblemReporter.SendPendingOnFirstScene",
            "ReplayLibrary.SweepAtStart",
            "RuntimeInitializer.InitializeBeforeSceneLoad",
            "ComfortStartup.CreateComfortManager",
        }, hooks);
    }
}
