/*
 * Reports game events to an analytics service as pairs of design and progression events. The
 * event-specific methods choose a scene and a progression name and hand them to Send, which runs
 * the start and complete halves back to back through SendEvent. SendEvent holds the gate, a
 * per-host flag set by Initialize together with the replay test. The boot event and the custom
 * dimension call the service directly and depend on the flag alone.
 */
using System.Globalization;
using Quarrow.Engine;

namespace Tamble;

/// <summary>
/// Sender of the second analytics service: each game event is a design event and a progression
/// start, then a design event and a progression complete. Calls before <see cref="Initialize"/> are dropped.
/// </summary>
public static class GameAnalyticsManager
{
    /// <summary>
    /// The member's name becomes the design event's name through ToString; the number is never
    /// sent.
    /// </summary>
    public enum EventType
    {
        TitleScene = 0,
        ShopScene = 1,
        ResultScene = 2,
        ContinueScene = 3,
        GameoverScene = 4,
        PauseScene = 5,
    }

    private static readonly HostLocal<bool> HostIsInitialized = new();

    /// <summary>
    /// Returns a reference into the current host's slot, so the plain assignment in Initialize
    /// writes that host's flag and not a copy.
    /// </summary>
    private static ref bool isInitialized => ref HostIsInitialized.Value;

    public static bool IsInitialized => isInitialized;

    public static void Initialize()
    {
        AnalyticsServices.Progression.Initialize();
        // Set only after the service's own Initialize has returned; if that throws, the flag keeps
        // its earlier value.
        isInitialized = true;
    }

    public static void SetDimension(string dimension)
    {
        if (isInitialized) AnalyticsServices.Progression.SetCustomDimension01(dimension);
    }

    /// <summary>
    /// The design event carries only the scene or event name; the detail, such as "SkinID_7", goes
    /// in the progression event that follows. An exception from the first call reaches the caller
    /// and skips the second.
    /// </summary>
    public static void SendEvent(string eventName, ProgressionStatus status, string progressionName)
    {
        // A watched replay plays events the player already sent.
        if (!isInitialized || Tamble.Quarrow.ReplayPlayback.IsWatching) return;
        AnalyticsServices.Progression.NewDesignEvent(eventName);
        AnalyticsServices.Progression.NewProgressionEvent(status, progressionName);
    }

    public static void SendStartEvent(string eventName, string progressionName) => SendEvent(eventName, ProgressionStatus.Start, progressionName);

    public static void SendStartEvent(EventType eventType, string progressionName) => SendStartEvent(eventType.ToString(), progressionName);

    public static void SendCompleteEvent(string eventName, string progressionName) => SendEvent(eventName, ProgressionStatus.Complete, progressionName);

    public static void SendCompleteEvent(EventType eventType, string progressionName) => SendCompleteEvent(eventType.ToString(), progressionName);

    /// <summary>
    /// Sends a Start for "BootProgress" with no matching Complete, unlike the events that go
    /// through Send. A watched replay does not stop it.
    /// </summary>
    public static void SendBootEvent()
    {
        if (!isInitialized) return;
        AnalyticsServices.Progression.NewDesignEvent("Boot");
        AnalyticsServices.Progression.NewProgressionEvent(ProgressionStatus.Start, "BootProgress");
    }

    public static void SendOpenShopEvent() => Send(EventType.TitleScene, "Shop");

    public static void SendBuySkinEvent(int buyCount) => Send(EventType.ShopScene, Text("BuyCount_{0}", buyCount));

    public static void SendChangeSkinEvent(int skinID) => Send(EventType.ShopScene, Text("SkinID_{0}", skinID));

    public static void SendClearStagenEvent(int stageID) => Send(EventType.ResultScene, Text("ClearStage{0}", stageID));

    public static void SendNextStageEvent() => Send(EventType.ResultScene, "Next");

    public static void SendTrippleCoinEvent() => Send(EventType.ResultScene, "Coin×3");

    public static void SendContinueStageEvent(int stageID) => Send(EventType.ContinueScene, Text("ContinueStage{0}", stageID));

    public static void SendContinueEvent() => Send(EventType.ContinueScene, "Continue");

    public static void SendContinueCloseEvent() => Send(EventType.ContinueScene, "Close");

    public static void SendGameoverStageEvent(int stageID) => Send(EventType.GameoverScene, Text("GameoverStage{0}", stageID));

    public static void SendRetryEvent() => Send(EventType.GameoverScene, "Retry");

    public static void SendPauseStageEvent(int stageID) => Send(EventType.PauseScene, Text("PauseStage{0}", stageID));

    public static void SendPauseRetryEvent() => Send(EventType.PauseScene, "Retry");

    /// <summary>
    /// One call makes four service calls. For SendOpenShopEvent they are design "TitleScene", Start
    /// "Shop", design "TitleScene" again, then Complete "Shop", so design events count double per
    /// action.
    /// </summary>
    private static void Send(EventType eventType, string progressionName)
    {
        SendStartEvent(eventType, progressionName);
        SendCompleteEvent(eventType, progressionName);
    }

    /// <summary>
    /// Formats without the device's culture, so a given stage or skin number yields one progression
    /// name everywhere.
    /// </summary>
    private static string Text(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
