using Tamble.Quarrow;

namespace Quarrow.Tools.CourseChecker;

/// <summary>Runs every stage of a range with seeds 1..N and collects the courses the pilot could not clear.</summary>
public static class CourseCheck
{
    public static List<CourseResult> Failures(StageRange stages, int seeds, IReadOnlyList<StageLevelData>? levels = null, Action<CourseResult>? progress = null)
    {
        var failures = new List<CourseResult>();
        for (int stage = stages.First; stage <= stages.Last; stage++)
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                var result = CourseRun.Run(stage, seed, levels);
                progress?.Invoke(result);
                if (!result.Passed) failures.Add(result);
            }
        }
        return failures;
    }
}
