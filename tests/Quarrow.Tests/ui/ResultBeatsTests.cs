/*
 * Steps through the clear and game-over screens one frame at a time and records scales, positions,
 * texts and sounds on the way. Start prepares a run without ads, sets the motion setting and
 * empties the audio recorder, so that the counts from Played belong to this run alone. Each test
 * runs with full and with reduced motion: the order, sounds and final values must agree, and only
 * the movement may differ.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Game.UI;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

/// <summary>The result screens' beats, frame by frame: with full motion and with reduced motion, every beat comes, in order, with its sound.</summary>
public sealed class ResultBeatsTests
{
    private const int Second = 60;

    /// <summary>
    /// The motion setting is changed before play begins, so each beat of the run sees it. The
    /// caller disposes the run.
    /// </summary>
    private static ResultRun Start(bool reducedMotion)
    {
        var run = new ResultRun(stage: 1, adsOn: false);
        if (reducedMotion) SettingsManager.Instance.Change(s => s.isReducedMotion = true);
        run.Host.Services.AudioRecorder.Clear();
        return run;
    }

    private static int Played(ResultRun run, string clip) => run.Host.Services.AudioRecorder.PlayedClips().Count(c => c == clip);

    /// <summary>
    /// Where the screen's Body stands in its parent. The tests compare this early and late to see
    /// whether the panel slid.
    /// </summary>
    private static Vector2 Position(Component screen) => screen.Transform.Find("Body")!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;

    /// <summary>
    /// Has three stages: the pilot plays to the clear while the stamps are watched, the panel comes
    /// in, and the coins are then counted into the balance.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClearStampsEachLaneThenSlidesThePanelInAndTheCoinsCountIntoTheCounter(bool reducedMotion)
    {
        using var run = Start(reducedMotion);
        run.Play();
        var pilot = new SceneObject("Pilot");
        pilot.AddComponent<DemoPilot>();
        var stamp = MultiplierStamp.Current!;
        var stamped = new List<string>();
        float rate = ResultModel.Instance.CoinRateProperty.Value;
        float largest = 0f, furthest = 0f;
        for (int frame = 0; frame < ResultRun.GoalFrameBudget && run.State != GameState.GameClear; frame++)
        {
            run.Host.Step();
            float now = ResultModel.Instance.CoinRateProperty.Value;
            // A changed coin rate marks the entry into a new lane. Each change adds one label, and
            // their number must later match the stamp sounds.
            if (now != rate)
            {
                // The lane's multiplier is on the screen on the frame the character comes down into it.
                Assert.True(stamp.IsShowing, $"no stamp for x{now}");
                Assert.Equal(GoalBonusAreaRoad.Label(now), stamp.rateText!.Content);
                stamped.Add(stamp.rateText.Content);
                rate = now;
            }
            if (stamp.IsShowing)
            {
                // Keeps the extremes over all frames, since the stamp is large and off its place
                // only for a moment.
                largest = MathF.Max(largest, stamp.face!.Transform.LocalScale.X);
                furthest = MathF.Max(furthest, stamp.face.AnchoredPosition.Length());
            }
        }
        // The pilot would go on tapping buttons on the result screen, so it is removed before the
        // test taps NextButton itself.
        SceneObject.Destroy(pilot);
        Assert.Equal(GameState.GameClear, run.State);
        Assert.NotEmpty(stamped);
        Assert.Equal(stamped.Count, Played(run, SEName.stampSE));
        // Reduced motion must give exactly scale 1 and offset 0 throughout, while full motion has
        // to exceed 1.5 times and 3 pixels.
        if (reducedMotion) Assert.Equal((1f, 0f), (largest, furthest));
        else Assert.True(largest > 1.5f && furthest > 3f, $"the stamp came down from {largest}x and shook {furthest} px");

        // The panel starts below its place unless motion is reduced, and ends in it.
        var clear = run.Clear;
        var screen = clear;
        var first = Position(screen);
        // Waits for the slide and the rate stamp one after the other, with a tenth of a second to
        // spare, so the entry timeline must have ended.
        run.Host.AdvanceSeconds(GameClearUI.SlideSeconds + GameClearUI.RateStampSeconds + 0.1);
        Assert.False(clear.entryTimeline!.IsPlaying);
        var rest = Position(screen);
        if (reducedMotion) Assert.Equal(rest, first);
        else Assert.True(first.Y < rest.Y - 300f, $"the panel starts at {first.Y}, its place is {rest.Y}");
        Assert.Equal(1, Played(run, SEName.panelSlideSE));
        Assert.Equal(Vector3.One, UiRun.Find("RateStamp").Transform.LocalScale);
        Assert.Equal(GoalBonusAreaRoad.Label(rate), clear.rateStampText!.Content);

        Assert.True(run.Host.AdvanceUntil(() => UiRun.IsShown("NextButton"), 10 * Second));
        int before = run.Save.Money;
        run.Tap("NextButton");
        // The money is in the save as soon as the button is tapped, so the full payment is known
        // before the counter has moved.
        int paid = run.Save.Money - before;
        var number = UiRun.Find("ResultCoinCounter").Transform.Find("CoinText")!.SceneObject.GetComponent<Text>()!;
        var counts = new List<int> { int.Parse(number.Content) };
        while (clear.getCoinTimeline!.IsPlaying)
        {
            run.Host.Step();
            // Only changed numbers are kept, and only while the timeline still plays, so nothing
            // shown after its end gets into the list.
            if (clear.getCoinTimeline.IsPlaying && int.Parse(number.Content) != counts[^1]) counts.Add(int.Parse(number.Content));
        }
        // One step up with each of the eight coins, and the new balance exactly at the end.
        Assert.Equal(before, counts[0]);
        Assert.Equal(before + paid, counts[^1]);
        // The starting balance and eight steps make nine different numbers; the sorted comparison
        // after it shows that the counter never drops.
        Assert.Equal(9, counts.Count);
        Assert.Equal(counts.Order(), counts);
        Assert.Equal(8, Played(run, SEName.coinTickSE));
    }

    /// <summary>
    /// Declines the offer after a fall and watches the game-over timeline: the panel first, then
    /// the bar, with the retry button in place throughout.
    /// </summary>
    [Theory]
    [InlineData(false, 0.734f)]
    [InlineData(true, 0.25f)]
    public void AGameOverSlidesThePanelInAndFillsTheBarToHowFarTheRunGot(bool reducedMotion, float progress)
    {
        using var run = Start(reducedMotion);
        run.Play();
        run.Host.Step(Second);
        run.FallIntoDeadArea();
        // Set after the fall and before the decline, so that the game-over screen opens with this
        // progress and not the one the short run reached.
        ResultModel.Instance.SetStageProgressRate(progress);
        run.Tap("CloseButton");
        run.Host.Step();
        Assert.Equal(GameState.GameOver, run.State);

        var over = run.GameOver;
        var card = over.SceneObject.GetComponentsInChildren<RectTransform>().First(r => r.SceneObject.Name == "Card");
        var retry = UiRun.Find("RestartButton").GetComponent<RectTransform>()!;
        var retryAt = retry.CanvasRect;
        float aside = 0f, fill = 0f;
        int fillStarted = -1, frame = 0;
        while (over.gameOverTimeline!.IsPlaying)
        {
            // Keeps the leftmost offset seen. It starts at 0 and stays there if the card never
            // leaves its place.
            aside = MathF.Min(aside, card.AnchoredPosition.X);
            // Checked on each frame, so that the button doesn't move under a finger while the
            // panel slides in.
            Assert.Equal(retryAt, retry.CanvasRect);
            Assert.True(over.progressImage!.FillAmount >= fill);
            fill = over.progressImage.FillAmount;
            // Notes the first frame on which the bar's sound has been played. It must fall between
            // four frames before the end of the slide and two after it.
            if (fillStarted < 0 && Played(run, SEName.barFillSE) == 1) fillStarted = frame;
            run.Host.Step();
            frame++;
        }
        // The bar fills after the panel is in; the panel came in from the side unless motion is reduced, and RETRY never moved.
        Assert.InRange(fillStarted, (int)(GameOverUI.SlideSeconds * Second) - 4, (int)(GameOverUI.SlideSeconds * Second) + 2);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        if (reducedMotion) Assert.Equal(0f, aside);
        else Assert.True(aside < -300f, $"the panel came in from {aside} beside its place");
        Assert.Equal(progress, over.progressImage!.FillAmount, 4);
        // The expected label comes from the screen's own ProgressText, so this checks that the
        // right progress is shown, not how it is written.
        Assert.Equal(GameOverUI.ProgressText(progress), over.stageProgressText!.Content);
        Assert.True(UiRun.IsShown("StageProgress"));
    }
}
