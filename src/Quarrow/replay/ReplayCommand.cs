using System.Globalization;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// Plays a replay file through the game and says whether it ended as recorded: the file is read and
/// checked, the game is set up as the run was (stage, screen, ads), and the verdict becomes one line.
/// </summary>
public static class ReplayCommand
{
    public const int ExitSame = 0;
    public const int ExitUnreadable = 1;
    public const int ExitDiverged = 3;

    // The boot before the recorded attempt's scene.
    private const int StartFrameBudget = 60 * 20;

    /// <summary>Reads and checks a replay for this game.</summary>
    /// <exception cref="ReplayFormatException">Unreadable, not a replay, cut short, newer, damaged or recorded with other content.</exception>
    public static ReplayFile Load(string path)
    {
        var file = ReplayFile.Read(path);
        ulong content = ContentFingerprint.Current;
        if (file.ContentHash != content)
        {
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture,
                $"recorded with other content ({file.ContentHash:x16}, this game has {content:x16}; game {file.GameVersion})"), ReplayFault.OtherContent);
        }
        return file;
    }

    /// <summary>Sets up a fresh data folder and the loop's screen as the run had them; call on a new host before the game starts.</summary>
    public static ReplayPlayback Prepare(ReplayFile file)
    {
        var record = UserSaveData.Load();
        record.SetDefault();
        record.SetStageID(file.Stage);
        if (file.Progress is { } start) record.SetProgress(start.Money, start.OwnedSkinIDs, start.CurrentSkinID);
        record.Save();
        var screen = EngineLoop.Current.Screen;
        if (file.ScreenWidth is > 0 and <= ReplayFile.MaxScreenSide && file.ScreenHeight is > 0 and <= ReplayFile.MaxScreenSide) screen.SetWindowSize(file.ScreenWidth, file.ScreenHeight);
        if (file.Dpi > 0) screen.Dpi = file.Dpi;
        AdNetwork.Simulator.FillMode = file.AdFill;
        ZQ.BasicConfig.DebugModeOverride = file.DebugMode;
        return ReplayPlayback.Begin(file);
    }

    /// <summary>After the game started: what the run's interface was set to.</summary>
    public static void ApplyStartedGame(ReplayFile file) => AdNetworkManager.Instance.CanAdShowMode = file.AdsShown;

    /// <summary>Frames to allow the whole playback before it counts as stuck.</summary>
    public static int FrameBudget(ReplayFile file) => StartFrameBudget + file.Frames.Length + 2;

    /// <summary>The verdict when the budget ran out first.</summary>
    public static ReplayVerdict Unfinished(ReplayPlayback playback) => playback.Input.IsStarted
        ? ReplayVerdict.Diverged(playback.Input.FramesPlayed, "the run never ended")
        : ReplayVerdict.Diverged(0, "the recorded attempt never started");

    public static (string Line, int ExitCode) Report(ReplayFile file, ReplayVerdict verdict) => verdict.Matched
        ? ($"replay: stage {file.Stage}, {verdict.Detail}", ExitSame)
        : ($"replay: diverged at frame {verdict.Frame}: {verdict.Detail}", ExitDiverged);

    public static string Unreadable(string path, ReplayFormatException exception) => $"replay: {path}: {exception.Message}";
}
