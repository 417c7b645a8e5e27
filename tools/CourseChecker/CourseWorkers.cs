using System.Diagnostics;
using System.Globalization;

namespace Quarrow.Tools.CourseChecker;

/// <summary>
/// Spreads the courses over child processes of this tool, one per core. The engine's state is one per
/// process, so runs in parallel need processes of their own; each child takes every W-th course and
/// prints one line per result.
/// </summary>
public static class CourseWorkers
{
    public const string WorkerOption = "--worker";
    /// <summary>
    /// Marks result lines, so that TryParse can pass over whatever else a child prints.
    /// </summary>
    private const string ResultPrefix = "result\t";

    /// <summary>Runs the jobs in <paramref name="workers"/> children started with the given arguments.</summary>
    public static List<CourseResult> Run(IReadOnlyList<CourseJob> jobs, int workers, IReadOnlyList<string> arguments, Action<CourseResult>? progress = null)
    {
        var results = new List<CourseResult>(jobs.Count);
        var gate = new object();
        var children = new List<Process>(workers);
        for (int shard = 0; shard < workers; shard++)
        {
            var start = ChildStart();
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            start.ArgumentList.Add(WorkerOption);
            start.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{shard}/{workers}"));
            var child = new Process { StartInfo = start };
            child.OutputDataReceived += (_, line) =>
            {
                // Data is null once, when the child's output ends.
                if (line.Data is null || !TryParse(line.Data, jobs, out var result)) return;
                // The handlers of different children can run at the same time on pool threads. The
                // lock protects the list and also keeps the progress callback to one call at a
                // time.
                lock (gate)
                {
                    results.Add(result);
                    progress?.Invoke(result);
                }
            };
            // Reading the error stream as well keeps a child from blocking on a full pipe.
            child.ErrorDataReceived += (_, line) => { if (line.Data is not null) Console.Error.WriteLine(line.Data); };
            child.Start();
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            children.Add(child);
        }
        foreach (var child in children)
        {
            // Without a time limit, WaitForExit also waits for the redirected output to be
            // handled, so the results are complete when they are counted below.
            child.WaitForExit();
            if (child.ExitCode != 0) throw new InvalidOperationException($"a course worker exited with {child.ExitCode}");
            child.Dispose();
        }
        if (results.Count != jobs.Count) throw new InvalidOperationException($"the workers reported {results.Count} of {jobs.Count} courses");
        return results;
    }

    /// <summary>Runs this child's share of the jobs and prints each result.</summary>
    /// <param name="camera">Also check the camera's view of each course (perfect pilot only), printing what it broke on the error stream.</param>
    public static void RunShard(IReadOnlyList<CourseJob> jobs, int shard, int workers, IReadOnlyList<Tamble.Quarrow.StageLevelData>? levels, bool camera = false)
    {
        for (int i = shard; i < jobs.Count; i += workers)
        {
            var job = jobs[i];
            var result = camera ? CameraCheck.RunJob(job, levels, Console.Error) : CourseRun.Run(job.Stage, job.Seed, levels, job.Skill);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{ResultPrefix}{i}\t{result.Outcome}\t{result.Frames}"));
            Console.Out.Flush();
        }
    }

    public static bool TryParseShard(string text, out int shard, out int workers)
    {
        shard = workers = 0;
        var parts = text.Split('/');
        // NumberStyles.None refuses signs and spaces, so "-1/4" fails. "0/4" to "3/4" pass, while
        // "4/4" and "0/0" do not.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out shard)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out workers)
            && workers > 0 && shard < workers;
    }

    private static bool TryParse(string line, IReadOnlyList<CourseJob> jobs, out CourseResult result)
    {
        result = default;
        if (!line.StartsWith(ResultPrefix, StringComparison.Ordinal)) return false;
        var parts = line.Split('\t');
        // The index cannot be negative, because NumberStyles.None takes digits only, so the upper
        // bound is the one left to check.
        if (parts.Length != 4
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= jobs.Count
            || !Enum.TryParse(parts[2], out CourseOutcome outcome)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int frames)) return false;
        var job = jobs[index];
        result = new CourseResult(job.Stage, job.Seed, job.Skill.Name, outcome, frames);
        return true;
    }

    // The running executable again: the app host directly, or the muxer with this tool's assembly.
    private static ProcessStartInfo ChildStart()
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("the tool's own path is unknown");
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the muxer, the assembly path has to come before the tool's own arguments, which
        // Run appends after this method returns.
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(CourseWorkers).Assembly.Location);
        return start;
    }
}
