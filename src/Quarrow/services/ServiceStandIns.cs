// Temporary until the sound, vibration and analytics services land; removed at that merge.
namespace Tamble
{
    /// <summary>
    /// Records the name of each sound asked for instead of playing it; the loop, volume, pitch and
    /// duplicate arguments have no effect.
    /// </summary>
    public sealed class SoundManager : SingletonComponent<SoundManager>
    {
        /// <summary>
        /// Effects and music share this list in call order, so PlaySE("jump") followed by
        /// PlaySE("coin") leaves jump, coin. StopBGM and StopSE remove nothing, so it grows until a
        /// holder of the list clears it.
        /// </summary>
        public readonly List<string> Played = new();
        public void PlaySE(string seName, bool isLoop = false, float volume = -1f, float pitch = 1f, bool canDuplicated = false) => Played.Add(seName);
        public void PlayBGM(string bgmName, float volume = -1f) => Played.Add(bgmName);
        public void StopBGM() { }
        public void StopSE() { }
    }

    public static class SEName
    {
        public const string coinSE = "coin";
        public const string fallSE = "fall";
        public const string jumpSE = "jump";
        public const string landingSE = "landing";
        public const string gimmickJumpSE = "gimmick_jump";
        public const string gimmickSpeedUpSE = "gimmick_speedup";
        public const string crackerSE = "cracker";
        public const string choosingSE = "choosing";
        public const string getSkinSE = "getSkin";
    }

    public enum VibrationType { Short = 0, Middle = 1, Long = 2 }

    public static class DeviceVibration
    {
        /// <summary>
        /// The empty body accepts any VibrationType and returns at once, so callers need no check
        /// for device support.
        /// </summary>
        public static void Vibrate(VibrationType type) { }
    }

    /// <summary>
    /// Every event method has an empty body, so a call sends nothing and its argument is dropped.
    /// </summary>
    public static class FirebaseManager
    {
        public static void SendContinueStageEvent(int stageID) { }
        public static void SendClearStagenEvent(int stageID) { }
        public static void SendPauseStageEvent(int stageID) { }
        public static void SendPauseRetryEvent() { }
        public static void SendOpenShopEvent() { }
        public static void SendBuySkinEvent(int purchasedSkinCount) { }
        public static void SendChangeSkinEvent(int skinID) { }
    }

    /// <summary>
    /// Has the same method names and parameters as FirebaseManager, so an event reported to both
    /// takes two matching calls.
    /// </summary>
    public static class GameAnalyticsManager
    {
        public static void SendContinueStageEvent(int stageID) { }
        public static void SendClearStagenEvent(int stageID) { }
        public static void SendPauseStageEvent(int stageID) { }
        public static void SendPauseRetryEvent() { }
        public static void SendOpenShopEvent() { }
        public static void SendBuySkinEvent(int purchasedSkinCount) { }
        public static void SendChangeSkinEvent(int skinID) { }
    }

    public sealed class AdNetworkManager : SingletonClass<AdNetworkManager>
    {
        /// <summary>Height in canvas units of the banner strip the ad service fills.</summary>
        public int BannerHeight => 160;
    }
}
