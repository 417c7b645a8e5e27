/*
 * Plays whole runs to the clear result and checks what that screen pays, which ads it requests and
 * what it saves. The tests share one path: build a ResultRun, reach the result through ClearWith
 * with a known reward, step past the button reveal, read the balance, then tap Next or Triple. The
 * balance has to be read before the tap, because payouts are judged as a difference from it.
 * Several tests end in AssertReloadedAt, which follows the coin animation into the reloaded main
 * game.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Game.UI;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

public sealed class ResultScreenTests
{
    /// <summary>
    /// Frames that count as one second when passed to Host.Step or AdvanceUntil, which take frames
    /// rather than time.
    /// </summary>
    private const int Second = 60;

    /// <summary>
    /// Requests pile up over the whole run, so a caller interested in one moment must subtract a
    /// count taken earlier.
    /// </summary>
    private static int Count(ResultRun run, string request) => run.Ads.Requests.Count(r => r == request);

    /// <summary>Reaches the clear result and sets the reward it pays, as an authored screen and a bonus zone would.</summary>
    private static void ClearWith(ResultRun run, int baseReward, float rate)
    {
        // The reward and rate are set only after the clear, so they replace whatever the pilot's
        // run earned. The closing step gives the screen a frame to work with them before a test
        // reads its texts.
        run.PlayToClear();
        run.Clear.GetCoin = baseReward;
        ResultModel.Instance.SetCoinRate(rate);
        run.Host.Step();
    }

    /// <summary>
    /// Returns on the first frame the button is active and gives up after 30 × 60 = 1800 frames.
    /// </summary>
    private static void WaitForNextButton(ResultRun run) =>
        Assert.True(run.Host.AdvanceUntil(() => UiRun.IsShown("NextButton"), 30 * Second), "The next button never showed.");

    /// <summary>
    /// Call this straight after the tap that pays: the coin animation must still be playing. The
    /// wait cannot end on the old scene, since it needs the Title state and the result is still in
    /// GameClear. The stage is then checked both on screen and in a freshly loaded record.
    /// </summary>
    private static void AssertReloadedAt(ResultRun run, int stage)
    {
        Assert.True(run.Clear.getCoinTimeline!.IsPlaying);
        run.WaitForMainGame();
        Assert.Equal(stage.ToString(), run.Ui.gameUI!.currentStageText!.Content);
        Assert.Equal(stage, UserSaveData.Load().StageID);
    }

    /// <summary>
    /// The 5 × 1.5 rows pin the rounding: the screen shows 7.5 and 22.5, but the payout drops the
    /// fraction before tripling, so Next pays 7 and Triple pays 7 × 3 = 21, not 22.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 1.5f, false, "150", "450", 150)]
    [InlineData(1, 5, 1.5f, false, "7.5", "22.5", 7)]
    [InlineData(1, 5, 1.5f, true, "7.5", "22.5", 21)]
    [InlineData(2, 100, 1.5f, true, "150", "450", 450)]
    [InlineData(3, 100, 2f, false, "200", "600", 200)]
    public void TheClearPaysThePlainOrTripledRewardAdvancesTheStageAndShowsTheInterstitialFromStageTwo(int stage, int baseReward, float rate, bool triple, string shown, string shownTriple, int paid)
    {
        using var run = new ResultRun(stage);
        ClearWith(run, baseReward, rate);
        Assert.Equal((shown, shownTriple), (run.Clear.coinText!.Content, run.Clear.tripleCoinText!.Content));
        Assert.False(UiRun.IsShown("TripleButton") || UiRun.IsShown("NextButton"));
        int money = run.Save.Money;

        // Baseline taken before the reveal wait, so that only an interstitial requested by the
        // result itself is counted.
        int interstitials = Count(run, "ShowInterstitial");
        run.Host.AdvanceSeconds(GameClearUI.ButtonRevealSeconds);
        if (stage >= 2)
        {
            Assert.Equal(AdFormat.Interstitial, run.Ads.ShowingFormat);
            // Ten more seconds under the open ad must not bring up the triple button: closing the
            // ad releases it, not elapsed time.
            run.Host.Step(10 * Second);
            Assert.False(UiRun.IsShown("TripleButton"));
            Assert.True(run.Ads.CloseFullScreenAd());
            run.Host.Step();
        }
        Assert.Equal(stage >= 2 ? 1 : 0, Count(run, "ShowInterstitial") - interstitials);
        Assert.True(UiRun.IsShown("TripleButton"));
        Assert.False(UiRun.IsShown("NextButton"));
        // Triple is offered alone first; Next follows only after its own delay.
        run.Host.AdvanceSeconds(GameClearUI.NextButtonDelaySeconds);
        Assert.True(UiRun.IsShown("NextButton"));

        if (triple)
        {
            run.Tap("TripleButton");
            Assert.Equal(AdFormat.RewardedVideo, run.Ads.ShowingFormat);
            // With the rewarded video open, a tap on Next must neither pay nor leave the screen,
            // so the balance stays put.
            run.Tap("NextButton");
            Assert.Equal(money, run.Save.Money);
            // Closed before the reward came: the tripled coins are paid all the same.
            Assert.True(run.Ads.CloseFullScreenAd());
            run.Host.Step();
        }
        else
        {
            run.Tap("NextButton");
            // The second tap checks that Next works once: a repeated payout or stage advance would
            // break the balance and stage checks below.
            run.Tap("NextButton");
        }

        Assert.Equal(money + paid, run.Save.Money);
        Assert.Equal(stage + 1, run.Save.StageID);
        var resultEvents = run.EventValues().Where(v => v is "Next" or "Coin×3").ToArray();
        Assert.Equal(new[] { triple ? "Coin×3" : "Next" }, resultEvents);
        Assert.Equal(new[] { triple ? "Coin×3" : "Next" }, run.ProgressionNames().Where(v => v is "Next" or "Coin×3"));
        AssertReloadedAt(run, stage + 1);
        // Read from a newly loaded record, so the payout is shown to be saved and not just held in
        // memory.
        Assert.Equal(money + paid, UserSaveData.Load().Money);
    }

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 300)]
    public void TheResultCounterShowsTheBalanceBeforeThePayoutFromItsFirstFrameAndCountsUpToTheNewOne(bool triple, int paid)
    {
        using var run = new ResultRun(stage: 1, adsOn: false);
        // A balance above zero lets the test tell a counter that starts at the old balance from
        // one that starts at 0.
        run.Save.AddMoney(40);
        ClearWith(run, 100, 1f);
        run.Host.AdvanceSeconds(GameClearUI.ButtonRevealSeconds);
        WaitForNextButton(run);
        int before = run.Save.Money;
        var timeline = run.Clear.getCoinTimeline!;

        run.Tap(triple ? "TripleButton" : "NextButton");
        var shown = new List<int>();
        // Samples the counter once per frame, beginning before any further step so that the first
        // frame is included. The loop ends when the timeline is gone or stops, or when the counter
        // is no longer found.
        while (timeline != null && timeline.IsPlaying && SceneObject.Find("ResultCoinCounter") is { } counter)
        {
            shown.Add(int.Parse(counter.Transform.Find("CoinText")!.SceneObject.GetComponent<Text>()!.Content));
            run.Host.Step();
        }
        Assert.Equal(before + paid, run.Save.Money);
        Assert.NotEmpty(shown);
        Assert.Equal(before, shown[0]);
        Assert.Equal(before + paid, shown[^1]);
        // Equal to its own sorted copy means the shown number never drops from one frame to the
        // next.
        Assert.Equal(shown.Order(), shown);
    }

    /// <summary>
    /// The two modes fail at different points. With NoFill the button is blocked from the start and
    /// no video is requested; with Fail it looks usable, and the first tap makes a request that
    /// shows nothing.
    /// </summary>
    [Theory]
    [InlineData(AdFillMode.Fail)]
    [InlineData(AdFillMode.NoFill)]
    public void WithoutAWorkingVideoTheTripleIsSpentOrBlockedAndNextStillPaysThePlainReward(AdFillMode fill)
    {
        using var run = new ResultRun(stage: 2, fill: fill);
        ClearWith(run, 100, 1.5f);
        // No interstitial to show ends the wait at once.
        run.Host.AdvanceSeconds(GameClearUI.ButtonRevealSeconds);
        WaitForNextButton(run);
        int money = run.Save.Money;
        bool blocked = UiRun.IsShown("TripleButtonTouchBlock");
        Assert.Equal(fill == AdFillMode.NoFill, blocked);
        Assert.Equal(!blocked, run.Clear.tripleButton!.IsInteractable);

        run.Tap("TripleButton");
        Assert.Equal(money, run.Save.Money);
        Assert.False(run.Ads.IsFullScreenShowing);
        Assert.False(UiRun.IsShown("NextButtonTouchBlock"));
        // A second tap one second later must not request another video, so Fail stays at one
        // request and NoFill at none.
        run.Host.Step(Second);
        run.Tap("TripleButton");
        Assert.Equal(fill == AdFillMode.Fail ? 1 : 0, Count(run, "ShowRewardedVideo"));

        run.Tap("NextButton");
        Assert.Equal(money + 150, run.Save.Money);
        AssertReloadedAt(run, 3);
    }

    /// <summary>
    /// Stage 4 would show an interstitial with ads on, so the zero counts here come from the ads
    /// switch and not from a low stage.
    /// </summary>
    [Fact]
    public void WithAdsOffTheClearShowsNoInterstitialAndTheTripleButtonPaysAtOnce()
    {
        using var run = new ResultRun(stage: 4, adsOn: false);
        ClearWith(run, 100, 1f);
        run.Host.AdvanceSeconds(GameClearUI.ButtonRevealSeconds);
        WaitForNextButton(run);
        int money = run.Save.Money;
        run.Tap("TripleButton");
        Assert.Equal(money + 300, run.Save.Money);
        Assert.Equal((0, 0), (Count(run, "ShowInterstitial"), Count(run, "ShowRewardedVideo")));
        AssertReloadedAt(run, 5);
    }

    [Fact]
    public void AnApplicationStoppedDuringTheCoinAnimationStartsAtTheNewStage()
    {
        // The test owns this folder: a ResultRun that is handed a folder leaves it on disk, which
        // lets the second run read what the first one saved.
        string folder = Path.Combine(Path.GetTempPath(), "quarrow-stop-" + Guid.NewGuid().ToString("N"));
        try
        {
            int money;
            using (var run = new ResultRun(stage: 1, dataFolder: folder))
            {
                ClearWith(run, 100, 1f);
                run.Host.AdvanceSeconds(GameClearUI.ButtonRevealSeconds);
                WaitForNextButton(run);
                run.Tap("NextButton");
                // Ten frames leave the animation unfinished, so the new stage and balance must
                // already be saved when the run is disposed at the end of this block.
                run.Host.Step(10);
                Assert.True(run.Clear.getCoinTimeline!.IsPlaying);
                Assert.Equal(nameof(GameClearUI), run.Clear.SceneObject.Name);
                money = run.Save.Money;
            }
            // A null stage keeps the saved record instead of writing a fresh one. This run is
            // disposed on leaving the try block, before the folder is deleted.
            using var again = new ResultRun(stage: null, dataFolder: folder);
            Assert.Equal((2, money), (again.Save.StageID, again.Save.Money));
            Assert.Equal("2", again.Ui.gameUI!.currentStageText!.Content);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
