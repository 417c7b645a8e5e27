/*
 * Plays a run into the dead area and follows what comes after: the continue offer, the rewarded
 * video, the countdown and the game-over screen. FallOnce brings a run to GameContinue, and the
 * tests then take the offer, decline it, let it run out or meet a blocked button. Time moves only
 * when the host is stepped, so each wait is a number of frames. Results are read from the game
 * state, the visible screens, the ad requests and the events sent to two services. The last test
 * leaves the buttons to DemoPilot.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Game.UI;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

public sealed class ContinueAndGameOverTests
{
    /// <summary>
    /// Steps are frames, and sixty of them make one second of game time, so 5 * Second is 300
    /// steps.
    /// </summary>
    private const int Second = 60;

    /// <summary>
    /// Returns a run that stands at the continue offer after its first fall; the caller owns it and
    /// disposes it.
    /// </summary>
    private static ResultRun FallOnce(int stage = 1, bool adsOn = true, AdFillMode fill = AdFillMode.Fill)
    {
        var run = new ResultRun(stage, adsOn: adsOn, fill: fill);
        run.Play();
        run.Host.Step(Second);
        // The offer's button is blocked when ads are on and no video is ready, so the fall waits
        // up to 300 frames for a video. With NoFill none will come, and waiting would only fail
        // the assertion.
        if (fill != AdFillMode.NoFill) Assert.True(run.Host.AdvanceUntil(() => AdNetworkManager.Instance.IsRewardVideoValid, 5 * Second));
        run.FallIntoDeadArea();
        Assert.Equal(GameState.GameContinue, run.State);
        Assert.True(UiRun.IsShown("ContinueGroup"));
        return run;
    }

    /// <summary>
    /// Lets through just the events of the continue and game-over screens, so that others sent
    /// during the run don't disturb the comparison. The prefix accepts any stage number, such as
    /// GameoverStage7.
    /// </summary>
    private static bool IsScreenEvent(string v) => v is "Continue" or "Close" or "Retry" || v.StartsWith("GameoverStage", StringComparison.Ordinal);

    /// <summary>Both services received these screens' events, in this order.</summary>
    private static void AssertScreenEvents(ResultRun run, params string[] expected)
    {
        Assert.Equal(expected, run.EventValues().Where(IsScreenEvent));
        Assert.Equal(expected, run.ProgressionNames().Where(IsScreenEvent));
    }

    /// <summary>
    /// The offer is made once per run: the first fall stops at GameContinue, while the second one
    /// ends in GameOver with no further request for a video.
    /// </summary>
    [Fact]
    public void AContinueByVideoPutsTheCharacterBackAndTheSecondFallGoesStraightToGameOver()
    {
        using var run = FallOnce();
        run.Host.Step(Second);
        run.Tap("ContinueButton");
        Assert.False(run.Continue.IsCounting);
        Assert.Equal(AdFormat.RewardedVideo, run.Ads.ShowingFormat);
        // Ten seconds is twice the countdown. The state can only hold that long because the tap
        // stopped the counting.
        run.Host.Step(10 * Second);
        Assert.Equal(GameState.GameContinue, run.State);
        // Closed early, before the reward: the continue is granted on close.
        Assert.True(run.Ads.CloseFullScreenAd());
        run.Host.Step();
        Assert.Equal(GameState.GameRestart, run.State);
        Assert.False(UiRun.IsShown(nameof(ContinueUI)));
        // GameRestart runs its own countdown before play resumes, so the second fall has to wait
        // for GameMain.
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameMain, 10 * Second));

        run.FallIntoDeadArea();
        Assert.Equal(GameState.GameOver, run.State);
        Assert.False(UiRun.IsShown(nameof(ContinueUI)));
        Assert.True(UiRun.IsShown(nameof(GameOverUI)));
        AssertScreenEvents(run, "Continue", "GameoverStage1");
        Assert.Equal(1, run.Ads.Requests.Count(r => r == "ShowRewardedVideo"));
    }

    /// <summary>
    /// Moving the mouse hides the focus ring, yet the keyboard must still reach the offer. The key
    /// is held for one frame and released in the next, which makes a single press.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpaceTakesTheOfferWhenTheMouseHidTheFocusRing(Key key)
    {
        using var run = FallOnce();
        var input = run.Host.Input;
        input.MoveTo(new System.Numerics.Vector2(20f, 20f));
        run.Host.Step(2);
        input.HoldKey(key);
        run.Host.Step();
        input.ReleaseKey(key);
        run.Host.Step();
        Assert.Equal(AdFormat.RewardedVideo, run.Ads.ShowingFormat);
    }

    /// <summary>
    /// Each row names a way out of the offer. One frame after the tap the state is GameRestart with
    /// ads off, still GameContinue when the button is blocked, and GameOver for a decline or a
    /// failed video.
    /// </summary>
    [Theory]
    [InlineData("decline", AdFillMode.Fill, true)]
    [InlineData("failed video", AdFillMode.Fail, true)]
    [InlineData("no video", AdFillMode.NoFill, true)]
    [InlineData("ads off", AdFillMode.NoFill, false)]
    public void TheOfferEndsInGameOverOnDeclineOrAFailedVideoAndContinuesAtOnceWithAdsOff(string way, AdFillMode fill, bool adsOn)
    {
        using var run = FallOnce(adsOn: adsOn, fill: fill);
        // NoFill alone does not block the button: with ads off the continue needs no video, so
        // only the "no video" row gives true here.
        bool blocked = fill == AdFillMode.NoFill && adsOn;
        Assert.Equal(blocked, UiRun.IsShown("ContinueButtonBlock"));
        Assert.Equal(!blocked, run.Continue.continueButton!.IsInteractable);
        run.Tap(way == "decline" ? "CloseButton" : "ContinueButton");
        run.Host.Step();
        var expected = way switch
        {
            "ads off" => GameState.GameRestart,
            "no video" => GameState.GameContinue,
            _ => GameState.GameOver,
        };
        Assert.Equal(expected, run.State);
        // A request goes out only when a video was ready to show. The "no video" and "ads off"
        // rows share NoFill and both leave the count at zero.
        Assert.Equal(way == "failed video" ? 1 : 0, run.Ads.Requests.Count(r => r == "ShowRewardedVideo"));
        // A video that fails or is not there says so; a decline needs no word.
        Assert.Equal(way is "failed video" or "no video", VideoNotice.Current?.Visible ?? false);
        if (way == "decline") AssertScreenEvents(run, "Close", "GameoverStage1");
        if (way == "no video")
        {
            // The blocked button takes no touch; the countdown still runs out.
            Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameOver, 6 * Second));
        }
    }

    /// <summary>
    /// Follows one offer from its first number to expiry, then the game-over timeline, then a retry
    /// that must keep both stage and money.
    /// </summary>
    [Fact]
    public void TheCountdownReadsFiveToOneThenZeroAtExpiryAndTheGameOverScreenShowsTheProgress()
    {
        using var run = FallOnce(stage: 7);
        var text = run.Continue.countDownText!;
        var gauge = run.Continue.circleGaugeImage!;
        Assert.Equal("5", text.Content);
        var seen = new List<string> { text.Content };
        int frames = 0;
        // The state is tested first, so frames counts exactly the steps taken before the offer
        // ended. The cap of 600 stops the loop if it never ends.
        while (run.State == GameState.GameContinue && frames++ < 10 * Second)
        {
            run.Host.Step();
            // Adds a text only when it differs from the last one, so a number that stays up for
            // sixty frames is listed once.
            if (seen[^1] != text.Content) seen.Add(text.Content);
            if (run.State == GameState.GameContinue) Assert.InRange(gauge.FillAmount, 0f, 1f);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seen);
        // Five seconds are 300 frames; 299 to 302 leaves room for the frames at either end.
        Assert.InRange(frames, 5 * Second - 1, 5 * Second + 2);
        Assert.Equal(0f, gauge.FillAmount);
        Assert.Equal(GameState.GameOver, run.State);

        // Replaces the rate the short run reached, before the timeline has filled the bar. The bar
        // then ends at 0.734 and the label reads 73%.
        ResultModel.Instance.SetStageProgressRate(0.734f);
        var over = run.GameOver;
        Assert.Equal(("7", "8"), (over.currentStageIDText!.Content, over.nextStageIDText!.Content));
        Assert.False(UiRun.IsShown("StageProgress"));
        float last = 0f;
        while (over.gameOverTimeline!.IsPlaying)
        {
            run.Host.Step();
            Assert.True(over.progressImage!.FillAmount >= last);
            last = over.progressImage.FillAmount;
        }
        Assert.Equal(0.734f, over.progressImage!.FillAmount, 3);
        Assert.True(UiRun.IsShown("StageProgress"));
        Assert.Equal("73%", over.stageProgressText!.Content);

        int money = run.Save.Money;
        run.Host.Step(30);
        run.Tap("RestartButton");
        run.WaitForMainGame();
        // A game over does not advance the stage: the reloaded screen and the loaded save both
        // still say 7.
        Assert.Equal(("7", 7), (run.Ui.gameUI!.currentStageText!.Content, UserSaveData.Load().StageID));
        Assert.Equal(money, run.Save.Money);
        AssertScreenEvents(run, "GameoverStage7", "Retry");
    }

    /// <summary>
    /// Going from stage 1 to 3 takes two clears, and the budget allows for three. The pilot does
    /// the tapping, and the test steps in only to force a fall.
    /// </summary>
    [Fact]
    public void ThePilotPlaysStageAfterStageAndRetriesAfterAGameOver()
    {
        using var run = new ResultRun(stage: 1);
        var pilot = new SceneObject("Pilot").AddComponent<DemoPilot>();
        Assert.True(run.Host.AdvanceUntil(() => run.Save.StageID >= 3, 3 * ResultRun.GoalFrameBudget), "The pilot never reached stage 3.");
        Assert.True(run.Ads.Requests.Count(r => r == "ShowInterstitial") >= 1);

        run.WaitForMainGame();
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameMain, 5 * Second));
        run.FallIntoDeadArea();
        // Six seconds outlast the five-second offer, so GameOver comes even if nobody answers it.
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameOver, 6 * Second));
        int taps = pilot.ButtonTaps;
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameMain, 10 * Second), "The pilot never retried.");
        // Exactly two taps lie between the game over and the next play; more would mean that the
        // pilot taps without need.
        Assert.Equal(taps + 2, pilot.ButtonTaps);
        Assert.Equal(3, run.Save.StageID);
    }
}
