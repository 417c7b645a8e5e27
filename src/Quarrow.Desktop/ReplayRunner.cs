/*
 * Turns a replay file into an exit code. Run loads the file, plays it through Headless or Windowed
 * against a temporary data folder, then prints the line ReplayCommand makes from the verdict. Both
 * ways of playing share one order: build the host, prepare it, prepare the playback, start the
 * game, apply the recorded start, then run frames up to a budget.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Desktop;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded run in the window or headless, in a data folder of its own
/// so nothing the player has changes, and prints whether it ended as recorded.
/// </summary>
public static class ReplayRunner
{
    public static int Run(LaunchOptions options)
    {
        // The caller must have set ReplayPath; nothing here checks it.
        string path = options.ReplayPath!;
        if (options.ContentFolder is not null) Application.ContentFolder = options.ContentFolder;
        ReplayFile file;
        try
        {
            file = ReplayCommand.Load(path);
        }
        catch (ReplayFormatException exception)
        {
            Console.WriteLine(ReplayCommand.Unreadable(path, exception));
            return ReplayCommand.ExitUnreadable;
        }
        // Made only after the file has loaded, so an unreadable replay leaves no folder behind.
        string folder = Directory.CreateTempSubdirectory("quarrow-replay-").FullName;
        try
        {
            var verdict = options.Headless ? Headless(options with { DataFolder = folder }, file) : Windowed(options with { DataFolder = folder }, file);
            // Windowed gives null when no window opened; that shares the exit code of an
            // unreadable file.
            if (verdict is null) return ReplayCommand.ExitUnreadable;
            var (line, code) = ReplayCommand.Report(file, verdict);
            Console.WriteLine(line);
            return code;
        }
        catch (Exception exception) when (exception is ContentException or DataFolderException)
        {
            return Program.Fail(exception.Message);
        }
        finally
        {
            // The host is disposed by now, as its using scope ended with the method that played
            // the run. A failed delete with an IOException leaves the folder and keeps the exit
            // code.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static ReplayVerdict? Headless(LaunchOptions options, ReplayFile file)
    {
        using var host = new HeadlessHost(options.Seed ?? 1, options.DataFolder, echoLog: false, Program.HostOptionsOf(options));
        Program.PrepareHost(options);
        var playback = ReplayCommand.Prepare(file);
        QuarrowGame.Start(host, file.DebugMode);
        ReplayCommand.ApplyStartedGame(file);
        // An explicit frame count replaces the budget worked out from the file. With 100 frames, a
        // playback still not done after 100 steps stops there and is reported through Unfinished
        // unless it already has a verdict.
        int budget = options.Frames ?? ReplayCommand.FrameBudget(file);
        for (int i = 0; i < budget && !playback.IsDone; i++) host.Step();
        return playback.Verdict ?? ReplayCommand.Unfinished(playback);
    }

    private static ReplayVerdict? Windowed(LaunchOptions options, ReplayFile file)
    {
        // The touches were made on a screen of this size.
        var sized = options.WindowWidth > 0 ? options : options with { WindowWidth = file.ScreenWidth, WindowHeight = file.ScreenHeight };
        if (Program.OpenWindow(sized, out string content) is not { } backend) return null;
        using var host = new GameHost(backend, options.DataFolder, Program.HostOptionsOf(options));
        Program.PrepareHost(options);
        var playback = ReplayCommand.Prepare(file);
        QuarrowGame.Start(host, file.DebugMode, contentChecked: true);
        Program.AddDesktopServices(backend, content);
        ReplayCommand.ApplyStartedGame(file);
        // Host.Run owns the loop here, so a finished playback has to ask the application to quit
        // instead of waiting out the budget.
        host.Loop.FrameEnded += () =>
        {
            if (playback.IsDone) Application.Quit();
        };
        host.Run(options.Frames ?? ReplayCommand.FrameBudget(file));
        return playback.Verdict ?? ReplayCommand.Unfinished(playback);
    }
}
