/*
 * Plays a stage to its clear while every write to the storage fails, then lifts the fault and
 * moves on to the next stage. The notice, the log and the bytes on disk are compared with the
 * store in memory before and after.
 */
using Quarrow.Engine;
using Quarrow.Engine.Tests.Storage;
using Quarrow.Tests.ui;
using Tamble;

namespace Quarrow.Tests.persistence;

public sealed class DataFolderFaultTests
{
    private const int Second = 60;

    [Fact]
    public void ADiskThatFillsDuringPlayShowsTheNoticeKeepsPlayingAndSavesOnceThereIsRoom()
    {
        var files = new FaultyStorageFiles();
        using var run = new ResultRun(stage: 1, files: files);
        var notice = SceneObject.Find(nameof(SaveProblemNotice))!.GetComponent<SaveProblemNotice>()!;
        Assert.False(notice.Visible);
        files.Fault = static (op, _) => op == "write" ? FaultyStorageFiles.DiskFull() : null;

        run.PlayToClear();

        // Without a gain there might be nothing new to save, and the comparisons below would prove
        // little.
        Assert.True(run.Save.Money > 0, "no coin was picked up");
        Assert.True(notice.Visible);
        Assert.Equal("Progress can't be saved: the disk is full", notice.Text);
        // One log line is allowed, however many writes failed during the run.
        Assert.Single(run.Host.Log, e => e.Message.StartsWith("The preferences store could not be saved", StringComparison.Ordinal));
        var onDisk = File.ReadAllBytes(Preferences.Store.FilePath);
        // Memory is now ahead of the disk; the same comparison must come out equal at the end.
        Assert.NotEqual(Preferences.Store.Serialize(), onDisk);

        files.Fault = static (_, _) => null;
        Assert.True(run.Host.AdvanceUntil(() => UiRun.IsShown("NextButton"), 30 * Second), "The next button never showed.");
        run.Tap("NextButton");
        run.WaitForMainGame();

        Assert.False(notice.Visible);
        Assert.Equal(2, run.Save.StageID);
        Assert.Equal(Preferences.Store.Serialize(), File.ReadAllBytes(Preferences.Store.FilePath));
    }
}
