using System.CommandLine;
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Tools.CourseChecker;

/// <summary>
/// Generates the courses of a range of stages with seeds 1..N through the real stage creator and has
/// the demo pilot fly each one; prints every course it could not clear without a continue. Exit code
/// 0 when all cleared, 1 when any failed, 2 for bad options.
/// </summary>
public static class Program
{
    private const int UsageError = 2;

    public static int Main(string[] args)
    {
        var stagesOption = new Option<string>("--stages") { Description = "Stage numbers, A-B or A", DefaultValueFactory = _ => "1-100" };
        var seedsOption = new Option<int>("--seeds") { Description = "Seeds per stage (1..N)", DefaultValueFactory = _ => 20 };
        var levelDataOption = new Option<string?>("--level-data") { Description = "A level data file to check instead of the authored one" };
        var verboseOption = new Option<bool>("--verbose") { Description = "Print every course, not only the failures" };
        var root = new RootCommand("Checks that the demo pilot clears generated courses without a continue.") { stagesOption, seedsOption, levelDataOption, verboseOption };
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0) return Usage(parsed.Errors[0].Message);
        if (!StageRange.TryParse(parsed.GetValue(stagesOption)!, out var stages)) return Usage("--stages must be A-B with 1 <= A <= B.");
        int seeds = parsed.GetValue(seedsOption);
        if (seeds < 1) return Usage("--seeds must be at least 1.");
        IReadOnlyList<StageLevelData>? levels = null;
        if (parsed.GetValue(levelDataOption) is { } path)
        {
            try
            {
                levels = JsonAsset.Read<StageLevelDataManager>(Path.GetFullPath(path)).StageLevelList;
            }
            catch (Exception exception) when (exception is IOException or ContentException or UnauthorizedAccessException)
            {
                return Usage($"--level-data could not be read: {exception.Message}");
            }
        }
        bool verbose = parsed.GetValue(verboseOption);
        var failures = CourseCheck.Failures(stages, seeds, levels, result =>
        {
            if (verbose || !result.Passed) Console.WriteLine(Describe(result));
        });
        int total = (stages.Last - stages.First + 1) * seeds;
        Console.WriteLine(failures.Count == 0
            ? $"All {total} courses of stages {stages.First}-{stages.Last} cleared."
            : $"{failures.Count} of {total} courses failed.");
        return failures.Count == 0 ? 0 : 1;
    }

    private static string Describe(CourseResult result) =>
        $"stage {result.Stage} seed {result.Seed}: {result.Outcome} after {result.Frames} frames";

    private static int Usage(string message)
    {
        Console.Error.WriteLine("CourseChecker: " + message);
        return UsageError;
    }
}
