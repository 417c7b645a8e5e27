using Quarrow.Engine;
using Quarrow.Tools.CourseChecker;
using Tamble.Quarrow;

namespace Quarrow.Tests.comfort;

[Collection("Engine")]
public sealed class CourseCheckerTests
{
    [Fact]
    public void TheAuthoredEarlyStagesAreClearedByThePilot()
    {
        var failures = CourseCheck.Failures(new StageRange(1, 2), seeds: 2);
        Assert.Empty(failures);
    }

    [Fact]
    public void ACourseWithGapsBeyondAnyReachIsReported()
    {
        var levels = FieldJson.Deserialize<StageLevelDataManager>(
            "{\"stageLevelList\":[{\"maximumAplicableStateID\":999,\"roadLevelData\":{\"minAppearCount\":4,\"maxAppearCount\":4,\"roadsZBuffer\":[900],\"roadRates\":[100,0],\"roadGimmickRates\":[100,0,0]}}]}").StageLevelList;
        var failures = CourseCheck.Failures(new StageRange(1, 1), seeds: 1, levels);
        var failure = Assert.Single(failures);
        Assert.Equal((1, 1, CourseOutcome.Fell), (failure.Stage, failure.Seed, failure.Outcome));
    }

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
