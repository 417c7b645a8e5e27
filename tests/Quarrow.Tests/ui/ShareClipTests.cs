/*
 * Taps the share button on the clear result and follows the clip job it starts, through progress
 * to completion or failure. The output goes to a temporary pictures folder, set through an
 * environment variable for the length of each test. Job changes are made or awaited first and the
 * host stepped afterwards, because the button, ring and notice are checked a frame later.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

/// <summary>
/// The environment variable, the renderer and the clipboard are static state, and xUnit runs the
/// tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class ShareClipTests : IDisposable
{
    private readonly string pictures = Directory.CreateTempSubdirectory("quarrow-pictures-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// override. Null means the variable was unset, and setting null in Dispose removes it again.
    /// </summary>
    private readonly string? before = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");

    public ShareClipTests() => Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", pictures);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", before);
        Directory.Delete(pictures, recursive: true);
    }

    [Fact]
    public void ShareRendersTheRunIntoThePicturesFolderWithARingThenCopiesTheTextAndNamesTheFile()
    {
        using var run = new ResultRun(stage: 2, seed: 9);
        // The test plays the renderer: the job stays open until it says so.
        ClipRenderer.Handler = static _ => { };
        run.PlayToClear();
        // Taken before sharing, as the reference for both the replay in the job and the copied
        // text.
        var recorded = ReplayLibrary.LastRun!;
        run.Host.Step(10);

        run.Tap(ShareClipButton.ObjectName);
        var job = Assert.Single(ClipRenderer.Started);
        Assert.Equal(pictures, Path.GetDirectoryName(job.Request.OutputPath));
        Assert.Matches(@"^quarrow-stage2-\d{8}-\d{6}\.gif$", Path.GetFileName(job.Request.OutputPath));
        // Decodes the replay handed to the job and compares stage and frame count, which ties the
        // clip to the run just played.
        Assert.Equal((recorded.Stage, recorded.Frames.Length), (ReplayFile.Decode(job.Request.Replay()).Stage, ReplayFile.Decode(job.Request.Replay()).Frames.Length));

        job.Report(0.5f);
        run.Host.Step();
        var share = UiRun.Find(ShareClipButton.ObjectName).GetComponent<ShareClipButton>()!;
        Assert.Equal(0.5f, share.ring!.FillAmount);
        Assert.True(share.ring.SceneObject.ActiveInHierarchy);
        Assert.False(share.button!.Interactable);
        // While the job is open, another tap must neither start a second one nor leave the clear
        // result.
        run.Tap(ShareClipButton.ObjectName);
        Assert.Single(ClipRenderer.Started);
        Assert.Equal(GameState.GameClear, run.State);

        job.Complete();
        run.Host.Step();
        Assert.Equal(ClipPlan.ShareText(recorded), Clipboard.Text);
        Assert.Contains(Path.GetFileName(job.Request.OutputPath), GameNotice.Shown);
        Assert.True(share.button.Interactable);
        Assert.False(share.ring.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AClipThatCannotBeMadeSaysSoAndTheButtonWorksAgain()
    {
        using var run = new ResultRun(stage: 2, seed: 9);
        run.PlayToClear();
        run.Host.Step(10);

        // This test installs no handler of its own; the job is expected to have failed one step
        // after the tap.
        run.Tap(ShareClipButton.ObjectName);
        run.Host.Step();

        Assert.Equal(ClipJobState.Failed, Assert.Single(ClipRenderer.Started).State);
        Assert.Equal(Tamble.GameTexts.Get("share.failed"), GameNotice.Shown);
        Assert.True(UiRun.Find(ShareClipButton.ObjectName).GetComponent<Button>()!.Interactable);
        Assert.Equal(string.Empty, Clipboard.Text);
    }
}
