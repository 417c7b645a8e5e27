using Tamble.Quarrow;

namespace Quarrow.Tools.CourseChecker;

/// <summary>One course to fly: a stage, a seed and how the pilot plays.</summary>
public readonly record struct CourseJob(int Stage, int Seed, PilotSkill Skill);

/// <summary>Runs stages with seeds 1..N under one or more pilot skills and collects what happened.</summary>
public static class CourseCheck
{
    /// <summary>Every course of the range, stage by stage, then skill by skill, then seed by seed.</summary>
    public static List<CourseJob> Jobs(StageRange stages, int seeds, IReadOnlyList<PilotSkill> skills)
    {
        var jobs = new List<CourseJob>((stages.Last - stages.First + 1) * seeds * skills.Count);
        for (int stage = stages.First; stage <= stages.Last; stage++)
        {
            foreach (var skill in skills)
            {
                for (int seed = 1; seed <= seeds; seed++) jobs.Add(new CourseJob(stage, seed, skill));
            }
        }
        return jobs;
    }

    /// <summary>Flies the jobs one after another in this process.</summary>
    public static List<CourseResult> Run(IReadOnlyList<CourseJob> jobs, IReadOnlyList<StageLevelData>? levels = null, Action<CourseResult>? progress = null, bool camera = false)
    {
        var results = new List<CourseResult>(jobs.Count);
        foreach (var job in jobs)
        {
            var result = camera ? CameraCheck.RunJob(job, levels, Console.Error) : CourseRun.Run(job.Stage, job.Seed, levels, job.Skill);
            progress?.Invoke(result);
            results.Add(result);
        }
        return results;
    }

    /// <summary>The courses of a range the perfect pilot could not clear.</summary>
    public static List<CourseResult> Failures(StageRange stages, int seeds, IReadOnlyList<StageLevelData>? levels = null, Action<CourseResult>? progress = null)
    {
        var results = Run(Jobs(stages, seeds, [PilotSkill.Perfect]), levels, progress);
        results.RemoveAll(static result => result.Passed);
        return results;
    }
}
