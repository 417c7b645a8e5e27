using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The generator of the course being played, seeded once per attempt from the course seed: the
/// roads, gimmicks, coins, goal and what sits on them come from it and from nothing else, so a
/// seed always builds the same course.
/// </summary>
public static class CourseRandom
{
    private static readonly HostLocal<(SeededRandom Random, int Seed)> HostAttempt = new(static () => (new SeededRandom(0), 0));

    public static SeededRandom Current => HostAttempt.Value.Random;

    /// <summary>The seed of the attempt now running.</summary>
    public static int Seed => HostAttempt.Value.Seed;

    public static void Begin(int seed)
    {
        HostAttempt.Value = (new SeededRandom(seed), seed);
    }
}
