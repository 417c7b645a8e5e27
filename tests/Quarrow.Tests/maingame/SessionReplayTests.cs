using Quarrow.Engine;
using R3;
using Tamble;
using Tamble.Quarrow;
using Quarrow.Tests.replay;
using Xunit.Abstractions;

namespace Quarrow.Tests.maingame;

/// <summary>Every attempt a long play session records plays back, in a game of its own, to the outcome it had.</summary>
[Collection("Engine")]
public sealed class SessionReplayTests(ITestOutputHelper output)
{
    private static readonly AttemptEnd[] Rotation =
    [
        AttemptEnd.Clear, AttemptEnd.Fall, AttemptEnd.Clear, AttemptEnd.RetryFromPauseDuringBoost, AttemptEnd.Clear, AttemptEnd.Fall,
    ];

    [Fact]
    public void EveryAttemptOfAThirtyAttemptSessionReplaysToItsRecordedOutcome()
    {
        var recorded = new List<ReplayFile>();
        int results = 0;
        using (var session = new PlaySession(stage: 1, seed: 31))
        {
            using var ends = MainGameModel.Instance.GameStateProperty.Subscribe(state =>
            {
                if (state is GameState.GameClear or GameState.GameOver) results++;
            });
            for (int attempt = 0; attempt < 30; attempt++)
            {
                var before = ReplayLibrary.LastRun;
                session.PlayAttempt(Rotation[attempt % Rotation.Length]);
                ReplayLibrary.Flush();
                if (!ReferenceEquals(ReplayLibrary.LastRun, before)) recorded.Add(ReplayLibrary.LastRun!);
            }
            Assert.True(session.Attempts > 30);
            // Every screen and world object moved the run by a row of the run flow.
            Assert.False(session.Host.LogContains("Run flow:"), string.Join("\n", session.Host.Log.Where(e => e.Message.StartsWith("Run flow:", StringComparison.Ordinal)).Select(e => e.Message)));
        }
        // Every attempt that reached its result is recorded; one left from the pause screen is not.
        Assert.Equal(results, recorded.Count);
        Assert.InRange(recorded.Count, 25, 30);
        Assert.Contains(recorded, r => r.Outcome.Kind == ReplayOutcomeKind.Fall);
        Assert.Contains(recorded, r => r.Outcome.Kind == ReplayOutcomeKind.Clear);
        var failures = new List<string>();
        for (int i = 0; i < recorded.Count; i++)
        {
            var (verdict, line) = Replays.Play(recorded[i]);
            output.WriteLine($"{i}: {line}");
            if (!verdict.Matched) failures.Add($"recorded attempt {i} (stage {recorded[i].Stage}): {line}");
        }
        Assert.Empty(failures);
    }
}
