namespace Quarrow.Engine;

/// <summary>
/// The one global generator. Unseeded in the game; hosts and tests seed it. Every draw names
/// whether its range is closed or half-open.
/// </summary>
public static class GameRandom
{
    private static Random generator = new();

    static GameRandom() => EngineStatics.Register(() => generator = new Random());

    public static void Seed(int seed) => generator = new Random(seed);

    /// <summary>Uniform integer in [min, max]; both ends included.</summary>
    public static int RangeInclusive(int min, int max)
    {
        if (max < min) throw new ArgumentOutOfRangeException(nameof(max), $"max {max} is below min {min}.");
        return (int)generator.NextInt64(min, (long)max + 1);
    }

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public static int RangeExclusive(int min, int max) => max <= min ? min : generator.Next(min, max);

    /// <summary>Uniform float in [min, max], both ends reachable.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 2^24 + 1 steps so that max itself can come up.
        const int Steps = 1 << 24;
        int step = generator.Next(Steps + 1);
        return step == Steps ? max : min + (max - min) * (step / (float)Steps);
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
