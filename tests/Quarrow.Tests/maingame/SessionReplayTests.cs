using Quarrow.Engine;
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
        using (var session = new PlaySession(stage: 1, seed: 31))
        {
            for (int attempt = 0; attempt < 30; attempt++)
            {
                var before = ReplayLibrary.LastRun;
                session.PlayAttempt(Rotation[attempt % Rotation.Length]);
                ReplayLibrary.Flush();
                if (!ReferenceEquals(ReplayLibrary.LastRun, before)) recorded.Add(ReplayLibrary.LastRun!);
            }
            Assert.Equal(31, session.Attempts);
        }
        // A retry from the pause screen leaves its attempt unrecorded.
        Assert.Equal(25, recorded.Count);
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
