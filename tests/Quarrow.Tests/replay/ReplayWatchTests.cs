/*
 * Drives the in-game watching of a replay through the real buttons of a headless run. A typical
 * test plays an attempt, ends it by clearing the stage or by SteerOff, taps WatchButton and steps
 * the host until ReplayPlayback reports a verdict or the watch is skipped. It then checks that the
 * player's money, stage, input device and ad network are as they should be afterwards. The last
 * tests feed in files that cannot be watched and expect a notice over an unchanged title. State is
 * read from statics such as ReplayWatch.Current, so the ResultRun must stay alive through the
 * checks.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;
using Quarrow.Tests.ui;

namespace Quarrow.Tests.replay;

public sealed class ReplayWatchTests
{
    private static bool Watching => ReplayWatch.Current is not null;

    [Fact]
    public void WatchOnTheClearScreenPaysAsNextWouldCountsItInTheRecordsThenPlaysTheRunAgainAndPaysAndSendsNothingMore()
    {
        using var run = new ResultRun(stage: 2, seed: 9);
        run.PlayToClear();
        var recorded = ReplayLibrary.LastRun!;
        // Money and the coins record are read before the tap, because the tap on WatchButton is
        // what pays the reward.
        int before = run.Save.Money;
        long coinsRecord = RecordsManager.Instance.TotalCoins;
        // Uses the multiplier stored in the recording, so the expected sum holds whichever
        // multiplier the run ended with.
        int paid = ResultModel.PaidReward(run.Clear.GetCoin, recorded.Outcome.Multiplier);

        run.Tap("WatchButton");
        Assert.True(Watching);
        // Load reads the stored save instead of the live one, so this shows that payment and the
        // step from stage 2 to 3 are stored before the watched run begins.
        Assert.Equal((before + paid, 3), (UserSaveData.Load().Money, UserSaveData.Load().StageID));
        Assert.Equal(coinsRecord + paid, RecordsManager.Instance.TotalCoins);
        // The tap itself is the player's and is reported as NEXT's is; nothing after it.
        Assert.Equal("Next", run.ProgressionNames()[^1]);
        // Counted after the tap has been reported; the same counts must still hold once the watch
        // is over.
        int events = run.EventValues().Length, progressions = run.ProgressionNames().Length;
        // The limit is the recording's length plus 600 frames for what surrounds it, so a stuck
        // playback fails with a message instead of hanging.
        Assert.True(run.Host.AdvanceUntil(() => ReplayPlayback.Current?.IsDone == true, recorded.Frames.Length + 600), "the watched run never ended");
        Assert.True(ReplayPlayback.Current!.Verdict!.Matched, ReplayPlayback.Current.Verdict.Detail);
        Assert.False(UiRun.IsShown("WatchButton"));

        // No button is tapped here: the watch closes by itself within 300 frames of the playback's
        // end.
        Assert.True(run.Host.AdvanceUntil(() => !Watching, 300));
        Assert.Equal((events, progressions), (run.EventValues().Length, run.ProgressionNames().Length));
        run.WaitForMainGame();
        // Both the live save and the stored one are checked, since the replayed run could have
        // changed either.
        Assert.Equal((before + paid, 3), (run.Save.Money, run.Save.StageID));
        Assert.Equal((before + paid, 3), (UserSaveData.Load().Money, UserSaveData.Load().StageID));
        Assert.Equal(coinsRecord + paid, RecordsManager.Instance.TotalCoins);
        // The pattern accepts a notice that was never created as well as one that is hidden.
        Assert.True(ReplayNotice.Current is not { Visible: true });
        // Back to the player's own touches: the next run plays and is recorded as usual.
        Assert.Same(run.Host.Input, Input.Device);
        // PlayerDevice is set only while a watch has put another device in front of the player's
        // own, so null means the swap was undone.
        Assert.Null(Input.PlayerDevice);
    }

    [Fact]
    public void TheTitleAndThePauseRunUnseenAndTheRestOfTheRunIsShownUnderTheBadgeWithThePauseButtonHidden()
    {
        using var run = new ResultRun(stage: 4, seed: 3);
        // Waiting on the title, and later in the pause, puts frames of both states into the
        // recording for the watch to hide.
        run.Host.Step(40);
        run.Play();
        run.Host.Step(60);
        run.Tap("PauseButton");
        run.Host.Step(120);
        run.Tap("ResumeButton");
        // On stage 4 the tutorial comes up after the resume and has to be tapped away before the
        // game reaches GameMain.
        Assert.True(run.Host.AdvanceUntil(() => UiRun.IsShown(nameof(TutorialUI)), 60));
        run.Tap(nameof(TutorialUI));
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameMain, 600));
        SteerOff(run);
        // Closing the continue offer is what takes the run from GameContinue to GameOver.
        run.Tap("CloseButton");
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameOver, 600));

        run.Tap("WatchButton");
        var seen = new List<(GameState State, bool Unseen)>();
        var watch = ReplayWatch.Current!;
        // The pattern keeps hold of the playback from before the step, so the step that finishes
        // it is still sampled.
        while (ReplayPlayback.Current is { IsDone: false } playback && seen.Count < 60 * 60)
        {
            run.Host.Step();
            // Frames before the recorded input starts belong to the restart of the game and would
            // blur the comparison.
            if (playback.Input.IsStarted) seen.Add((MainGameModel.Instance.CurrentGameState, watch.IsUnseen));
        }
        Assert.True(ReplayPlayback.Current!.Verdict!.Matched, ReplayPlayback.Current.Verdict.Detail);
        Assert.Contains(seen, s => s.State == GameState.Title);
        Assert.Contains(seen, s => s.State == GameState.GamePause);
        // Compares in both directions: title and pause must be unseen, and the other states must
        // be seen. The two Contains checks above ensure that both hidden states did occur.
        Assert.All(seen, s => Assert.Equal(s.State is GameState.Title or GameState.GamePause, s.Unseen));
        Assert.Equal(Tamble.GameTexts.Get("watch.badge"), UiRun.Find(ReplayWatch.BadgeName).GetComponentInChildren<Text>()!.Content);
        // The pause button is hidden through its CanvasGroup's alpha, so its object still exists
        // and can be looked up.
        Assert.Equal(0f, MainGameUiScene.Instance!.gameUI!.pauseButton!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void TheWatchControlsTakeThePlayersClicksDoubleTheSpeedAndSkipBackToTheSameStageWithNothingChanged()
    {
        using var run = new ResultRun(stage: 4, seed: 3);
        run.Play();
        SteerOff(run);
        run.Tap("CloseButton");
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameOver, 600));
        int money = run.Save.Money;

        run.Tap("WatchButton");
        Assert.True(Watching);
        run.Host.Step(60);
        // During a watch the player's own device is kept in PlayerDevice, which is how the taps on
        // the speed and skip buttons still arrive.
        Assert.Same(run.Host.Input, Input.PlayerDevice);
        run.Tap(ReplayWatch.SpeedButtonName);
        Assert.Equal(2, ReplayWatch.Current!.Speed);
        Assert.Equal("2×", UiRun.Find(ReplayWatch.SpeedButtonName).GetComponentInChildren<Text>()!.Content);
        run.Tap(ReplayWatch.SkipButtonName);

        Assert.False(Watching);
        // A delta source left in place would go on dictating frame times to the player's next run.
        Assert.Null(EngineLoop.Current.DeltaSource);
        run.WaitForMainGame();
        // The run ended in a fall, so a skipped watch must leave the same money and still stage 4.
        Assert.Equal((money, 4), (run.Save.Money, run.Save.StageID));
        // A button without a CanvasGroup counts as fully opaque.
        Assert.Equal(1f, MainGameUiScene.Instance!.gameUI!.pauseButton!.SceneObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f);
    }

    [Fact]
    public void AWatchedContinueByVideoPlaysAsPlayedWhateverTheAdNetworkHasNowAndTheNetworkComesBackAfterwards()
    {
        using var run = new ResultRun(stage: 2, seed: 5);
        run.Play();
        SteerOff(run);
        // The first fall offers a continue; the second one, after the continue was used, goes
        // straight to GameOver.
        Assert.Equal(GameState.GameContinue, run.State);
        run.Host.Step(60);
        run.Tap("ContinueButton");
        Assert.Equal(AdFormat.RewardedVideo, run.Ads.ShowingFormat);
        run.Host.Step(5 * 60);
        // Skipped: closed before the reward, which still grants the continue.
        run.Tap(AdPresenter.CloseButtonName);
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameMain, 600));
        SteerOff(run);
        Assert.Equal(GameState.GameOver, run.State);
        Assert.NotNull(ReplayLibrary.LastRun!.AdState);
        // The ad state has to survive the file format too, not only the object in memory.
        Assert.Equal(ReplayLibrary.LastRun.AdState, ReplayFile.Decode(ReplayLibrary.LastRun.Encode()).AdState);
        // The player's network has nothing to show by now.
        var now = new AdNetworkState(AdFillMode.NoFill, false, -1, false, -1);
        // With nothing to fill, a watched run that asked the player's present network would get no
        // video and part from the recording.
        run.Ads.RestoreState(now);
        run.Host.Step(60);

        run.Tap("WatchButton");
        Assert.True(Watching);
        Assert.True(run.Host.AdvanceUntil(() => ReplayPlayback.Current?.IsDone == true, ReplayLibrary.LastRun.Frames.Length + 600), $"the watched run never ended: {run.State}, {ReplayPlayback.Current?.Input.FramesPlayed} of {ReplayLibrary.LastRun.Frames.Length}, started {ReplayPlayback.Current?.Input.IsStarted}, showing {run.Ads.ShowingFormat}");
        Assert.True(ReplayPlayback.Current!.Verdict!.Matched, ReplayPlayback.Current.Verdict.Detail);
        Assert.True(run.Host.AdvanceUntil(() => !Watching, 300));
        // The values set just before the watch are back, so the recorded ad state was only lent to
        // the network for its duration.
        Assert.Equal((AdFillMode.NoFill, false), (run.Ads.FillMode, run.Ads.IsRewardedAvailable));
    }

    [Fact]
    public void SkippingAWatchWhileItsVideoPlaysTakesTheVideoDownAndLeavesThePlayersTitleAlone()
    {
        // The first half only makes a recording that contains a rewarded video.
        using var run = new ResultRun(stage: 2, seed: 5);
        run.Play();
        SteerOff(run);
        run.Host.Step(60);
        run.Tap("ContinueButton");
        run.Host.Step(5 * 60);
        run.Tap(AdPresenter.CloseButtonName);
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameMain, 600));
        SteerOff(run);
        Assert.Equal(GameState.GameOver, run.State);
        run.Host.Step(60);

        run.Tap("WatchButton");
        // The skip has to come while the replayed video is on screen, so the test waits for that
        // exact moment.
        Assert.True(run.Host.AdvanceUntil(() => run.Ads.ShowingFormat == AdFormat.RewardedVideo, ReplayLibrary.LastRun!.Frames.Length + 600), "the watched run never showed its video");
        run.Tap(ReplayWatch.SkipButtonName);
        run.WaitForMainGame();
        // Stepping on for 1200 frames gives a late callback of the closed video time to arrive and
        // disturb the title.
        run.Host.Step(20 * 60);

        Assert.Equal(AdFormat.None, run.Ads.ShowingFormat);
        Assert.False(AdNetworkManager.Instance.IsRewardShowing);
        Assert.Equal(GameState.Title, run.State);
        Assert.Equal(2, run.Save.StageID);
    }

    /// <summary>Steers hard to one side until the character falls off the course, as a player who misses would.</summary>
    private static void SteerOff(ResultRun run)
    {
        // Starts at the right edge and drags left by 40 pixels a frame. On a screen 750 wide the
        // 19th move would reach -10, so the finger is lifted and set down at the right edge again.
        float y = Screen.Height / 3f, x = Screen.Width;
        run.Host.Input.Press(new System.Numerics.Vector2(x, y));
        for (int i = 0; i < 60 * 30 && run.State is GameState.GameMain or GameState.Tutorial; i++)
        {
            x -= 40f;
            if (x < 0f)
            {
                run.Host.Input.Release();
                // The frame between release and press lets the game see the finger lifted; without
                // it the jump to the right edge would count as a drag back.
                run.Host.Step();
                x = Screen.Width;
                run.Host.Input.Press(new System.Numerics.Vector2(x, y));
            }
            run.Host.Input.MoveTo(new System.Numerics.Vector2(x, y));
            run.Host.Step();
        }
        run.Host.Input.Release();
        // The fall may end in the continue offer or in GameOver, so a caller that needs one of
        // them checks the state itself.
        Assert.True(run.Host.AdvanceUntil(() => run.State is GameState.GameContinue or GameState.GameOver, 600), $"the character never fell ({run.State})");
    }

    [Fact]
    public void AReplayRecordedWithOtherContentSaysSoAndLeavesThePlayerOnTheTitle()
    {
        using var run = new ResultRun(stage: 2, seed: 5);
        run.Play();
        SteerOff(run);
        run.Tap("CloseButton");
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameOver, 600));
        string path = Path.Combine(run.DataFolder, "other" + ReplayFile.Extension);
        File.WriteAllBytes(path, OtherContent(ReplayLibrary.LastRun!).Encode());
        // The run has to be back on the title first, because the refusal is expected to leave the
        // player there.
        run.Tap("RestartButton");
        run.WaitForMainGame();

        // Where ReplayCommand.Load throws for other content, Start returns false and puts the
        // reason in the notice.
        Assert.False(ReplayWatch.Start(path));
        run.Host.Step(5);
        Assert.False(Watching);
        Assert.Contains("other content", ReplayNotice.Current!.Text);
        Assert.True(ReplayNotice.Current.Visible);
        Assert.Equal(GameState.Title, run.State);
        Assert.True(UiRun.IsShown("PlayButton"));
        Assert.Same(run.Host.Input, Input.Device);
    }

    /// <summary>
    /// Copies a run and flips the lowest bit of its content hash, which makes the hash differ
    /// whatever its value was, while the frames remain playable.
    /// </summary>
    private static ReplayFile OtherContent(ReplayFile run) => new()
    {
        GameVersion = run.GameVersion,
        ContentHash = run.ContentHash ^ 1,
        Stage = run.Stage,
        CourseSeed = run.CourseSeed,
        CourseFrame = run.CourseFrame,
        SteeringSensitivity = run.SteeringSensitivity,
        ScreenWidth = run.ScreenWidth,
        ScreenHeight = run.ScreenHeight,
        Dpi = run.Dpi,
        AdFill = run.AdFill,
        AdsShown = run.AdsShown,
        DebugMode = run.DebugMode,
        AdState = run.AdState,
        Outcome = run.Outcome,
        Prior = run.Prior,
        Frames = run.Frames,
        Checkpoints = run.Checkpoints,
    };

    [Theory]
    [InlineData("damaged")]
    [InlineData("named pipe")]
    [InlineData("link")]
    public void ABestRunThatCannotBeReadIsANoticeAndTheTitleStays(string kind)
    {
        // The folder and its bad file are prepared before the game starts, since ResultRun is
        // handed the folder when it is built.
        string data = Path.Combine(Path.GetTempPath(), "quarrow-watch-bad-" + Guid.NewGuid().ToString("N"));
        string best = Path.Combine(data, ReplayLibrary.FolderName, "best-stage5.qreplay");
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        switch (kind)
        {
            case "damaged": File.WriteAllBytes(best, [0x51, 0x52, 0x50, 0x59, 2, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F]); break;
            // Opening a named pipe that has no writer normally blocks, so a plain read here would
            // hang the game. Waiting for mkfifo to exit makes sure the pipe exists before the run.
            case "named pipe": using (var p = System.Diagnostics.Process.Start("mkfifo", best)) p.WaitForExit(); break;
            // The link leads out of the replay folder to a file that is not a replay.
            case "link": File.CreateSymbolicLink(best, "/etc/hostname"); break;
        }
        try
        {
            using var run = new ResultRun(stage: 2, dataFolder: data);
            run.Tap("WatchBestButton");
            run.Host.Step(2);

            Assert.False(Watching);
            Assert.Equal(GameState.Title, run.State);
            var notice = ReplayNotice.Current;
            Assert.NotNull(notice);
            Assert.True(notice.Visible);
            // Only the fixed start of the text is compared, which leaves the reason after it free
            // to differ.
            Assert.StartsWith(GameTexts.Format("notice.replay", string.Empty), notice.Text);
            run.Host.Step(ReplayNotice.ShownFrames);
            Assert.False(notice.Visible);
        }
        finally
        {
            // The run is scoped to the try block, so it is disposed before its folder is deleted.
            Directory.Delete(data, recursive: true);
        }
    }
}
