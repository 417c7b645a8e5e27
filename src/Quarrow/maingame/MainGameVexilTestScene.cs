using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The developer test variant of the main game scene: the interface and the camera as in a run, over
/// a straight course of the road manager; no skin catalogue and no result model.
/// </summary>
public sealed class MainGameVexilTestScene : BaseScene
{
    public Camera? MainCamera { get; set; }

    public bool IsLoaded { get; private set; }

    protected override void Initialize(Action? callBackOnLoaded) => _ = Load(callBackOnLoaded);

    private async Task Load(Action? callBackOnLoaded)
    {
        var lifetime = DestroyCancellationToken;
        try
        {
            await MainGameScene.LoadInterfaceScene(lifetime);
            MainGameUiScene.Instance?.Initialize(MainCamera);
            MainGameModel.Instance.Initialize();
            InGameManagerVexilTest.Instance?.CameraController?.Initialize();
            IsLoaded = true;
            callBackOnLoaded?.Invoke();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, "The test scene failed to load");
        }
    }

    protected override void OnLoadEnded()
    {
        var manager = InGameManagerVexilTest.Instance;
        var player = manager?.PlayerControllerEx;
        if (manager is null || player is null) return;
        manager.RoadManager?.Initialize(player.Transform);
        player.Initialize();
    }

    protected override void OnDestroyed() => MainGameModel.Instance.Clear();
}
