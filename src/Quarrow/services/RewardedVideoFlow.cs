using Quarrow.Engine;
using ZQ;

namespace Tamble;

/// <summary>
/// One rewarded video on behalf of a screen: the background music pauses while it plays and resumes
/// after, and the screen hears whether the player earned the reward. The reward is granted when the
/// player closes the video, whether or not the network's reward callback came first.
/// </summary>
public static class RewardedVideoFlow
{
    /// <summary>
    /// Runs <paramref name="granted"/> on close or <paramref name="failed"/> on a failure, neither once
    /// <paramref name="owner"/> is destroyed. With ads switched off nothing shows and
    /// <paramref name="grantedWithoutAds"/> (or <paramref name="granted"/>) runs at once.
    /// </summary>
    public static void Show(Component owner, Action granted, Action failed, Action? grantedWithoutAds = null)
    {
        var ads = AdNetworkManager.Instance;
        if (!ads.CanAdShowMode)
        {
            (grantedWithoutAds ?? granted)();
            return;
        }
        SoundManager.Instance?.PauseBGM();
        ads.ShowRewardVideo(
            static () => ZQDebug.Log("リワード広告 取得"),
            () =>
            {
                ZQDebug.LogWarning("リワード広告　失敗");
                SoundManager.Instance?.UnPauseBGM();
                if (!owner.IsDestroyed) failed();
            },
            () =>
            {
                ZQDebug.LogWarning("リワード広告を閉じました");
                SoundManager.Instance?.UnPauseBGM();
                if (!owner.IsDestroyed) granted();
            });
    }
}
