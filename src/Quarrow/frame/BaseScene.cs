using Quarrow.Engine;

namespace Tamble;

/// <summary>
/// The component of a scene. A scene starts nothing by itself: the scene loader initialises it,
/// then runs its load-ended hook once it is ready and any loading view is gone.
/// </summary>
public abstract class BaseScene : Component
{
    private BaseSceneData? sceneData;

    public BaseSceneData? SceneData => sceneData;

    public void CallInitialization(BaseSceneData? sceneData, Action? onCompleted)
    {
        this.sceneData = sceneData;
        Initialize(() => onCompleted?.Invoke());
    }

    public void CallLoadEnd() => OnLoadEnded();

    protected virtual void Initialize(Action? callBackOnLoaded) => callBackOnLoaded?.Invoke();

    protected virtual void OnLoadEnded()
    {
    }
}
