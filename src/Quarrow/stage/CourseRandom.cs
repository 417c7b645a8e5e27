using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The generator of the course being played, seeded once per attempt from the course seed: the
/// roads, gimmicks, coins, goal and what sits on them come from it and from nothing else, so a
/// seed always builds the same course.
/// </summary>
public static class CourseRandom
{
    static CourseRandom() => EngineStatics.Register(() =>
    {
        Current = new SeededRandom(0);
        Seed = 0;
    });

    public static SeededRandom Current { get; private set; } = new(0);

    /// <summary>The seed of the attempt now running.</summary>
    public static int Seed { get; private set; }

    public static void Begin(int seed)
    {
        Seed = seed;
        Current = new SeededRandom(seed);
    }
}
