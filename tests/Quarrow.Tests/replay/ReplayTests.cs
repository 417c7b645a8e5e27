/*
 * Checks that a replay file reproduces the run it holds, and that a file which does not fit is
 * refused with an exact reason. Golden files, or a run played inside the test, go through
 * Replays.Play, which gives a verdict and the report line. One test alters the pointer track of a
 * golden file to see how closely the divergence is located. The refusal tests spoil the file's
 * bytes or the content folder and expect a ReplayFormatException, from Decode for bad bytes and
 * from Load for other content.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.replay;

public sealed class ReplayTests
{
    /// <summary>
    /// Built from the test binary's folder, so the result does not depend on the working directory
    /// the tests start in.
    /// </summary>
    private static string Golden(string name) => Path.Combine(AppContext.BaseDirectory, "replay", "golden", name + ReplayFile.Extension);

    private static (ReplayVerdict Verdict, string Line) Play(ReplayFile file) => Replays.Play(file);

    /// <summary>
    /// Runs the demo pilot recorded; a change to physics, tuning or course generation that alters play
    /// fails here until they are re-recorded on purpose (tools/GoldenReplays).
    /// </summary>
    [Theory]
    [InlineData("stage1", 1, ReplayOutcomeKind.Clear)]
    [InlineData("stage7", 7, ReplayOutcomeKind.Clear)]
    [InlineData("stage23", 23, ReplayOutcomeKind.Clear)]
    [InlineData("continue", 23, ReplayOutcomeKind.Fall)]
    [InlineData("session3", 3, ReplayOutcomeKind.Clear)] // the third attempt of a play session, on a course laid from the pool
    public void AGoldenReplayEndsAsRecorded(string name, int stage, ReplayOutcomeKind kind)
    {
        var file = ReplayCommand.Load(Golden(name));
        Assert.Equal(stage, file.Stage);
        Assert.Equal(kind, file.Outcome.Kind);
        var (verdict, line) = Play(file);
        Assert.True(verdict.Matched, line);
        // The expected line is rebuilt from the file's own outcome, which pins the report's
        // wording for a match as well as the verdict.
        Assert.Equal($"replay: stage {stage}, {file.Outcome.Describe()}", line);
    }

    [Fact]
    public void ARunPlayedByTouchesIsRecordedToTheFolderAndReplaysToTheSameOutcome()
    {
        ReplayFile recorded;
        string folder;
        // The block disposes the first game before Play starts a host of its own; only the
        // recorded file is carried out of it.
        using (var run = new ui.ResultRun(stage: 2, seed: 9))
        {
            folder = ReplayLibrary.Folder;
            run.PlayToClear();
            // Flush comes before the folder is listed, because the checks below read the files
            // from disk.
            ReplayLibrary.Flush();
            recorded = ReplayLibrary.LastRun!;
            Assert.NotNull(recorded);
            Assert.Equal(ReplayOutcomeKind.Clear, recorded.Outcome.Kind);
            Assert.Equal(run.Save.Money, recorded.Outcome.Coins);
            var files = Directory.GetFiles(folder).Select(static f => Path.GetFileName(f)).Order().ToArray();
            // Comparing the whole sorted list also proves that nothing else was written to the
            // folder.
            Assert.Equal(["best-stage2.qreplay", "run-00000000-stage2.qreplay"], files);
            var stored = ReplayFile.Decode(File.ReadAllBytes(Path.Combine(folder, "best-stage2.qreplay")));
            Assert.Equal(recorded.Frames, stored.Frames);
            Assert.Equal(recorded.Outcome, stored.Outcome);
            Assert.Equal(recorded.CourseSeed, stored.CourseSeed);
        }
        var (verdict, line) = Play(recorded);
        Assert.True(verdict.Matched, line);
    }

    [Fact]
    public void ADifferentRunNamesTheFirstFrameAndTheQuantityThatParted()
    {
        var file = ReplayCommand.Load(Golden("stage7"));
        var frames = (FrameSample[])file.Frames.Clone();
        // The pointer held still from frame 400: the character no longer goes where it went.
        for (int i = 400; i < frames.Length; i++) frames[i].PointerPosition = frames[399].PointerPosition;
        // Copies the file with only Frames and Marks replaced, so a divergence can come from the
        // altered pointer alone. The trip through Encode and Decode gives the altered frames a
        // file of their own that reads without error.
        ReplayFile Changed(ReplayMark[] marks) => ReplayFile.Decode(new ReplayFile
        {
            GameVersion = file.GameVersion, ContentHash = file.ContentHash, Stage = file.Stage, CourseSeed = file.CourseSeed, CourseFrame = file.CourseFrame,
            SteeringSensitivity = file.SteeringSensitivity, ScreenWidth = file.ScreenWidth, ScreenHeight = file.ScreenHeight, Dpi = file.Dpi,
            AdFill = file.AdFill, AdsShown = file.AdsShown, DebugMode = file.DebugMode, AdState = file.AdState, Progress = file.Progress,
            Outcome = file.Outcome, Prior = file.Prior, Frames = frames, Checkpoints = file.Checkpoints, Marks = marks,
        }.Encode());
        // There is one mark per frame, which is what lets a divergence be pinned to a single
        // frame.
        Assert.Equal(file.Frames.Length, file.Marks.Length);

        var marked = Changed(file.Marks);
        var (verdict, line) = Play(marked);
        Assert.False(verdict.Matched);
        // The steering eases toward the drag, so the character parts a frame or two after the pointer did.
        Assert.InRange(verdict.Frame, 401, 400 + 10);
        // The measured value after " is " cannot be known beforehand, so the line is cut at the
        // first " is " and the separator put back. For frame 402 that compares "replay: diverged
        // at frame 402: the character's x is ".
        Assert.Equal($"replay: diverged at frame {verdict.Frame}: the character's x is ", line[..line.IndexOf(" is ", StringComparison.Ordinal)] + " is ");
        Assert.EndsWith(", not as recorded", line);
        Assert.Equal(ReplayCommand.ExitDiverged, ReplayCommand.Report(marked, verdict).ExitCode);

        // A file without marks finds it at the next checkpoint only.
        var (coarse, _) = Play(Changed([]));
        Assert.False(coarse.Matched);
        // With checkpoints alone the divergence is seen at the same frame as with marks or later,
        // by one checkpoint interval at most.
        Assert.InRange(coarse.Frame, verdict.Frame, verdict.Frame + RunRecorder.CheckpointInterval);
    }

    /// <summary>
    /// Pairs a way to spoil the golden bytes with the exact message expected. For "newer format",
    /// bytes 4 and 5 after the magic become 9 and 0, which read low byte first as format 9. An
    /// empty file fails at the magic and so is not called truncated.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "cut short", b => b[..(b.Length / 2)], "truncated" },
        { "header only", b => b[..20], "truncated" },
        { "wrong magic", b => [(byte)'X', .. b[1..]], "not a replay (wrong magic)" },
        { "newer format", b => [.. b[..4], 9, 0, .. b[6..]], "format 9 is newer than this game reads (2)" },
        { "a flipped byte in the frames", b => { var c = (byte[])b.Clone(); c[^5] ^= 0x40; return c; }, "damaged (checksum does not match)" },
        { "empty", _ => [], "not a replay (wrong magic)" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedWithItsReason(string what, Func<byte[], byte[]> spoil, string reason)
    {
        // The name only labels the case in the test list; the discard marks it as used.
        _ = what;
        var bytes = spoil(File.ReadAllBytes(Golden("stage1")));
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(bytes));
        Assert.Equal(reason, error.Message);
    }

    [Fact]
    public void AReplayOfOtherContentIsRefused()
    {
        using var host = new HeadlessHost();
        var content = Directory.CreateTempSubdirectory("quarrow-content-").FullName;
        try
        {
            CopyFolder(Application.ContentFolder, content);
            string config = Path.Combine(content, "builtin", "GameConfig.json");
            // A trailing space leaves the JSON's values as they were and changes only its bytes,
            // so the refusal shows that content is compared by bytes, not by meaning.
            File.WriteAllText(config, File.ReadAllText(config) + " ");
            Application.ContentFolder = content;
            var error = Assert.Throws<ReplayFormatException>(() => ReplayCommand.Load(Golden("stage1")));
            Assert.StartsWith("recorded with other content", error.Message);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are made first because File.Copy does not create them. The target itself must
        // already exist for files at the top level.
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(directory.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }
}
