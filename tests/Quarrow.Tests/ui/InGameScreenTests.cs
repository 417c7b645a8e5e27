/*
 * Walks through the screens around a run: title, HUD, pause, the hint after resuming, the restart
 * countdown, stage labels, progress bar and coin counter. UiRun starts the screens without a full
 * game, so the tests tap buttons or set the state on MainGameModel and then step the host. Where
 * the progress bar needs a course, the Course helper supplies a player and a goal. Pausing sets
 * Time.TimeScale, which is shared, so some checks read it along with the state.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

public sealed class InGameScreenTests
{
    [Fact]
    public void TheTitleShowsStartPanelCoinsAndSkinButtonAndPlayStartsTheRunWithTheHud()
    {
        using var run = UiRun.Start(money: 12);
        Assert.Equal(GameState.Title, run.State);
        Assert.True(UiRun.IsShown("PlayButton") && UiRun.IsShown("SkinButton") && UiRun.IsShown("PossessionMoneyUI"));
        Assert.False(UiRun.IsShown(nameof(GameUI)));
        Assert.Equal("12", run.Ui.possessionMoneyUI!.coinText!.Content);

        run.Tap("PlayButton");

        Assert.Equal(GameState.GameMain, run.State);
        Assert.True(UiRun.IsShown(nameof(GameUI)) && UiRun.IsShown("PossessionMoneyUI"));
        Assert.False(UiRun.IsShown("PlayButton") || UiRun.IsShown("SkinButton"));
    }

    /// <summary>
    /// Resume does not lead straight back to play: it goes to Tutorial with time still stopped, and
    /// only a tap on that screen starts time again.
    /// </summary>
    [Fact]
    public void PauseStopsTimeUntilTheTapAfterResumeAndThePauseTimelinePlaysMeanwhile()
    {
        using var run = UiRun.Start();
        run.Tap("PlayButton");
        run.Tap("PauseButton");
        Assert.Equal(GameState.GamePause, run.State);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(UiRun.IsShown("PossessionMoneyUI"));
        // Time stands still here, so the pause screen can reach full alpha only if its timeline
        // does not depend on the time scale.
        run.Host.Step(30);
        Assert.Equal(1f, run.Ui.pauseUI!.GetComponent<CanvasGroup>()!.Alpha);

        run.Tap("ResumeButton");
        Assert.Equal(GameState.Tutorial, run.State);
        Assert.False(UiRun.IsShown(nameof(PauseUI)));
        var hint = UiRun.Find("Hint").Transform;
        run.Host.Step(30);
        // The hint's scale has moved away from 1 although the time scale is 0, which shows that
        // its animation runs on as well.
        Assert.NotEqual(1f, hint.LocalScale.X);
        Assert.Equal((GameState.Tutorial, 0f), (run.State, Time.TimeScale));

        run.Tap(nameof(TutorialUI));
        Assert.Equal((GameState.GameMain, 1f), (run.State, Time.TimeScale));
        Assert.False(UiRun.IsShown(nameof(TutorialUI)));
        Assert.True(UiRun.IsShown(nameof(GameUI)));
    }

    [Fact]
    public void RetryFromPauseRestoresTimeAndReloadsTheMainGameScene()
    {
        using var run = UiRun.Start();
        // Stands in for the main game with a scene of one named object, whose presence later
        // proves that the reload took place.
        SceneSystem.Register(nameof(SceneName.MainGame), _ => new SceneObject("ReloadedMainGame"));
        // The loader has to outlive the scene it replaces, so it is kept across scenes.
        SceneObject.KeepAcrossScenes(Templates.Get(FrameContent.SceneLoaderTemplate).Instantiate());
        // The loader reloads the scene it finds itself in; set the screens up again afterwards.
        run.Host.AdvanceUntil(() => run.Host.LogContains("MainGameUi : SceneLoaded"), 5);
        run.InitializeScreens();
        run.Tap("PlayButton");
        run.Tap("PauseButton");

        run.Tap("RetryButton");
        run.Host.Step();

        // Retry was tapped while paused, with the time scale at 0; the new scene would start
        // frozen if it were not set back.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(UiRun.IsShown("ReloadedMainGame"));
        Assert.Null(MainGameUiScene.Instance);
    }

    /// <summary>
    /// Counts how many frames each text stays up. Four texts of about sixty frames make some 240,
    /// and the cap of 600 ends the loop if the state never changes.
    /// </summary>
    [Fact]
    public void TheRestartCountdownShowsThreeTwoOneOneGaugeEachThenGoForASecond()
    {
        using var run = UiRun.Start();
        MainGameModel.Instance.SetGameState(GameState.GameRestart);
        var text = run.Ui.restartUI!.countText!;
        var shown = new List<(string Text, int Frames)>();
        while (run.State == GameState.GameRestart && shown.Sum(s => s.Frames) < 600)
        {
            // Opens a new entry when the text changes. Entries are value tuples, so the next line
            // writes back a whole new one with the frame count raised by one.
            if (shown.Count == 0 || shown[^1].Text != text.Content) shown.Add((text.Content, 0));
            shown[^1] = (shown[^1].Text, shown[^1].Frames + 1);
            run.Host.Step();
        }

        Assert.Equal(new[] { "3", "2", "1", "GO!" }, shown.Select(s => s.Text));
        Assert.All(shown, s => Assert.InRange(s.Frames, 59, 61));
        Assert.Equal(GameState.GameMain, run.State);
        Assert.False(UiRun.IsShown(nameof(RestartUI)));
    }

    /// <summary>
    /// The stage is stored before the screens start. The next stage is one higher, except at 999,
    /// where both labels read 999.
    /// </summary>
    [Theory]
    [InlineData(1, "1", "2")]
    [InlineData(41, "41", "42")]
    [InlineData(999, "999", "999")]
    public void TheStageLabelsShowTheStoredStageAndTheNextOneUpTo999(int stage, string current, string next)
    {
        using var run = UiRun.Start(prepare: save => save.SetStageID(stage));
        var (player, goal) = Course(run, 0f, 100f);
        Assert.Equal((current, next), (run.Ui.gameUI!.currentStageText!.Content, run.Ui.gameUI.nextStageText!.Content));
        Assert.NotNull(player);
        Assert.NotNull(goal);
    }

    /// <summary>
    /// The bar maps the way from start to goal onto 0.1 to 1. From 20 to 220, a player at 120 is
    /// halfway: 0.1 + 0.9 * 0.5 = 0.55.
    /// </summary>
    [Fact]
    public void TheProgressBarRunsFromATenthToFullOnlyWhilePlaying()
    {
        using var run = UiRun.Start();
        var (player, _) = Course(run, 20f, 220f);
        var fill = run.Ui.gameUI!.progressBarImage!;
        run.Tap("PlayButton");

        player.Position = new Vector3(0, 0, 120f);
        run.Host.Step();
        Assert.Equal(0.55f, fill.FillAmount, 4);
        Assert.Equal(0.55f, ResultModel.Instance.StageProgressRate, 4);

        // At 200 the bar would read 0.91 if it were still following the player; in these states it
        // has to stay at 0.55.
        foreach (var state in new[] { GameState.GamePause, GameState.GameRestart })
        {
            MainGameModel.Instance.SetGameState(state);
            player.Position = new Vector3(0, 0, 200f);
            run.Host.Step();
            Assert.Equal(0.55f, fill.FillAmount, 4);
        }
        // The pause state was set directly, with no resume tap to start time again, so the test
        // does it by hand.
        Time.TimeScale = 1f;

        MainGameModel.Instance.SetGameState(GameState.GameMain);
        // One unit before the goal gives 0.1 + 0.9 * 199 / 200 = 0.9955.
        player.Position = new Vector3(0, 0, 219f);
        run.Host.Step();
        float nearGoal = fill.FillAmount;
        Assert.InRange(nearGoal, 0.99f, 1f);
        // Beyond the goal the bar keeps its last value and does not jump to 1.
        player.Position = new Vector3(0, 0, 400f);
        run.Host.Step();
        Assert.Equal(nearGoal, fill.FillAmount);
    }

    [Fact]
    public void TheCoinCounterShowsACollectedCoinOnTheNextFrame()
    {
        using var run = UiRun.Start(money: 5);
        run.Tap("PlayButton");
        // The coin goes straight into the save, so the counter has to pick up the change by itself
        // within one frame.
        run.Save.AddMoney(1);
        run.Host.Step();
        Assert.Equal("6", run.Ui.possessionMoneyUI!.coinText!.Content);
    }

    /// <summary>
    /// Lays out a course along Z and hands it to the progress bar. The goal lies 300 lower than the
    /// player, so a progress measured by full distance and not by Z alone would miss the expected
    /// values.
    /// </summary>
    private static (Transform Player, Transform Goal) Course(UiRun run, float playerZ, float goalZ)
    {
        var player = new SceneObject("Player").Transform;
        var goal = new SceneObject("GoalLine").Transform;
        player.Position = new Vector3(0, 0, playerZ);
        goal.Position = new Vector3(0, -300, goalZ);
        run.Ui.gameUI!.ProgressBarInitialize(player, goal);
        return (player, goal);
    }
}
