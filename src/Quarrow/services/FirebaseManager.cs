/*
 * Reports game events to an analytics service, each as an event name, one parameter name and one
 * value. Initialize starts an asynchronous dependency check, and its continuation sets a per-host
 * ready flag that the senders consult. The event-specific methods only choose enum members and
 * text, then pass them to a typed sender, which tests the flag and the replay state and makes the
 * service call inside Guard. The boot event is the exception: it calls the service itself and
 * tests the flag alone. Initialize has to come first, because an event sent before the flag is set
 * is not queued.
 */
using System.Globalization;
using Quarrow.Engine;
using ZQ;

namespace Tamble;

/// <summary>
/// Sender of the first analytics service: events with one named parameter. The service becomes
/// ready when its start-up check completes on a worker thread; events sent before that are dropped.
/// </summary>
public static class FirebaseManager
{
    /// <summary>
    /// Members reach the service as their names through ToString, so renaming one changes the
    /// reported event name, while renumbering changes nothing that is sent.
    /// </summary>
    public enum EventCategory
    {
        TitleScene = 0,
        ShopScene = 1,
        ResultScene = 2,
        ContinueScene = 3,
        GameoverScene = 4,
        PauseScene = 5,
    }

    /// <summary>
    /// Sent by name like the categories, so the exact spelling of a member is the parameter key the
    /// service receives.
    /// </summary>
    public enum ParameterNameType
    {
        ClickButton = 0,
        ChangeSkin = 1,
        ClearStage = 2,
        ContinueStage = 3,
        GameoverStage = 4,
        PauesStage = 5,
    }

    public enum ParameterValueType
    {
        Shop = 0,
        Continue = 1,
        Retry = 2,
        Next = 3,
        Coin = 4,
        BuyCount = 5,
        SkinID = 6,
        Close = 7,
    }

    /// <summary>
    /// A reference type, so the continuation and the main thread share one object per host and the
    /// flag can be a volatile field.
    /// </summary>
    private sealed class Check
    {
        // Written by the check's worker thread, read by the main thread.
        public volatile bool IsInitialized;
    }

    // The check's continuation runs in the flow of the host that started it, so a check of an
    // earlier host that ends late wakes only that host.
    private static readonly HostLocal<Check> HostCheck = new(static () => new Check());

    /// <summary>
    /// False until the calling host's check reports Available; nothing in this class sets it back
    /// to false.
    /// </summary>
    public static bool IsInitialized => HostCheck.Value.IsInitialized;

    // A watched replay plays events the player already sent.
    private static bool IsSending => IsInitialized && !Tamble.Quarrow.ReplayPlayback.IsWatching;

    /// <summary>Starts the service's dependency check; its completion runs on a worker thread.</summary>
    public static void Initialize(Action? onInitialized, Action? onError)
    {
        // The callbacks travel as the state argument, so the static lambda captures nothing.
        // TaskContinuationOptions.None runs the continuation for success, failure and cancellation
        // alike, and TaskScheduler.Default keeps it off whatever scheduler the caller is on.
        AnalyticsServices.Events.CheckAndFixDependenciesAsync().ContinueWith(
            static (task, state) =>
            {
                var (onInitialized, onError) = ((Action?, Action?))state!;
                // Result is read only after success, because reading it from a failed or cancelled
                // task throws. Those outcomes become UnavailableOther and so end in onError.
                OnDependencyChecked(task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther, onInitialized, onError);
            },
            (onInitialized, onError),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private static void OnDependencyChecked(DependencyStatus status, Action? onInitialized, Action? onError)
    {
        // The task returned by ContinueWith is not kept, so an exception that left this method
        // would go unobserved. The outer catch logs what either callback throws.
        try
        {
            if (status != DependencyStatus.Available)
            {
                EngineLog.Error("Firebase Initialization Error.");
                onError?.Invoke();
                return;
            }
            // Set before the app-open event and before onInitialized, so events that the callback
            // sends already pass the readiness test.
            HostCheck.Value.IsInitialized = true;
            EngineLog.Info("Firebase Initialized.");
            // Has its own catch so that a failed app-open event is logged and onInitialized still
            // runs.
            try
            {
                AnalyticsServices.Events.LogEvent(EventAnalyticsService.AppOpenEvent);
            }
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                EngineLog.Error("Firebase LogEvent EventAppOpen Error.");
                EngineLog.Exception(exception);
            }
            onInitialized?.Invoke();
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, "Firebase initialisation callback failed");
        }
    }

    /// <summary>
    /// The value is sent as its enum name: SendOpenShopEvent ends in LogEvent("TitleScene",
    /// "ClickButton", "Shop").
    /// </summary>
    public static void SendValueTypeEvent(EventCategory category, ParameterNameType parameterName, ParameterValueType value)
    {
        if (!IsSending) return;
        Guard(() => AnalyticsServices.Events.LogEvent(category.ToString(), parameterName.ToString(), value.ToString()));
    }

