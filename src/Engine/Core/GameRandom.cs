namespace Quarrow.Engine;

/// <summary>
/// The host's one global generator. Unseeded in the game; hosts and tests seed it. Play draws only the
/// course seed of each attempt from it; effects draw from <see cref="Effects"/>, so neither moves the other.
/// </summary>
public static class GameRandom
{
    private sealed class Generators
    {
        public SeededRandom Play = new();
        public int? FirstSeed;
        public readonly SeededRandom Effects = new(EffectsSeed);
    }

    private static readonly HostLocal<Generators> HostGenerators = new(static () => new Generators());

    private const int EffectsSeed = 0x5EED;

    private static SeededRandom Play => HostGenerators.Value.Play;

    /// <summary>Particles and other looks: never feeds play.</summary>
    public static SeededRandom Effects => HostGenerators.Value.Effects;

    public static void Seed(int seed)
    {
        var generators = HostGenerators.Value;
        generators.Play = new SeededRandom(seed);
        generators.FirstSeed = seed;
    }

    /// <inheritdoc cref="SeededRandom.RangeInclusive"/>
    public static int RangeInclusive(int min, int max) => Play.RangeInclusive(min, max);

    /// <inheritdoc cref="SeededRandom.RangeExclusive"/>
    public static int RangeExclusive(int min, int max) => Play.RangeExclusive(min, max);

    /// <inheritdoc cref="SeededRandom.Range"/>
    public static float Range(float min, float max) => Play.Range(min, max);

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => Play.Value;

    /// <summary>A seed for another generator. After <see cref="Seed"/> the first is that seed itself, so a run seeded N builds the course of seed N first.</summary>
    public static int NextSeed()
    {
        var generators = HostGenerators.Value;
        if (generators.FirstSeed is not { } seed) return generators.Play.NextSeed();
        generators.FirstSeed = null;
        return seed;
    }
}
