using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Tests.world;

/// <summary>The course pool is sized once, for the largest course the level data allows, so that no course laid later makes a piece.</summary>
public sealed class CoursePoolSizeTests
{
    [Fact]
    public void NoStageOfTheLevelDataGrowsThePoolOnceTheGameHasBooted()
    {
        using var world = new WorldFixture(seed: 3, stage: 1);
        var pool = CoursePool.Current;
        int held = pool.ParkedCount + pool.LentCount;
        int lastStage = world.Creator.StageLevelDataManager!.StageLevelList[^1].MaximumAplicableStateID;
        for (int seed = 0; seed < 4; seed++)
        {
            for (int stage = 1; stage <= lastStage + 1; stage++) LayAgain(world.Creator, stage, seed * 1000 + stage);
        }
        Assert.Equal(0, pool.GrownCount);
        Assert.Equal(held, pool.ParkedCount + pool.LentCount);
    }

    [Fact]
    public void ACourseAtTheLargestTheLevelDataAllowsLaysEveryPieceThePoolHolds()
    {
        using var world = new WorldFixture(seed: 3, stage: 1);
        // Every draw at its extreme: the most roads, all thin and stopping, a ramp and a full row of coins on each.
        var extreme = new StageLevelDataManager();
        extreme.StageLevelList.Add(new StageLevelData
        {
            MaximumAplicableStateID = 1,
            RoadLevelData = new RoadLevelData { MinAppearCount = 24, MaxAppearCount = 24, RoadRates = new[] { 0, 100 }, RoadGimmickRates = new[] { 0, 0, 100 } },
            GimmickLevelData = new GimmickLevelData { GimmickRateList = new[] { 0, 0, 0, 100 } },
            CoinItemLevelData = new ItemLevelData { MinCount = 9, MaxCount = 9, CreateCoinRate = 101 },
        });
        world.Creator.StageLevelDataManager = extreme;
        var pool = CoursePool.Current;
        int grown = pool.GrownCount;
        LayAgain(world.Creator, stage: 1, seed: 5);
        Assert.Equal(grown, pool.GrownCount);
        var items = world.Creator.ItemCreator!;
        Assert.Equal(23 * 9, pool.CopiesOf(items.Coin!));
        Assert.Equal(24, world.Creator.Roads.Count);
    }

    /// <summary>Lays a course again as an attempt does: the last course back to the pool, the generator seeded, the stage built.</summary>
    private static void LayAgain(StageCreator creator, int stage, int seed)
    {
        CoursePool.Current.ReturnAll();
        CourseRandom.Begin(seed);
        creator.CreateStage(stage);
    }
}
