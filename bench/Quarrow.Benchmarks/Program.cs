/*
 * Chooses what to measure by the first argument: the stage timing, a hand-timed loop of steady
 * frames, or, for anything else, BenchmarkDotNet's switcher. The first two return early, so the
 * switcher never sees their words. The loop calls GameMainFrameBenchmark directly, so it must run
 * the set-up and clean-up itself.
 */
using BenchmarkDotNet.Running;
using Quarrow.Benchmarks.world;

namespace Quarrow.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // "stages" times every stage's build, "stages first" the first rebuild of a fresh process.
        if (args.Length > 0 && args[0] == "stages")
        {
            StageBuildTimes.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "frames")
        {
            // Steady frames back to back, for a sampling profiler; prints the median of 1000-frame batches.
            var bench = new GameMainFrameBenchmark();
            bench.SetUp();
            int batches = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 50;
            var means = new double[batches];
            var floors = new double[batches];
            for (int b = 0; b < batches; b++)
            {
                // Frames and floor alternate batch by batch, so a drift in machine load falls on
                // both. A batch of 250,000 µs gives 250 µs per frame.
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < 1000; i++) bench.SteadyGameMainFrame();
                means[b] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds / 1000;
                start = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < 1000; i++) bench.SteadyFrameFloor();
                floors[b] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds / 1000;
            }
            // Ascending order puts the fastest at index 0 and the median at batches / 2, index 25
            // of 50. Sorted apart, the arrays no longer pair up by batch.
            Array.Sort(floors);
            Array.Sort(means);
            System.Console.WriteLine($"steady frame: median of {batches} batches {means[batches / 2]:F1} µs, fastest {means[0]:F1} µs; floor ({bench.FloorCounts.Components} components, {bench.FloorCounts.Objects} objects) median {floors[batches / 2]:F1} µs, fastest {floors[0]:F1} µs; ratio of medians {means[batches / 2] / floors[batches / 2]:F2}; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
            System.Console.WriteLine($"mesh renderers {Quarrow.Engine.RenderRegistry.MeshRenderers.Count}, bodies {Quarrow.Engine.PhysicsWorld.Current.BodyCount}");
            bench.CleanUp();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
