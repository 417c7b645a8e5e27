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
        AttemptEnd.Clear, AttemptEnd.Fall, AttemptEnd.Clear, AttemptEnd.RetryFromPauseDuringBoost, AttemptEnd.Clear, AttemptEnd.Continue,
    ];

    [Fact]
    public void EveryAttemptOfAThirtyAttemptSessionReplaysToItsRecordedOutcome()
    {
        var recorded = new List<ReplayFile>();
        int results = 0;
        int continues = 0;
        using (var session = new PlaySession(stage: 1, seed: 31))
        {
            using var ends = MainGameModel.Instance.GameStateProperty.Subscribe(state =>
            {
                if (state is GameState.GameClear or GameState.GameOver) results++;
                if (state == GameState.GameRestart) continues++;
            });
            bool bought = false;
            float steering = SettingsManager.Instance.Current.steeringSensitivity;
            for (int attempt = 0; attempt < 30; attempt++)
            {
                var before = ReplayLibrary.LastRun;
                // Between runs, on the title of the attempt about to be played: a skin once the coins allow, and the steering twice.
                if (!bought && attempt >= 6) bought = session.BuySkin();
                if (attempt is 10 or 20) session.SetSteering(attempt == 10 ? 0.8f : 0.3f);
                session.PlayAttempt(Rotation[attempt % Rotation.Length]);
                ReplayLibrary.Flush();
                // As the replays folder holds it.
                if (!ReferenceEquals(ReplayLibrary.LastRun, before)) recorded.Add(ReplayFile.Decode(ReplayLibrary.LastRun!.Encode()));
            }
            Assert.True(session.Attempts > 30);
            Assert.True(bought, "No skin was bought in the session.");
            Assert.True(continues >= 4, $"{continues} continues in the session.");
            Assert.NotEqual(steering, SettingsManager.Instance.Current.steeringSensitivity);
            // Every screen and world object moved the run by a row of the run flow.
            Assert.False(session.Host.LogContains("Run flow:"), string.Join("\n", session.Host.Log.Where(e => e.Message.StartsWith("Run flow:", StringComparison.Ordinal)).Select(e => e.Message)));
        }
        // Every attempt that reached its result is recorded; one left from the pause screen is not.
        Assert.Equal(results, recorded.Count);
        Assert.InRange(recorded.Count, 25, 30);
        Assert.Contains(recorded, r => r.Outcome.Kind == ReplayOutcomeKind.Fall);
        Assert.Contains(recorded, r => r.Outcome.Kind == ReplayOutcomeKind.Clear);
        Assert.Contains(recorded, r => r.Progress!.OwnedSkinIDs.Length > 1);
        Assert.True(recorded.Select(r => r.SteeringSensitivity).Distinct().Count() >= 3, "The steering never changed between recorded attempts.");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var failures = new List<string>();
        for (int i = 0; i < recorded.Count; i++)
        {
            var (verdict, line) = Replays.Play(recorded[i]);
            output.WriteLine($"{i}: {line}");
            if (!verdict.Matched) failures.Add($"recorded attempt {i} (stage {recorded[i].Stage}): {line}");
        }
        output.WriteLine($"{recorded.Count} recorded attempts replayed in {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Empty(failures);
    }
}
