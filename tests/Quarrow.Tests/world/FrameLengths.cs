using Quarrow.Engine;

namespace Quarrow.Tests.world;

/// <summary>Runs the headless loop at a frame rate of a test's choosing, steady or jittered between two rates.</summary>
internal sealed class FrameLengths : IFrameDeltaSource
{
    private readonly double shortest;
    private readonly double longest;
    private readonly Random random;

    private FrameLengths(double shortest, double longest, int seed)
    {
        this.shortest = shortest;
        this.longest = longest;
        random = new Random(seed);
    }

    public static FrameLengths Steady(double framesPerSecond) => new(1.0 / framesPerSecond, 1.0 / framesPerSecond, 0);

    public static FrameLengths Jittered(double slowestFps, double fastestFps, int seed) => new(1.0 / fastestFps, 1.0 / slowestFps, seed);

    /// <summary>Seconds run through it so far.</summary>
    public double Elapsed { get; private set; }

    public int Speed => 1;

    public double NextDelta(double measured)
    {
        double delta = shortest == longest ? shortest : shortest + random.NextDouble() * (longest - shortest);
        Elapsed += delta;
        return delta;
    }
}
