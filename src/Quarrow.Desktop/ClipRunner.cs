/*
 * Replays a recorded run in a hidden window and writes chosen frames to an animated GIF. Run
 * checks the recording and the output name, sets up a temporary data folder and turns failures
 * into messages and exit codes; Render hosts the game and captures from a handler that fires as
 * each frame ends. The GIF grows in a partial file next to the target and takes the final name
 * only once it is complete and within the size limit.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Desktop;

/// <summary>
/// <c>--render-clip FILE --clip-out GIF</c>: plays a recorded run in a window that never shows, as
/// fast as it can and without drawing, and draws only the frames of the clip, off screen, into an
/// animated GIF. Prints "clip: N/M" as frames are done, and the file's name at the end.
/// </summary>
public static class ClipRunner
{
    public const string ProgressPrefix = "clip: ";

    /// <summary>
    /// Appended to the output path, so the unfinished file lies in the same folder as the clip it
    /// will become.
    /// </summary>
    private const string PartialSuffix = ".part";

    private static string CannotWrite(string output, string reason) => $"The clip {output} cannot be written ({reason})";

    public static int Run(LaunchOptions options)
    {
        string path = options.ClipReplayPath!;
        string output = options.ClipOutputPath!;
        if (options.ContentFolder is not null) Application.ContentFolder = options.ContentFolder;
        ReplayFile file;
        try
        {
            // Loaded before any folder or window is made, so an unreadable recording leaves
            // nothing to tidy up and has its own exit code.
            file = ReplayCommand.Load(path);
        }
        catch (ReplayFormatException exception)
        {
            Console.Error.WriteLine(ReplayCommand.Unreadable(path, exception));
            return ReplayCommand.ExitUnreadable;
        }
        // The finished clip is moved over the name given: never over a folder, a device or through a link.
        if (DataFile.NotPlainReason(output) is { } reason) return Program.Fail(CannotWrite(output, reason));
        // The game gets this fresh folder in place of the data folder in the options; it is
        // deleted below whatever the outcome.
        string folder = Directory.CreateTempSubdirectory("quarrow-clip-").FullName;
        try
        {
            return Render(options with { DataFolder = folder }, file, output);
        }
        catch (Exception exception) when (exception is ContentException or DataFolderException)
        {
            return Program.Fail(exception.Message);
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            // Render has already disposed its stream by the time this runs, so the partial file is
            // closed. A second storage failure is swallowed so that the first is the one reported.
            try { File.Delete(output + PartialSuffix); }
            catch (Exception again) when (StorageFault.IsStorageFailure(again)) { }
            return Program.Fail(CannotWrite(output, exception.Message));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Render(LaunchOptions options, ReplayFile file, string output)
    {
        // The window takes the recording's screen size, whatever size the launch options ask for.
        var sized = options with { WindowWidth = file.ScreenWidth, WindowHeight = file.ScreenHeight, Uncapped = true };
        if (Program.OpenWindow(sized, out string content, hidden: true) is not { } backend) return Program.ExitFailure;
        var captures = ClipPlan.CaptureFrames(file.Frames);
        if (captures.Length == 0) return Program.Fail("The run is too short for a clip.");
        string? outputFolder = Path.GetDirectoryName(Path.GetFullPath(output));
        if (outputFolder is not null) Directory.CreateDirectory(outputFolder);
        string partial = output + PartialSuffix;
        using var host = new GameHost(backend, options.DataFolder, Program.HostOptionsOf(options));
        Program.PrepareHost(options);
        var playback = ReplayCommand.Prepare(file);
        playback.Input.Unseen = true;
        QuarrowGame.Start(host, file.DebugMode, contentChecked: true);
        ReplayCommand.ApplyStartedGame(file);

        using var stream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None);
        GifEncoder? encoder = null;
        // Both the index of the next capture and the number of GIF frames written so far.
        int next = 0;
        host.Loop.FrameEnded += () =>
        {
            if (next < captures.Length && playback.Input.IsStarted && playback.Input.FramesPlayed >= captures[next])
            {
                var picture = PictureScaler.ToWidth(backend.RenderOffscreen(), ClipPlan.Width);
                // Created with the first picture, because the GIF's dimensions come from the
                // scaled result.
                encoder ??= new GifEncoder(stream, picture.Width, picture.Height);
                // If one frame reaches several captures, the same picture is added for each: with
                // captures at 3 and 4 and 4 frames played, it goes in twice, which keeps the
                // clip's frame count and timing.
                while (next < captures.Length && playback.Input.FramesPlayed >= captures[next])
                {
                    encoder.AddFrame(picture.Pixels, ClipPlan.DelayCentiseconds);
                    next++;
                    KeepWithinBudget(encoder, stream.Position, next, captures.Length);
                }
                Console.WriteLine(ProgressPrefix + next + "/" + captures.Length);
            }
            if (next >= captures.Length || playback.IsDone) Application.Quit();
        };
        host.Run(ReplayCommand.FrameBudget(file));
        if (encoder is null || next < captures.Length)
        {
            // The stream shares the file with nobody, so it must be closed before the file can be
            // deleted on every platform.
            stream.Dispose();
            File.Delete(partial);
            return Program.Fail($"The clip stopped at frame {next} of {captures.Length}: {(playback.Verdict ?? ReplayCommand.Unfinished(playback)).Detail}");
        }
        encoder.Finish();
        // Read after Finish, so the encoder's closing bytes count, and before Dispose, after which
        // Length throws.
        long size = stream.Length;
        stream.Dispose();
        if (size > ClipPlan.MaxBytes)
        {
            File.Delete(partial);
            return Program.Fail($"The clip came to {size} bytes, more than {ClipPlan.MaxBytes}.");
        }
        // An earlier clip of this name is replaced only here, so a failed run leaves it as it was.
        File.Move(partial, output, overwrite: true);
        Console.WriteLine(ProgressPrefix + "saved " + output);
        return Program.ExitOk;
    }

    // A busy clip gives up colours and fine changes rather than grow past the limit.
    private static void KeepWithinBudget(GifEncoder encoder, long written, int framesDone, int frames)
    {
        // Assumes later frames cost the average so far: 3,000,000 bytes after 10 of 40 frames
        // projects 12,000,000. The caller counts the frame first, so framesDone is at least 1.
        double projected = written / (double)framesDone * frames;
        // Acting at 90 percent leaves room before the limit, which Render enforces on the finished
        // file.
        if (projected <= ClipPlan.MaxBytes * 0.9) return;
        encoder.Tolerance = Math.Min(encoder.Tolerance + 2, 40);
        // Both settings move one way only and stop at a bound: 40 colours become 32, not 24.
        encoder.MaxColours = Math.Max(32, encoder.MaxColours - 16);
    }
}
