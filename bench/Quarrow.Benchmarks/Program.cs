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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
