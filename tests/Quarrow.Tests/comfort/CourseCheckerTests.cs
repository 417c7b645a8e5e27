/*
 * Checks the course checker at three levels: single simulated runs, the summary table built from
 * their results, and the command run as a process. A course is fixed by its stage, seed and pilot
 * skill, so the difficulty tests can hold clear rates to fixed bounds. CourseCheck.Jobs lists the
 * runs and CourseCheck.Run plays them; the tests then count outcomes. A change to stage data or
 * steering can therefore fail the rate tests without any change to the checker.
 */
using Quarrow.Engine;
using Quarrow.Tools.CourseChecker;
using Tamble.Quarrow;

namespace Quarrow.Tests.comfort;

public sealed class CourseCheckerTests
{
    /// <summary>
    /// Two stages with two seeds each; a failing course shows up in the assertion with its stage,
    /// seed and outcome.
    /// </summary>
    [Fact]
    public void TheAuthoredEarlyStagesAreClearedByThePilot()
    {
        var failures = CourseCheck.Failures(new StageRange(1, 2), seeds: 2);
        Assert.Empty(failures);
    }

    [Fact]
    public void ACourseWithGapsBeyondAnyReachIsReported()
    {
        // Equal minimum and maximum counts fix the number of roads at four, and each rate list
        // puts all its weight on the first entry, so the course does not hang on the draw.
        var levels = FieldJson.Deserialize<StageLevelDataManager>(
            "{\"stageLevelList\":[{\"maximumAplicableStateID\":999,\"roadLevelData\":{\"minAppearCount\":4,\"maxAppearCount\":4,\"roadsZBuffer\":[900],\"roadRates\":[100,0],\"roadGimmickRates\":[100,0,0]}}]}").StageLevelList;
        var failures = CourseCheck.Failures(new StageRange(1, 1), seeds: 1, levels);
        var failure = Assert.Single(failures);
        // The outcome matters as well as the failure: the run must end by a fall, not by running
        // out of time.
        Assert.Equal((1, 1, CourseOutcome.Fell), (failure.Stage, failure.Seed, failure.Outcome));
    }

    /// <summary>
    /// An ordinary player clears the first stages almost always and falls in a good share of the stages
    /// around fifty: a tuning change that flattens or inverts the curve fails here.
    /// </summary>
    [Fact]
    public void ACasualPlayerFindsTheEarlyStagesClearlyEasierThanTheLateOnes()
    {
        // 3 stages with 6 seeds make 18 runs, so 0.9 allows one loss (17/18 = 0.94) but not two
        // (16/18 = 0.89).
        double early = ClearRate(new StageRange(1, 3));
        // 5 stages with 6 seeds make 30 runs; the bounds below accept 9 to 24 cleared.
        double late = ClearRate(new StageRange(48, 52));
        Assert.True(early >= 0.9, $"stages 1-3: {early:P0} cleared");
        Assert.InRange(late, 0.3, 0.8);
        // Stricter than the two bounds together: 0.94 early against 0.80 late passes both, yet the
        // gap of 0.14 fails here.
        Assert.True(early - late >= 0.2, $"stages 1-3 {early:P0} against 48-52 {late:P0}");

        static double ClearRate(StageRange stages)
        {
            var results = CourseCheck.Run(CourseCheck.Jobs(stages, seeds: 6, [PilotSkill.Casual]));
            // The cast comes before the division, which would otherwise be between integers and
            // give 0 for anything short of a full clear.
            return (double)results.Count(static r => r.Passed) / results.Count;
        }
    }

    /// <summary>Tapping play and never steering clears the two gift stages and at most a tenth of the rest.</summary>
    [Fact]
    public void AnUnsteeredRunClearsTheGiftStagesAndFewOthers()
    {
        var gifts = CourseCheck.Run(CourseCheck.Jobs(new StageRange(1, 2), seeds: 2, [PilotSkill.Idle]));
        Assert.All(gifts, static r => Assert.Equal(CourseOutcome.Cleared, r.Outcome));
        // 98 stages with 3 seeds make 294 runs, of which at most 29 may be cleared.
        var later = CourseCheck.Run(CourseCheck.Jobs(new StageRange(3, 100), seeds: 3, [PilotSkill.Idle]));
        double cleared = (double)later.Count(static r => r.Passed) / later.Count;
        Assert.True(cleared <= 0.1, $"stages 3-100: {cleared:P0} cleared without steering");
    }

