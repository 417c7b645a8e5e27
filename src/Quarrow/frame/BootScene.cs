using Quarrow.Engine;

namespace Tamble;

/// <summary>The first scene's component: its initialisation is the boot sequence. It never reports back.</summary>
public sealed class BootScene : BaseScene
{
    protected override void Initialize(Action? callBackOnLoaded)
    {
        EngineLog.Info("Boot");
        SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null, null);
    }
}
