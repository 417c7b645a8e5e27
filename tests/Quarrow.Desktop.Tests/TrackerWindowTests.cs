/*
 * Drives the game in a 540 by 960 window from the developer menu to the problem report form, then
 * judges captures of both by their pixels. The steps depend on each other: the menu needs frames
 * before its row can be tapped, and the form is looked up again after each step until it exists.
 */
using Quarrow.Engine;
using ZQ;

namespace Quarrow.Desktop.Tests;

/// <summary>The issue-tracker tools of a debug build in a real window.</summary>
[Collection("Engine")]
public sealed class TrackerWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-tracker-window-").FullName;

    public void Dispose() => FrameImage.KeepAndDelete(folder);

    /// <summary>
    /// Searches the active scene on each call, so it gives null until the tap has opened the form.
    /// </summary>
    private static ProblemReportForm? Form() => SceneSystem.ActiveScene.FindComponent<ProblemReportForm>();

    [Fact]
    public void TheDebugMenuOpensTheReportFormOverTheFrameItCaptured()
    {
        using var run = GameRun.Start(folder, debugMode: true, width: 540, height: 960);
        var menu = DeveloperToolOptions.ShowMenu()!;
        run.Step(10);
        string menuShot = run.Capture("tracker-menu.png");
        var reportRow = menu.ContentGroupDictionary[DeveloperToolOptions.ToolsGroup][0];
        run.TapRect(reportRow.GetComponent<RectTransform>()!);
        // Opening may take several frames, so the test steps up to 30 of them and stops as soon as
        // the form is found.
        Assert.True(run.StepUntil(() => Form() is not null, 30), "the form never opened");
        // The description takes several lines.
        Form()!.Description!.Text = "The character slid off the third slab.\nIt should have landed on it.";
        run.Step(10);
        string formShot = run.Capture("tracker-report-form.png");
        Assert.Equal(string.Empty, run.MissingGlyphs("Report a problem Subject Send Close Bug Feature Support Describe the problem, then Send. 開発ツール デバッグメニュー"));

        using (var frame = new FrameImage(menuShot)) Assert.True(frame.DistinctColours(4) > 20, "the menu looks flat");
        using (var frame = new FrameImage(formShot))
        {
            // The form is opaque: the course's sky does not read through it (the options corner stays above it, at the top).
            int below = frame.Height / 8;
            // Counts clearly blue pixels below the top eighth and allows under one percent of the
            // frame: at 540 by 960 that means from row 120 down and fewer than 5,184 pixels.
            Assert.True(frame.CountPixels(0, below, frame.Width, frame.Height - below, c => c.B > 0.8f && c.B > c.R + 0.15f) < frame.Width * frame.Height / 100, "the game shows through the form");
            Assert.True(frame.DistinctColours(4) > 6, "the form looks empty");
        }
    }
}
