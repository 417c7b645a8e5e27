/*
 * Plays one stage and seed as the first attempt of a new session and again after one, two or five
 * earlier attempts, then compares the character's position frame by frame. FreshTrace supplies the
 * first recording and AssertSameEveryFrame finds the first difference.
 */
using System.Numerics;
using Tamble.Quarrow;

namespace Quarrow.Tests.maingame;

/// <summary>
/// An attempt laid from the course pool after others plays as the first attempt of a fresh game
/// does: the same seed, the same pilot, the character in the same place bit for bit every frame.
/// </summary>
[Collection("Engine")]
public sealed class AttemptParityTests
{
    private const int Seed = 11;
    private const int FrameBudget = 60 * 90;

    /// <summary>
    /// Static, so that the twelve cases of a stage (four ends by three counts) share one fresh run.
    /// </summary>
    private static readonly Dictionary<int, List<Vector3>> FreshTraces = new();

    public static TheoryData<int, AttemptEnd, int> Cases
    {
        get
        {
            var data = new TheoryData<int, AttemptEnd, int>();
            foreach (int stage in new[] { 1, 23, 60 })
            {
                foreach (var end in Enum.GetValues<AttemptEnd>())
                {
                    foreach (int earlier in new[] { 1, 2, 5 }) data.Add(stage, end, earlier);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void APooledAttemptPlaysAsAFreshOne(int stage, AttemptEnd end, int earlier)
    {
        var fresh = FreshTrace(stage);
        List<Vector3> pooled;
        using (var session = new PlaySession(stage, seed: Seed + 1000 + earlier))
        {
            for (int i = 0; i < earlier; i++)
            {
                // Must come before the last earlier attempt is played, because the stage and seed
                // are set when that attempt's scene unloads.
                if (i == earlier - 1) session.SetUpNextAttempt(stage, Seed);
                session.PlayAttempt(end);
            }
            Assert.Equal(Seed, session.Attempt!.CourseSeed);
            Assert.Equal(stage, session.Attempt.Stage);
            Assert.True(CoursePool.Current.LentCount > 0);
            pooled = session.TracePilotedAttempt(FrameBudget);
        }
        AssertSameEveryFrame(fresh, pooled);
    }

    private static List<Vector3> FreshTrace(int stage)
    {
        if (FreshTraces.TryGetValue(stage, out var trace)) return trace;
        using var session = new PlaySession(stage, Seed);
        Assert.Equal(Seed, session.Attempt!.CourseSeed);
        trace = session.TracePilotedAttempt(FrameBudget);
        // A run cut off by the budget of 5,400 frames fails here and is not kept for other cases.
        Assert.Equal(AttemptPhase.Concluded, session.Attempt.Phase);
        FreshTraces[stage] = trace;
        return trace;
    }

    internal static void AssertSameEveryFrame(List<Vector3> expected, List<Vector3> actual)
    {
        for (int frame = 0; frame < Math.Min(expected.Count, actual.Count); frame++)
        {
            if (!SameBits(expected[frame], actual[frame])) Assert.Fail($"The character parted at frame {frame}: {expected[frame]:R} fresh, {actual[frame]:R} pooled.");
        }
        // Checked last, so a parting frame is reported before a mere difference in length.
        Assert.Equal(expected.Count, actual.Count);
    }

    /// <summary>
    /// Comparing bits tells 0 from -0, which == would not.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
