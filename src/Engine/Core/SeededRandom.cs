namespace Quarrow.Engine;

/// <summary>
/// A generator with the draws the game uses. Every draw names whether its range is closed or
/// half-open. Systems that must replay from a seed own one; nothing else may draw from theirs.
/// </summary>
public sealed class SeededRandom
{
    private Random generator;

    public SeededRandom(int seed) => generator = new Random(seed);

    /// <summary>An unseeded generator.</summary>
    public SeededRandom() => generator = new Random();

    public void Seed(int seed) => generator = new Random(seed);

    /// <summary>Uniform integer in [min, max]; both ends included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min) throw new ArgumentOutOfRangeException(nameof(max), $"max {max} is below min {min}.");
        return (int)generator.NextInt64(min, (long)max + 1);
    }

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public int RangeExclusive(int min, int max) => max <= min ? min : generator.Next(min, max);

    /// <summary>Uniform float in [min, max], both ends reachable.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 2^24 + 1 steps so that max itself can come up.
        const int Steps = 1 << 24;
        int step = generator.Next(Steps + 1);
        return step == Steps ? max : min + (max - min) * (step / (float)Steps);
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>Any int, for seeding another generator.</summary>
    public int NextSeed() => generator.Next(int.MinValue, int.MaxValue);
}
