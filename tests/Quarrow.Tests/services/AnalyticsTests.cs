/*
 * Checks what the two analytics services record when the game calls the static senders on
 * FirebaseManager and GameAnalyticsManager. A test starts a HeadlessHost, initializes one or both
 * services, sends events, then reads the result from the services' sinks, the host log or the JSON
 * files in the data folder. The first service becomes ready through a callback on a worker thread,
 * so tests wait for it with a ten-second limit, while the second can be used straight after its
 * Initialize call. Order matters, because an event sent before its service is ready is dropped.
 */
using System.Text.Json;
using Quarrow.Engine;
using Tamble;
using ZQ;

namespace Quarrow.Tests.services;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Gives a host on which both services accept events. The caller owns the host and must dispose
    /// it.
    /// </summary>
    private static HeadlessHost StartReady()
    {
        var host = new HeadlessHost();
        FirebaseManager.Initialize(null, null);
        // Readiness comes from another thread, so this blocks until the flag is set. Without the
        // wait, the first events of a test could be dropped and the failure would depend on
        // timing.
        Assert.True(SpinWait.SpinUntil(() => FirebaseManager.IsInitialized, TimeSpan.FromSeconds(10)));
        GameAnalyticsManager.Initialize();
        return host;
    }

    /// <summary>
    /// Reads the first service's sink in recorded order. The Kind filter leaves out the
    /// "initialize" record, and values become strings so that text and numbers compare alike; a
    /// missing parameter or value stays null, as with the app-open event.
    /// </summary>
    private static (string, string?, string?)[] Events(HeadlessHost host) =>
        host.Services.EventAnalytics.Sink.Records.Where(r => r.Kind == "event").Select(r => (r.Name, r.Parameter, r.Value?.ToString())).ToArray();

    /// <summary>
    /// Reads the second service's sink in recorded order, without the "initialize" and "dimension"
    /// records. Tests rely on the count: an ordinary game event gives four entries, the boot event
    /// two.
    /// </summary>
    private static (string, string, string?)[] Progression(HeadlessHost host) =>
        host.Services.ProgressionAnalytics.Sink.Records.Where(r => r.Kind is "design" or "progression").Select(r => (r.Kind, r.Name, r.Status)).ToArray();

    /// <summary>
    /// A row holds a label, the action that sends to both services, then the event name, parameter
    /// and value expected from the first service and the design and progression names expected from
    /// the second. The two may differ for one action: continuing stage 4 gives the value
    /// "FailedStage4" in the first service but the progression "ContinueStage4" in the second.
    /// Strings are compared exactly, so a change in a sender's text needs the same change here.
    /// </summary>
    public static TheoryData<string, Action, string, string, string, string, string> GameEvents => new()
    {
        { "open shop", () => { FirebaseManager.SendOpenShopEvent(); GameAnalyticsManager.SendOpenShopEvent(); }, "TitleScene", "ClickButton", "Shop", "TitleScene", "Shop" },
        { "first bought skin", () => { FirebaseManager.SendBuySkinEvent(0); GameAnalyticsManager.SendBuySkinEvent(0); }, "ShopScene", "ClickButton", "BuyCount_0", "ShopScene", "BuyCount_0" },
        { "change skin", () => { FirebaseManager.SendChangeSkinEvent(7); GameAnalyticsManager.SendChangeSkinEvent(7); }, "ShopScene", "ChangeSkin", "SkinID_7", "ShopScene", "SkinID_7" },
        { "clear stage 12", () => { FirebaseManager.SendClearStagenEvent(12); GameAnalyticsManager.SendClearStagenEvent(12); }, "ResultScene", "ClearStage", "ClearStage12", "ResultScene", "ClearStage12" },
        { "next", () => { FirebaseManager.SendNextStageEvent(); GameAnalyticsManager.SendNextStageEvent(); }, "ResultScene", "ClickButton", "Next", "ResultScene", "Next" },
        { "triple", () => { FirebaseManager.SendTrippleCoinEvent(); GameAnalyticsManager.SendTrippleCoinEvent(); }, "ResultScene", "ClickButton", "Coin×3", "ResultScene", "Coin×3" },
        { "continue stage", () => { FirebaseManager.SendContinueStageEvent(4); GameAnalyticsManager.SendContinueStageEvent(4); }, "ContinueScene", "ContinueStage", "FailedStage4", "ContinueScene", "ContinueStage4" },
        { "continue", () => { FirebaseManager.SendContinueEvent(); GameAnalyticsManager.SendContinueEvent(); }, "ContinueScene", "ClickButton", "Continue", "ContinueScene", "Continue" },
        { "continue closed", () => { FirebaseManager.SendContinueCloseEvent(); GameAnalyticsManager.SendContinueCloseEvent(); }, "ContinueScene", "ClickButton", "Close", "ContinueScene", "Close" },
        { "game over", () => { FirebaseManager.SendGameoverStageEvent(9); GameAnalyticsManager.SendGameoverStageEvent(9); }, "GameoverScene", "GameoverStage", "GameoverStage9", "GameoverScene", "GameoverStage9" },
        { "retry", () => { FirebaseManager.SendRetryEvent(); GameAnalyticsManager.SendRetryEvent(); }, "GameoverScene", "ClickButton", "Retry", "GameoverScene", "Retry" },
        { "pause stage 3", () => { FirebaseManager.SendPauseStageEvent(3); GameAnalyticsManager.SendPauseStageEvent(3); }, "PauseScene", "PauesStage", "PauseStage3", "PauseScene", "PauseStage3" },
        { "pause retry", () => { FirebaseManager.SendPauseRetryEvent(); GameAnalyticsManager.SendPauseRetryEvent(); }, "PauseScene", "ClickButton", "Retry", "PauseScene", "Retry" },
    };

    [Theory]
    [MemberData(nameof(GameEvents))]
    public void EachGameEventReachesBothServicesWithItsNamesAndValues(string _, Action send, string eventName, string parameter, string value, string design, string progression)
    {
        using var host = StartReady();
        send();
        // Start-up may already have recorded the app-open event, so it is taken out first. What
        // remains must be exactly one event, which also catches a double send.
        Assert.Equal(new[] { (eventName, (string?)parameter, (string?)value) }, Events(host).Where(e => e.Item1 != EventAnalyticsService.AppOpenEvent));
        // One send is expected as a Start and Complete pair, with the design record repeated
        // before each half. Design records carry no status, hence the nulls.
        Assert.Equal(new[]
        {
            ("design", design, (string?)null), ("progression", progression, (string?)"Start"),
            ("design", design, null), ("progression", progression, "Complete"),
        }, Progression(host));
    }

    [Fact]
    public void TheReadyCheckCompletesOnAWorkerThreadAndSendsAppOpenThenTheBootEvent()
    {
        using var host = new HeadlessHost();
        // Has three states: null while no callback has run, false after success on a worker
        // thread, true after success on the main thread or after a failure. The failure callback
        // sets true so that the wait ends at once and the assertion below fails.
        bool? onMainThread = null;
        FirebaseManager.Initialize(() => { onMainThread = MainThreadQueue.IsMainThread; FirebaseManager.SendBootEvent(); }, () => onMainThread = true);
        Assert.True(SpinWait.SpinUntil(() => onMainThread is not null, TimeSpan.FromSeconds(10)));
        // The flag is set before the boot event is sent, so the first wait can end too early to
        // read the sink. The log line written after sending marks the point where the event is
        // recorded.
        SpinWait.SpinUntil(() => host.LogContains("Boot送信後"), TimeSpan.FromSeconds(10));

        Assert.False(onMainThread);
        Assert.Equal(new[] { (EventAnalyticsService.AppOpenEvent, (string?)null, (string?)null), ("Boot", "Boot", "Boot") }, Events(host));
        var lines = host.Log.Select(e => e.Message).ToList();
        Assert.True(lines.IndexOf("Firebase Initialized.") < lines.IndexOf("●Firebase　Boot送信前"));
        Assert.True(lines.IndexOf("●Firebase　Boot送信前") < lines.IndexOf("●Firebase　Boot送信後"));
    }

    [Fact]
    public void AFailedCheckLeavesTheFirstServiceSilentForTheRun()
    {
        using var host = new HeadlessHost();
        // Must be set before Initialize, which starts the check that reads it.
        host.Services.EventAnalytics.CheckResult = DependencyStatus.UnavailableMissing;
        int errors = 0, ready = 0;
        // The callback runs off the test's thread, so the counter is raised with Interlocked and
        // read with Volatile.
        FirebaseManager.Initialize(() => ready++, () => Interlocked.Increment(ref errors));
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref errors) == 1, TimeSpan.FromSeconds(10)));
        GameAnalyticsManager.Initialize();

        FirebaseManager.SendBootEvent();
        FirebaseManager.SendRetryEvent();
        GameAnalyticsManager.SendRetryEvent();

        Assert.Equal(0, ready);
        Assert.False(FirebaseManager.IsInitialized);
        Assert.Empty(Events(host));
        // Only the retry event reached the second service: design and Start, then design and
        // Complete, make four.
        Assert.Equal(4, Progression(host).Length);
        Assert.True(host.LogContains("Firebase Initialization Error.", LogLevel.Error));
    }

    [Fact]
    public void EventsBeforeAServiceIsReadyAreDroppedAndTheOtherServiceStillGetsThem()
    {
        using var host = new HeadlessHost();
        // Sent before Initialize, so it must vanish rather than be queued. Had it been kept, its
        // design and Start records would raise the count below from four to six.
        GameAnalyticsManager.SendBootEvent();
        FirebaseManager.SendPauseStageEvent(3);
        GameAnalyticsManager.Initialize();
        GameAnalyticsManager.SendPauseStageEvent(3);
        GameAnalyticsManager.SetDimension("skin_2");

        // The first service is not initialized in this test, so its sink lacks even the
        // "initialize" record.
        Assert.Empty(host.Services.EventAnalytics.Sink.Records);
        Assert.Equal(4, Progression(host).Length);
        Assert.Contains(host.Services.ProgressionAnalytics.Sink.Records, r => r.Kind == "dimension" && r.Name == "skin_2");
    }

    [Fact]
    public void AThrowingServiceCallIsCaughtAndWrittenToTheDebugLog()
    {
        using var host = StartReady();
        BasicConfig.DebugModeOverride = true;
        // Switched on after StartReady, so that start-up succeeds and only the later sends throw.
        host.Services.EventAnalytics.FailCalls = true;
        FirebaseManager.SendIntEvent(FirebaseManager.EventCategory.ResultScene, FirebaseManager.ParameterNameType.ClearStage, 5);
        FirebaseManager.SendBootEvent();
        // The failure must show up in two places: the game's own debug log, where errors begin
        // with a red colour tag, and the host log at error level. An exception that escaped a
        // sender would end the test before this line.
        Assert.Contains(ZQDebug.BasicLog.Logs, l => l.StartsWith("<color=red>", StringComparison.Ordinal) && l.Contains("failed to log 'ResultScene'"));
        Assert.True(host.LogContains("failed to log 'Boot'", LogLevel.Error));
    }

    [Fact]
    public void EachServiceWritesOneJsonLinePerCallToItsOwnFile()
    {
        using var host = StartReady();
        // 1L << 40 is 1,099,511,627,776, too large for a 32-bit integer, so narrowing on the way
        // to the file would change the value read back.
        FirebaseManager.SendLongEvent(FirebaseManager.EventCategory.ShopScene, FirebaseManager.ParameterNameType.ChangeSkin, 1L << 40);
        FirebaseManager.SendDoubleEvent(FirebaseManager.EventCategory.ShopScene, FirebaseManager.ParameterNameType.ChangeSkin, 0.25);
        GameAnalyticsManager.SendBootEvent();

        var first = File.ReadAllLines(Path.Combine(Application.DataFolder, "analytics-firebase.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var second = File.ReadAllLines(Path.Combine(Application.DataFolder, "analytics-gameanalytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();

        // The app-open event takes index 1, right after "initialize", which puts the long value at
        // index 2 and the double at index 3.
        Assert.Equal(new[] { "initialize", "event", "event", "event" }, first.Select(e => e.GetProperty("kind").GetString()));
        Assert.Equal("app_open", first[1].GetProperty("name").GetString());
        Assert.Equal(1L << 40, first[2].GetProperty("value").GetInt64());
        Assert.Equal(("ShopScene", "ChangeSkin", 0.25), (first[3].GetProperty("name").GetString(), first[3].GetProperty("parameter").GetString(), first[3].GetProperty("value").GetDouble()));
        Assert.All(first.Concat(second), e => DateTimeOffset.Parse(e.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
        // Boot is recorded as one design entry and one Start, without the Complete that other game
        // events get.
        Assert.Equal(new[] { "initialize", "design", "progression" }, second.Select(e => e.GetProperty("kind").GetString()));
        Assert.Equal(("BootProgress", "Start"), (second[2].GetProperty("name").GetString(), second[2].GetProperty("status").GetString()));
    }
}
