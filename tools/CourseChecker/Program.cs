/*
 * Turns the command line into one ordered list of courses, has them flown, and reports the outcome
 * as text, files and an exit code. Options are checked first, then the job list is built, and from
 * there the process takes one of two roles. With the worker option it flies its shard, prints
 * result lines and stops; without it, it flies the courses itself or starts children, then
 * summarises. Parent and children must build the same list in the same order, since a result line
 * names its course by index alone.
 */
using System.CommandLine;
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Tools.CourseChecker;

/// <summary>
/// Generates the courses of a range of stages with seeds 1..N through the real stage creator and has
/// the demo pilot fly each one, perfectly or with the skill of a simulated player; prints every course
/// it could not clear without a continue, and can write the clear rate per stage and skill as a table
/// and a plot. Exit code 1 when the perfect pilot failed a course, 0 otherwise (a simulated player's
/// falls are the measurement, not a failure), 2 for bad options.
/// </summary>
public static class Program
{
    private const int UsageError = 2;

    public static int Main(string[] args)
    {
        var stagesOption = new Option<string>("--stages") { Description = "Stage numbers, A-B or A", DefaultValueFactory = _ => "1-100" };
        var seedsOption = new Option<int>("--seeds") { Description = "Seeds per stage (1..N)", DefaultValueFactory = _ => 20 };
        var skillOption = new Option<string>("--skill") { Description = "Pilot skills, comma-separated: perfect, expert, casual, novice, idle", DefaultValueFactory = _ => "perfect" };
        var levelDataOption = new Option<string?>("--level-data") { Description = "A level data file to check instead of the authored one" };
        var reportOption = new Option<string?>("--report") { Description = "Write the clear rate per stage and skill to this TSV file" };
        var plotOption = new Option<string?>("--plot") { Description = "Draw the clear rate per stage and skill into this PNG file" };
        var jobsOption = new Option<int>("--jobs") { Description = "Courses flown at once, in worker processes", DefaultValueFactory = _ => Environment.ProcessorCount };
        var verboseOption = new Option<bool>("--verbose") { Description = "Print every course, not only the failures" };
        var cameraOption = new Option<bool>("--camera") { Description = "Also check what the camera shows of each course the perfect pilot flies" };
        var workerOption = new Option<string?>(CourseWorkers.WorkerOption) { Hidden = true };
        var root = new RootCommand("Checks that generated courses can be cleared, and measures how hard they are for simulated players.")
        {
            stagesOption, seedsOption, skillOption, levelDataOption, reportOption, plotOption, jobsOption, verboseOption, cameraOption, workerOption,
        };
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0) return Usage(parsed.Errors[0].Message);
        if (!StageRange.TryParse(parsed.GetValue(stagesOption)!, out var stages)) return Usage("--stages must be A-B with 1 <= A <= B.");
        int seeds = parsed.GetValue(seedsOption);
        if (seeds < 1) return Usage("--seeds must be at least 1.");
        var skills = new List<PilotSkill>();
        foreach (var name in parsed.GetValue(skillOption)!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var skill = PilotSkill.Find(name);
            if (skill is null) return Usage($"--skill: unknown skill '{name}' (perfect, expert, casual, novice, idle).");
            // The order of first mention becomes the order of skills in the table and the plot's
            // legend.
            if (!skills.Contains(skill)) skills.Add(skill);
        }
        if (skills.Count == 0) return Usage("--skill names no skill.");
        int jobsAtOnce = parsed.GetValue(jobsOption);
        if (jobsAtOnce < 1) return Usage("--jobs must be at least 1.");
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
        var jobs = CourseCheck.Jobs(stages, seeds, skills);
        // A worker returns 0 even when courses fail, because failures travel to the parent as
        // result lines and a non-zero code would make it throw. Totals and reports are left to the
        // parent, which alone sees the results of all the shards.
        if (parsed.GetValue(workerOption) is { } shardText)
        {
            if (!CourseWorkers.TryParseShard(shardText, out int shard, out int workers)) return Usage("bad worker shard.");
            CourseWorkers.RunShard(jobs, shard, workers, levels, parsed.GetValue(cameraOption));
            return 0;
        }

        bool verbose = parsed.GetValue(verboseOption);
        Action<CourseResult> progress = result =>
        {
            if (verbose || !result.Passed) Console.WriteLine(Describe(result));
        };
        // Capping at the course count gives each child at least one course: 8 jobs for 3 courses
        // start 3 children. With a single job or course no child is started.
        int workerCount = Math.Min(jobsAtOnce, jobs.Count);
        // The camera flag is handed over only for the run in this process; children read it from
        // the arguments they are given. With children, progress is called under a lock as results
        // arrive, which need not be the order of the jobs.
        var results = workerCount <= 1
            ? CourseCheck.Run(jobs, levels, progress, parsed.GetValue(cameraOption))
            : CourseWorkers.Run(jobs, workerCount, WithoutJobs(args), progress);

        var skillNames = skills.ConvertAll(static s => s.Name);
        var points = CurveReport.Summarise(results, skillNames);
        if (parsed.GetValue(reportOption) is { } reportPath) File.WriteAllText(reportPath, CurveReport.ToTsv(points));
        if (parsed.GetValue(plotOption) is { } plotPath) CurveReport.Plot(points, skillNames, plotPath);

        // Failures of any skill count towards the printed total, but only the perfect pilot's
        // decide the exit code: 30 failed casual runs and no failed perfect one print 30 failures
        // and return 0.
        int failed = 0;
        int perfectFailed = 0;
        foreach (var result in results)
        {
            if (result.Passed) continue;
            failed++;
            if (result.Skill == PilotSkill.Perfect.Name) perfectFailed++;
        }
        Console.WriteLine(failed == 0
            ? $"All {results.Count} courses of stages {stages.First}-{stages.Last} cleared."
            : $"{failed} of {results.Count} courses failed.");
        return perfectFailed == 0 ? 0 : 1;
    }

    private static string Describe(CourseResult result) =>
        result.Skill == PilotSkill.Perfect.Name
            ? $"stage {result.Stage} seed {result.Seed}: {result.Outcome} after {result.Frames} frames"
            : $"stage {result.Stage} seed {result.Seed} ({result.Skill}): {result.Outcome} after {result.Frames} frames";

    // The children get the same course list; how many run at once is the parent's business.
    private static List<string> WithoutJobs(string[] args)
    {
        // Drops the option with its value as the next argument, and the joined spelling: both
        // "--seeds 5 --jobs 4 --camera" and "--seeds 5 --jobs=4 --camera" become "--seeds 5
        // --camera". The stages, seeds and skills must stay, because the children build their job
        // list from them.
        var kept = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--jobs") { i++; continue; }
            if (args[i].StartsWith("--jobs=", StringComparison.Ordinal)) continue;
            kept.Add(args[i]);
        }
        return kept;
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine("CourseChecker: " + message);
        return UsageError;
    }
}
