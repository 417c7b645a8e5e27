using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;
using Quarrow.Tests.ui;

namespace Quarrow.Tests.replay;

public sealed class ReplayWatchTests
{
    private static bool Watching => ReplayWatch.Current is not null;

    [Fact]
    public void WatchOnTheClearScreenPaysAsNextWouldThenPlaysTheRunAgainAndPaysNothingMore()
    {
        using var run = new ResultRun(stage: 2, seed: 9);
        run.PlayToClear();
        var recorded = ReplayLibrary.LastRun!;
        int before = run.Save.Money;
        int paid = ResultModel.PaidReward(run.Clear.GetCoin, recorded.Outcome.Multiplier);

        run.Tap("WatchButton");
        Assert.True(Watching);
        Assert.Equal((before + paid, 3), (UserSaveData.Load().Money, UserSaveData.Load().StageID));
        Assert.True(run.Host.AdvanceUntil(() => ReplayPlayback.Current?.IsDone == true, recorded.Frames.Length + 600), "the watched run never ended");
        Assert.True(ReplayPlayback.Current!.Verdict!.Matched, ReplayPlayback.Current.Verdict.Detail);
        Assert.False(UiRun.IsShown("WatchButton"));

        Assert.True(run.Host.AdvanceUntil(() => !Watching, 300));
        run.WaitForMainGame();
        Assert.Equal((before + paid, 3), (run.Save.Money, run.Save.StageID));
        Assert.Equal((before + paid, 3), (UserSaveData.Load().Money, UserSaveData.Load().StageID));
        // Back to the player's own touches: the next run plays and is recorded as usual.
        Assert.Same(run.Host.Input, Input.Device);
    }

    [Fact]
    public void TheWatchControlsDoubleTheSpeedAndSkipBackToTheSameStageWithNothingChanged()
    {
        using var run = new ResultRun(stage: 4, seed: 3);
        run.Play();
        run.FallIntoDeadArea();
        run.Tap("CloseButton");
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameOver, 600));
        int money = run.Save.Money;

        run.Tap("WatchButton");
        Assert.True(Watching);
        run.Host.Step(60);
        run.Tap(ReplayWatch.SpeedButtonName);
        Assert.Equal(2, ReplayWatch.Current!.Speed);
        Assert.Equal("2×", UiRun.Find(ReplayWatch.SpeedButtonName).GetComponentInChildren<Text>()!.Content);
        run.Tap(ReplayWatch.SkipButtonName);

        Assert.False(Watching);
        Assert.Null(EngineLoop.Current.DeltaSource);
        run.WaitForMainGame();
        Assert.Equal((money, 4), (run.Save.Money, run.Save.StageID));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("named pipe")]
    [InlineData("link")]
    public void ABestRunThatCannotBeReadIsANoticeAndTheTitleStays(string kind)
    {
        string data = Path.Combine(Path.GetTempPath(), "quarrow-watch-bad-" + Guid.NewGuid().ToString("N"));
        string best = Path.Combine(data, ReplayLibrary.FolderName, "best-stage5.qreplay");
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        switch (kind)
        {
            case "damaged": File.WriteAllBytes(best, [0x51, 0x52, 0x50, 0x59, 2, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F]); break;
            case "named pipe": using (var p = System.Diagnostics.Process.Start("mkfifo", best)) p.WaitForExit(); break;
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
            Assert.StartsWith(ReplayNotice.Prefix, notice.Text);
            run.Host.Step(ReplayNotice.ShownFrames);
            Assert.False(notice.Visible);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