    public static void SendStringEvent(EventCategory category, ParameterNameType parameterName, string value)
    {
        if (!IsSending) return;
        Guard(() => AnalyticsServices.Events.LogEvent(category.ToString(), parameterName.ToString(), value));
    }

    public static void SendIntEvent(EventCategory category, ParameterNameType parameterName, int value)
    {
        if (!IsSending) return;
        // The cast selects the same LogEvent overload that SendLongEvent uses, so int and long
        // values arrive as one type.
        Guard(() => AnalyticsServices.Events.LogEvent(category.ToString(), parameterName.ToString(), (long)value));
    }

    public static void SendLongEvent(EventCategory category, ParameterNameType parameterName, long value)
    {
        if (!IsSending) return;
        Guard(() => AnalyticsServices.Events.LogEvent(category.ToString(), parameterName.ToString(), value));
    }

    public static void SendDoubleEvent(EventCategory category, ParameterNameType parameterName, double value)
    {
        if (!IsSending) return;
        Guard(() => AnalyticsServices.Events.LogEvent(category.ToString(), parameterName.ToString(), value));
    }

    /// <summary>Sent from the start-up check's completion, so on its worker thread.</summary>
    public static void SendBootEvent()
    {
        // Tests IsInitialized and not IsSending, so a watched replay does not hold this event
        // back. The log lines on both sides of the call show whether it returned.
        if (!IsInitialized) return;
        try
        {
            EngineLog.Info("●Firebase　Boot送信前");
            AnalyticsServices.Events.LogEvent("Boot", "Boot", "Boot");
            EngineLog.Info("●Firebase　Boot送信後");
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, "Firebase Boot");
        }
    }

    public static void SendOpenShopEvent() =>
        SendValueTypeEvent(EventCategory.TitleScene, ParameterNameType.ClickButton, ParameterValueType.Shop);

    /// <summary>
    /// The count is part of the text, not a numeric value: a buyCount of 3 sends the string
    /// "BuyCount_3".
    /// </summary>
    public static void SendBuySkinEvent(int buyCount) =>
        SendStringEvent(EventCategory.ShopScene, ParameterNameType.ClickButton, Text("BuyCount_{0}", buyCount));

    public static void SendChangeSkinEvent(int skinID) =>
        SendStringEvent(EventCategory.ShopScene, ParameterNameType.ChangeSkin, Text("SkinID_{0}", skinID));

    public static void SendClearStagenEvent(int stageID) =>
        SendStringEvent(EventCategory.ResultScene, ParameterNameType.ClearStage, Text("ClearStage{0}", stageID));

    public static void SendNextStageEvent() =>
        SendValueTypeEvent(EventCategory.ResultScene, ParameterNameType.ClickButton, ParameterValueType.Next);

    public static void SendTrippleCoinEvent() =>
        SendStringEvent(EventCategory.ResultScene, ParameterNameType.ClickButton, "Coin×3");

    /// <summary>
    /// Stage 12 is sent as "FailedStage12" here, while GameAnalyticsManager sends "ContinueStage12"
    /// for the method of the same name, so the two services need different search terms.
    /// </summary>
    public static void SendContinueStageEvent(int stageID) =>
        SendStringEvent(EventCategory.ContinueScene, ParameterNameType.ContinueStage, Text("FailedStage{0}", stageID));

    public static void SendContinueEvent() =>
        SendValueTypeEvent(EventCategory.ContinueScene, ParameterNameType.ClickButton, ParameterValueType.Continue);

    public static void SendContinueCloseEvent() =>
        SendValueTypeEvent(EventCategory.ContinueScene, ParameterNameType.ClickButton, ParameterValueType.Close);

    public static void SendGameoverStageEvent(int stageID) =>
        SendStringEvent(EventCategory.GameoverScene, ParameterNameType.GameoverStage, Text("GameoverStage{0}", stageID));

    public static void SendRetryEvent() =>
        SendValueTypeEvent(EventCategory.GameoverScene, ParameterNameType.ClickButton, ParameterValueType.Retry);

    public static void SendPauseStageEvent(int stageID) =>
        SendStringEvent(EventCategory.PauseScene, ParameterNameType.PauesStage, Text("PauseStage{0}", stageID));

    public static void SendPauseRetryEvent() =>
        SendValueTypeEvent(EventCategory.PauseScene, ParameterNameType.ClickButton, ParameterValueType.Retry);

    /// <summary>
    /// The invariant culture keeps the text the same on every device, since a culture can change
    /// how a negative sign is written.
    /// </summary>
    private static string Text(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);

    /// <summary>
    /// Runs the send at once on the calling thread. A failure is written to both logs and goes no
    /// further, so gameplay code calling a sender carries on; exceptions that FatalError.Is accepts
    /// still propagate.
    /// </summary>
    private static void Guard(Action send)
    {
        try
        {
            send();
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            ZQDebug.LogError(exception);
            EngineLog.Exception(exception, "Firebase");
        }
    }
}