    /// <summary>
    /// Repeatability is what makes a reported stage and seed worth replaying, and what keeps the
    /// rate tests above steady.
    /// </summary>
    [Fact]
    public void ASimulatedPlayersRunIsAFunctionOfItsSeeds()
    {
        var job = new CourseJob(48, 3, PilotSkill.Novice);
        var first = CourseRun.Run(job.Stage, job.Seed, skill: job.Skill);
        var second = CourseRun.Run(job.Stage, job.Seed, skill: job.Skill);
        Assert.Equal(first, second);
        Assert.Equal("novice", first.Skill);
    }

    [Fact]
    public void TheCurveReportHasALinePerStageAndSkillWithTheMedianOfClearedRuns()
    {
        CourseResult Result(int stage, int seed, string skill, CourseOutcome outcome, int frames) => new(stage, seed, skill, outcome, frames);
        // The runs are given out of order on purpose. Stage 1 casual cleared in 1200 and 2400
        // frames, so its median is 1800 frames, or 30.0 seconds at 60 a second; the fall at 60
        // frames counts as a run but not in the median. Stage 2 expert cleared nothing, so its
        // median is over the failed runs: 300 and 900 give 600 frames, 10.0 seconds.
        var points = CurveReport.Summarise(
        [
            Result(2, 1, "casual", CourseOutcome.Cleared, 600),
            Result(1, 1, "casual", CourseOutcome.Cleared, 1200),
            Result(1, 2, "casual", CourseOutcome.Fell, 60),
            Result(1, 3, "casual", CourseOutcome.Cleared, 2400),
            Result(1, 1, "expert", CourseOutcome.Cleared, 1800),
            Result(2, 1, "expert", CourseOutcome.Fell, 300),
            Result(2, 2, "expert", CourseOutcome.TimedOut, 900),
        ], ["expert", "casual"]);
        // Rows go by stage, and within a stage by the order of the skill list passed in, which is
        // why expert precedes casual.
        Assert.Equal(
            "stage\tskill\truns\tcleared\tmedian_seconds\n" +
            "1\texpert\t1\t1\t30.0\n" +
            "1\tcasual\t3\t2\t30.0\n" +
            "2\texpert\t2\t0\t10.0\n" +
            "2\tcasual\t1\t1\t10.0\n",
            CurveReport.ToTsv(points));
    }

    /// <summary>The tool spreads the courses over worker processes and writes the table and the plot.</summary>
    [Fact]
    public void TheCheckerWritesTheCurveFromWorkerProcesses()
    {
        string folder = Directory.CreateTempSubdirectory("quarrow-curve-").FullName;
        try
        {
            RunTheChecker(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Asks for 2 stages, 2 seeds and 2 skills over 3 jobs, then checks both output files.
    /// </summary>
    private static void RunTheChecker(string folder)
    {
        string report = Path.Combine(folder, "curve.tsv");
        string plot = Path.Combine(folder, "curve.png");
        var tool = Path.Combine(AppContext.BaseDirectory, "CourseChecker.dll");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { tool, "--stages", "1-2", "--seeds", "2", "--skill", "expert,novice", "--jobs", "3", "--report", report, "--plot", plot })
            start.ArgumentList.Add(argument);
        using var process = System.Diagnostics.Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, output + process.StandardError.ReadToEnd());
        var lines = File.ReadAllLines(report);
        Assert.Equal(CurveReport.Header, lines[0]);
        // Only stage, skill and run count are compared, since clears and times depend on the
        // simulation. The fixed order shows that rows do not follow the order in which workers
        // finish.
        Assert.Equal(["1\texpert\t2", "1\tnovice\t2", "2\texpert\t2", "2\tnovice\t2"], lines[1..].Select(static l => string.Join('\t', l.Split('\t')[..3])));
        var png = File.ReadAllBytes(plot);
        // A PNG file carries the letters PNG in its second to fourth bytes; the length check rules
        // out a file with little more than a header.
        Assert.True(png.Length > 1000 && png[1] == (byte)'P' && png[2] == (byte)'N' && png[3] == (byte)'G');
    }

    /// <summary>
    /// A single number is a range of one stage. Reversed bounds, a start below 1 and non-numbers
    /// are refused, and for those rows the last two values are not compared.
    /// </summary>
    [Theory]
    [InlineData("3-7", true, 3, 7)]
    [InlineData("5", true, 5, 5)]
    [InlineData("7-3", false, 0, 0)]
    [InlineData("0-3", false, 0, 0)]
    [InlineData("a-b", false, 0, 0)]
    public void StageRangesParse(string text, bool valid, int first, int last)
    {
        Assert.Equal(valid, StageRange.TryParse(text, out var range));
        if (valid) Assert.Equal(new StageRange(first, last), range);
    }
}
