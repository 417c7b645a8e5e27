/*
 * Carries a scene request from ChangeScene to the new scene's load-ended hook. ChangeScene stores
 * the request in fields, subscribes to SceneLoaded and starts the load; OnSceneLoaded finds the
 * BaseScene, and InitializeNextFrame hands it the stored data one frame later. When that scene
 * reports back, EndOfLoad waits out the loading view and calls the hook. A scene that does not
 * invoke its callback, as BootScene does not, gets no load-ended call.
 */
using Quarrow.Engine;

namespace Tamble;

/// <summary>
/// The one way scenes change: replaces the loaded scenes with the requested one, optionally shows
/// the loading view, and drives the new scene component's initialisation and load-ended hook.
/// </summary>
public sealed class SceneLoader : SingletonComponent<SceneLoader>
{
    [SerializedField] private bool shouldLoading;
    [SerializedField] private float loadingTime = 3f;
    [SerializedField] private List<SceneName> loadingSceneList = new();
    private LoadingView? loadingView;
    private SceneName currentSceneName;
    private BaseSceneData? sceneData;
    private Action? callBackOnLoaded;
    private BackSceneData backSceneData = new(SceneName.Boot, null, null);
    /// <summary>
    /// Decided in ChangeScene and read again in EndOfLoad, after the scene has reported ready.
    /// </summary>
    private bool isLoadingViewRequired;
    /// <summary>
    /// Keeps a second ChangeScene, made before the first load has finished, from subscribing the
    /// handler twice.
    /// </summary>
    private bool handlerSubscribed;

    /// <summary>The request that was current before the most recent one.</summary>
    public sealed class BackSceneData
    {
        public SceneName SceneName;
        public BaseSceneData? SceneData;
        public Action? CallBackOnLoaded;

        public BackSceneData(SceneName sceneName, BaseSceneData? sceneData, Action? callBackOnLoaded)
        {
            SceneName = sceneName;
            SceneData = sceneData;
            CallBackOnLoaded = callBackOnLoaded;
        }
    }

    public bool ShouldLoading { get => shouldLoading; set => shouldLoading = value; }

    public float LoadingTime { get => loadingTime; set => loadingTime = value; }

    public List<SceneName> LoadingSceneList => loadingSceneList;

    public LoadingView? LoadingView { get => loadingView; set => loadingView = value; }

    public SceneName CurrentSceneName => currentSceneName;

    public BaseSceneData? CurrentSceneData => sceneData;

    public bool IsLoadingViewRequired => isLoadingViewRequired;

    protected override void OnCreated()
    {
        base.OnCreated();
        var activeName = SceneSystem.ActiveScene.Name;
        // Enum.TryParse also accepts digits: a scene called "7" parses but is not defined, and "1"
        // would pass as MainGame, so numeric names are refused separately. Anything unmatched
        // counts as Boot.
        var startName = Enum.TryParse<SceneName>(activeName, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(activeName, out _)
            ? parsed
            : SceneName.Boot;
        currentSceneName = startName;
        backSceneData = new BackSceneData(startName, null, null);
        // Requests the scene that is already active, so it goes through the same initialisation as
        // later ones. Waiting for GameManager's next update keeps the change out of this
        // component's own creation.
        GameManager.Instance.InitializedEvent += () => ChangeScene(startName, null, null);
    }

    public void ChangeScene(SceneName sceneName, BaseSceneData? sceneData, Action? callBackOnLoaded)
    {
        SoundManager.Instance?.StopBGM();
        SoundManager.Instance?.StopSE();
        if (!handlerSubscribed)
        {
            SceneSystem.SceneLoaded += OnSceneLoaded;
            handlerSubscribed = true;
        }
        // Must come before the assignments below, while the fields still describe the outgoing
        // request.
        backSceneData = new BackSceneData(currentSceneName, this.sceneData, this.callBackOnLoaded);
        this.callBackOnLoaded = callBackOnLoaded;
        currentSceneName = sceneName;
        this.sceneData = sceneData;
        if (shouldLoading)
        {
            isLoadingViewRequired = loadingSceneList.Contains(sceneName);
            if (isLoadingViewRequired) loadingView?.ShowLoading();
        }
        else
        {
            // Clears what an earlier request left, so EndOfLoad does not wait for a view that was
            // not asked for.
            isLoadingViewRequired = false;
        }
        // The enum member's name is the lookup key, so renaming a member means renaming the
        // registered scene too.
        SceneSystem.Load(sceneName.ToString(), SceneLoadMode.Single);
    }

    /// <summary>Repeats the request that was current before the most recent one.</summary>
    public void BackScene()
    {
        var back = backSceneData;
        // ChangeScene records the scene being left as the new back entry, so calling this
        // repeatedly alternates between two requests: from MainGameUi to MainGame, then to
        // MainGameUi again.
        ChangeScene(back.SceneName, back.SceneData, back.CallBackOnLoaded);
    }

    private bool IsLoadSceneName()
    {
        var active = SceneSystem.ActiveScene.Name;
        foreach (var name in loadingSceneList)
        {
            if (name.ToString() == active) return true;
        }
        return false;
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        EngineLog.Info(scene.Name + " : SceneLoaded");
        // Listens for one load only, so scenes loaded by other means do not restart
        // initialisation; the next ChangeScene subscribes again.
        SceneSystem.SceneLoaded -= OnSceneLoaded;
        handlerSubscribed = false;
        BaseScene? sceneComponent = null;
        foreach (var loaded in SceneSystem.LoadedScenes)
        {
            sceneComponent = loaded.FindComponent<BaseScene>();
            if (sceneComponent is not null) break;
        }
        // A scene without a BaseScene component is left as loaded: no initialisation and no
        // load-ended hook.
        if (sceneComponent is null) return;
        _ = InitializeNextFrame(sceneComponent);
    }

    private async Task InitializeNextFrame(BaseScene sceneComponent)
    {
        // Taken once before the first wait and passed on to EndOfLoad, so both waits end when this
        // loader is destroyed.
        var lifetime = DestroyCancellationToken;
        try
        {
            await FrameWait.NextFrame(lifetime);
            // Another scene change during the wait may have destroyed the component.
            if (sceneComponent == null) return;
            // The data is read from the field now, not when the load began. An exception thrown
            // during this call lands in the handlers below.
            sceneComponent.CallInitialization(sceneData, () => _ = EndOfLoad(sceneComponent, lifetime));
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            // Left alone, the loading view would wait for ever.
            EngineLog.Exception(exception, $"The scene {SceneSystem.ActiveScene.Name} failed to initialise");
            // Setting a failure message is what makes SceneErrorScreen visible.
            SceneFailure.Report($"The scene {SceneSystem.ActiveScene.Name} could not be started: {exception.Message}");
        }
    }

    private async Task EndOfLoad(BaseScene sceneComponent, CancellationToken lifetime)
    {
        try
        {
            if (isLoadingViewRequired)
            {
                // The wait starts only once the scene is ready, so the view stays up for the load,
                // the initialisation and then loadingTime, 3 seconds by default.
                await FrameWait.Seconds(loadingTime, cancellation: lifetime);
                loadingView?.HideLoading();
            }
            // Runs after the view is hidden, and checks again because the scene may have been
            // replaced during the wait.
            if (sceneComponent != null) sceneComponent.CallLoadEnd();
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/// <summary>The scenes of the game; each name is also the scene's registered name.</summary>
public enum SceneName
{
    /// <summary>
    /// Zero is also what currentSceneName holds before OnCreated sets it.
    /// </summary>
    Boot = 0,
    MainGame = 1,
    MainGameUi = 2,
    MainGameVexilTest = 3,
}
