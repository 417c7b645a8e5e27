using Quarrow.Engine;
using ZQ;

namespace Tamble;

/// <summary>
/// The first scene's component: its initialisation starts the platform services and asks for the
/// main game, all in one call. No step waits for a service, and it never reports back.
/// </summary>
public sealed class BootScene : BaseScene
{
    protected override void Initialize(Action? callBackOnLoaded)
    {
        _ = ATTManager.Instance;
        AdNetworkManager.Instance.Initialize();
        AdNetworkManager.Instance.LoadBanner(static () => AdNetworkManager.Instance.ShowBanner());
        FirebaseManager.Initialize(FirebaseManager.SendBootEvent, null);
        if (!BasicConfig.Instance.IsDebugMode) SocialService.Initialize(SocialService.ActivateApp);
        GameAnalyticsManager.Initialize();
        GameAnalyticsManager.SendBootEvent();
        SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null, null);
    }
}
