using System.Diagnostics;
using System.Globalization;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Benchmarks.world;

/// <summary>
/// <c>CreateStage</c> of every stage the level data allows, each as a retry or the next stage runs it
/// (right after the main game scene was loaded again), over interleaved rounds, with the time and the
/// bytes of each build. One build per stage and round: BenchmarkDotNet would take one stage at a time.
/// <c>first</c> instead times the one build that follows the first scene in a fresh process, the
/// coldest a rebuild gets; run it in several processes.
/// </summary>
internal static class StageBuildTimes
{
    public static void Run(string[] args)
    {
        bool first = args.Length > 1 && args[1] == "first";
        int rounds = args.Length > 2 && !first ? int.Parse(args[2], CultureInfo.InvariantCulture) : 9;
        using var host = LargestCourse.Start();
        var creator = StageCreator.Instance!;
        int lastStage = creator.StageLevelDataManager!.StageLevelList[^1].MaximumAplicableStateID;
        var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
        if (args.Length > 1 && args[1] == "profile")
        {
            // Builds of the largest stage back to back, for a sampling profiler.
            for (int i = 0; i < rounds; i++)
            {
                CoursePool.Current.ReturnAll();
                CourseRandom.Begin(i);
                creator.CreateStage(LargestCourse.Stage);
            }
            return;
        }
        if (first)
        {
            // "first played": the first scene is played a second of real time before the retry, the
            // least a player takes to fall off and press it; the runtime's tiering gets that second too.
            if (args.Length > 2 && args[2] == "played")
            {
                for (int frame = 0; frame < 60; frame++)
                {
                    host.Step();
                    Thread.Sleep(16);
                }
            }
            if (args.Length > 2 && args[2] == "after1") Build(host, 1, 1);
            var (ms, bytes) = Build(host, LargestCourse.Stage, LargestCourse.Stage);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first rebuild, stage {LargestCourse.Stage}: {ms:F3} ms, {bytes / 1024.0:F1} KB, pool grew by {CoursePool.Current.GrownCount}, collections {collected}, load {load}"));
            return;
        }
        var slowest = (Ms: 0.0, Stage: 0, Round: 0);
        var times = new double[lastStage + 1][];
        var allocated = new long[lastStage + 1];
        for (int stage = 1; stage <= lastStage; stage++) times[stage] = new double[rounds];
        for (int round = 0; round < rounds; round++)
        {
            for (int stage = 1; stage <= lastStage; stage++)
            {
                var (ms, bytes) = Build(host, stage, round * 7919 + stage);
                times[stage][round] = ms;
                if (ms > slowest.Ms) slowest = (ms, stage, round);
                allocated[stage] = Math.Max(allocated[stage], bytes);
            }
        }
        double worstMedian = 0;
        double worstSingle = 0;
        int worstStage = 0;
        var medians = new List<double>();
        for (int stage = 1; stage <= lastStage; stage++)
        {
            Array.Sort(times[stage]);
            double median = times[stage][rounds / 2];
            medians.Add(median);
            if (median > worstMedian)
            {
                worstMedian = median;
                worstStage = stage;
            }
            worstSingle = Math.Max(worstSingle, times[stage][^1]);
        }
        medians.Sort();
        long mostBytes = allocated.Max();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"every stage 1..{lastStage}, {rounds} rounds: median of the stages' medians {medians[medians.Count / 2]:F3} ms, slowest stage's median {worstMedian:F3} ms (stage {worstStage}), slowest single build {worstSingle:F3} ms (stage {slowest.Stage}, round {slowest.Round + 1}), most bytes in a build {mostBytes / 1024.0:F1} KB, pool grew by {CoursePool.Current.GrownCount}, builds with a collection {collected}, load at start {load}, at end {File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));
    }

    /// <summary>Loads the main game scene again, as a retry does, then times the course build alone.</summary>
    /// <summary>Builds during which a collection ran: the scene reload before them filled the nursery, not the build.</summary>
    private static int collected;

    private static (double Ms, long Bytes) Build(HeadlessHost host, int stage, int seed)
    {
        SceneSystem.Load(nameof(SceneName.MainGame));
        host.Step();
        var creator = StageCreator.Instance!;
        PhysicsWorld.Current.IsHeld = false;
        CourseRandom.Begin(seed);
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        creator.CreateStage(stage);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (GC.CollectionCount(0) != collections) collected++;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
