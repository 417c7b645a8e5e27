using Quarrow.Engine;
using Tamble.Game;

namespace Tamble.Quarrow;

/// <summary>
/// The main game scene's component: loads the interface scene, waits for the skin catalogue,
/// resets the run's models and builds the course; once loaded, puts the character in and starts the music.
/// </summary>
public sealed class MainGameScene : BaseScene
{
    public const string MusicName = "game";

    // Every load completes or fails within a frame or two; this bounds a wait that somehow never ends.
    private const int CatalogueFrameBudget = 60 * 30;

    [RequiredReference] public Camera? MainCamera { get; set; }

    [RequiredReference] public InGameManager? InGameManager { get; set; }

    /// <summary>True once the load sequence has handed back its completion.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The attempt this scene holds, from its load to its result or the next load.</summary>
    public AttemptScope? Attempt { get; private set; }

    protected override void OnCreated() => Attempt = new AttemptScope(InGameManager!);

    protected override void Initialize(Action? callBackOnLoaded) => _ = Load(callBackOnLoaded);

    private async Task Load(Action? callBackOnLoaded)
    {
        var lifetime = DestroyCancellationToken;
        try
        {
            SkinManager.Instance.Initialize();
            await LoadInterfaceScene(lifetime);
            for (int frames = 0; !SkinManager.Instance.IsLoadCompleted; frames++)
            {
                if (frames > CatalogueFrameBudget) throw new TimeoutException($"the skin catalogue did not finish loading within {CatalogueFrameBudget / 60} seconds");
                await FrameWait.NextFrame(lifetime);
            }
            Attempt?.BuildWorld(MainCamera);
            IsLoaded = true;
            callBackOnLoaded?.Invoke();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, "The main game scene failed to load");
            SceneFailure.Report("The main game could not be loaded: " + exception.Message);
        }
    }

    /// <summary>Loads the interface scene beside this one; completes once it has loaded.</summary>
    internal static Task LoadInterfaceScene(CancellationToken lifetime)
    {
        var loaded = new TaskCompletionSource();
        void OnLoaded(Scene scene, SceneLoadMode mode)
        {
            if (scene.Name != nameof(SceneName.MainGameUi)) return;
            SceneSystem.SceneLoaded -= OnLoaded;
            loaded.TrySetResult();
        }
        SceneSystem.SceneLoaded += OnLoaded;
        lifetime.Register(() =>
        {
            SceneSystem.SceneLoaded -= OnLoaded;
            loaded.TrySetCanceled(lifetime);
        });
        SceneSystem.Load(nameof(SceneName.MainGameUi), SceneLoadMode.Additive);
        return loaded.Task;
    }

    protected override void OnLoadEnded()
    {
        InGameManager?.InitializePlayer();
        SoundManager.Instance?.PlayBGM(MusicName);
    }

    protected override void OnDestroyed() => Attempt?.End();
}
