namespace Quarrow.Engine;

/// <summary>
/// The one global generator. Unseeded in the game; hosts and tests seed it. Play draws only the
/// course seed of each attempt from it; effects draw from <see cref="Effects"/>, so neither moves the other.
/// </summary>
public static class GameRandom
{
    private static SeededRandom generator = new();
    private static int? firstSeed;

    static GameRandom() => EngineStatics.Register(() =>
    {
        generator = new SeededRandom();
        firstSeed = null;
        Effects = new SeededRandom(EffectsSeed);
    });

    private const int EffectsSeed = 0x5EED;

    /// <summary>Particles and other looks: never feeds play.</summary>
    public static SeededRandom Effects { get; private set; } = new(EffectsSeed);

    public static void Seed(int seed)
    {
        generator = new SeededRandom(seed);
        firstSeed = seed;
    }

    /// <inheritdoc cref="SeededRandom.RangeInclusive"/>
    public static int RangeInclusive(int min, int max) => generator.RangeInclusive(min, max);

    /// <inheritdoc cref="SeededRandom.RangeExclusive"/>
    public static int RangeExclusive(int min, int max) => generator.RangeExclusive(min, max);

    /// <inheritdoc cref="SeededRandom.Range"/>
    public static float Range(float min, float max) => generator.Range(min, max);

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => generator.Value;

    /// <summary>A seed for another generator. After <see cref="Seed"/> the first is that seed itself, so a run seeded N builds the course of seed N first.</summary>
    public static int NextSeed()
    {
        if (firstSeed is not { } seed) return generator.NextSeed();
        firstSeed = null;
        return seed;
    }
}
