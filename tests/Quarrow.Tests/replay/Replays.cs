/*
 * Plays one replay file in a new headless game, in the fixed order Prepare, Start,
 * ApplyStartedGame, then stepping.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.replay;

internal static class Replays
{
    /// <summary>Plays a file through a fresh game, as <c>--replay</c> does headless.</summary>
    public static (ReplayVerdict Verdict, string Line) Play(ReplayFile file)
    {
        using var host = new HeadlessHost();
        var playback = ReplayCommand.Prepare(file);
        QuarrowGame.Start(host);
        ReplayCommand.ApplyStartedGame(file);
        int budget = ReplayCommand.FrameBudget(file);
        // The frame budget ends a stuck playback, which then has no verdict and is reported as
        // Unfinished.
        for (int i = 0; i < budget && !playback.IsDone; i++) host.Step();
        var verdict = playback.Verdict ?? ReplayCommand.Unfinished(playback);
        return (verdict, ReplayCommand.Report(file, verdict).Line);
    }
}
