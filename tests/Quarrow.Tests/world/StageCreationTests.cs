/*
 * Checks how a stage number and random draws become a course: the table lookups, the choice of
 * level entry, where slabs, coins and goal pieces stand, and whether solids match what is drawn.
 * The lookup and label tests call static methods alone. The level and goal tests build single
 * components under a HeadlessHost, while the whole-course tests start the game through
 * WorldFixture with a fixed seed and inspect what StageCreator built. Tests that make scene
 * objects open a host first and dispose it at the end.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Tests.world;

public sealed class StageCreationTests
{
    /// <summary>
    /// The running totals of 80 and 20 are 80 and 100, and a draw equal to a total still belongs to
    /// it: 80 gives index 0 and 81 gives index 1. Rates of 50 and 25 reach only 75, so 76 finds
    /// nothing and gives -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 80, 20 }, 1, 0)]
    [InlineData(new[] { 80, 20 }, 80, 0)]
    [InlineData(new[] { 80, 20 }, 81, 1)]
    [InlineData(new[] { 80, 20 }, 100, 1)]
    [InlineData(new[] { 50, 25 }, 76, -1)]
    public void RoadAndMovementDrawsPickTheFirstRunningTotalThatReachesTheDraw(int[] rates, int draw, int expected)
    {
        Assert.Equal(expected, RateTable.PickAtLeast(rates, draw));
    }

    /// <summary>
    /// Here the comparison is strict. The totals are 50, 60, 70 and 80, so a draw of 50 is not
    /// below the first and falls to index 1, while 80 is past them all and gives -1, meaning no
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(79, 3)]
    [InlineData(80, -1)]
    [InlineData(100, -1)]
    public void GimmickDrawsNeedARunningTotalAboveTheDraw(int draw, int expected)
    {
        Assert.Equal(expected, RateTable.PickAbove(new[] { 50, 10, 10, 10 }, draw));
    }

    /// <summary>
    /// With limits 5, 10 and 20, stage 6 passes over the first entry and takes the second; stage 21
    /// is beyond every limit and falls back to the last.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(5, 5)]
    [InlineData(6, 10)]
    [InlineData(20, 20)]
    [InlineData(21, 20)]
    [InlineData(999, 20)]
    public void TheFirstEntryCoveringTheStageApplyAndLaterStagesUseTheLast(int stage, int expectedEntry)
    {
        using var host = new HeadlessHost();
        var creator = new SceneObject("creator").AddComponent<StageCreator>();
        creator.StageLevelDataManager = new StageLevelDataManager();
        // The limits go in ascending order, which makes the first entry that covers a stage also
        // the one with the closest limit.
        foreach (int max in new[] { 5, 10, 20 }) creator.StageLevelDataManager.StageLevelList.Add(new StageLevelData { MaximumAplicableStateID = max });
        Assert.Equal(expectedEntry, creator.GetStageLevelData(stage)!.MaximumAplicableStateID);
    }

    [Fact]
    public void AnEmptyLevelListIsLoggedAndBuildsNoCourse()
    {
        using var host = new HeadlessHost();
        var creator = new SceneObject("creator").AddComponent<StageCreator>();
        creator.StageLevelDataManager = new StageLevelDataManager();
        creator.RoadCreator = new SceneObject("roads").AddComponent<RoadCreator>();
        // This has to return normally: an exception would fail the test before the log and the
        // empty road list are looked at.
        creator.CreateStage(1);
        Assert.True(host.LogContains("ステージデータのリストが空になっています", LogLevel.Error));
        Assert.Empty(creator.Roads);
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(7, 30)]
    [InlineData(42, 50)]
    public void EveryGeneratedCourseKeepsThePlacementRules(int seed, int stage)
    {
        using var world = new WorldFixture(seed, stage);
        var roads = world.Creator.Roads;
        // Sideways placement is counted in steps of a tenth of the swipe threshold.
        float step = GameConfig.Instance.SwipeMoveThreshold / 10f;
        // Holds the previous slab's Z during the loop and the last slab's Z after it, which the
        // goal line check below relies on.
        float depth = 0f;
        var gaps = world.Creator.GetStageLevelData(stage)!.RoadLevelData!.RoadsZBuffer;
        for (int i = 0; i < roads.Count; i++)
        {
            var road = roads[i];
            var local = road.Transform.LocalPosition;
            Assert.Equal(-150f * i, local.Y, 3);
            if (i == 0)
            {
                // The first slab is the start: at the origin, still and without coins. Skipping
                // the rest leaves depth at 0, which is this slab's own Z.
                Assert.Equal(Vector3.Zero, local);
                Assert.False(road.IsMoving);
                Assert.DoesNotContain(road.Transform.Children, c => c.SceneObject.GetComponent<Coin>() is not null);
                continue;
            }
            float gap = local.Z - depth;
            // The gap is a difference of floats while the level's list holds whole numbers, so it
            // is rounded before the lookup.
            Assert.Contains((int)MathF.Round(gap), gaps);
            depth = local.Z;
            // Slab kinds are told apart by the names of their direct children, so renaming these
            // templates would silently change which placement rule is applied.
            bool goAndStop = road.Transform.Children.Any(c => c.SceneObject.Name == "Course/MoveArrow");
            bool slides = road.Transform.Children.Any(c => c.SceneObject.Name == "Course/SlideArrows");
            // A slab with a MoveArrow child must stand at exactly X 0, any other resting slab on a
            // whole step from -5 to 5; the small slack only absorbs float rounding.
            float steps = local.X / step;
            // Sliding roads have moved since they were placed; the rest still stand where they were put.
            if (!slides) Assert.True(goAndStop ? local.X == 0f : MathF.Abs(steps - MathF.Round(steps)) < 1e-4f && MathF.Abs(steps) <= 5.0001f, $"road {i} x {local.X}");
            var coins = road.Transform.Children.Where(c => c.SceneObject.GetComponent<Coin>() is not null).ToList();
            float half = road.Collider!.Bounds.Size.Z / 2f;
            for (int m = 0; m < coins.Count; m++)
            {
                int c = coins.Count;
                // The integer division c / 2 centres an odd row: with five coins, m - 2 runs from
                // -2 to 2, giving 0.4 to 1.2 times half. With four it runs from -2 to 1, so the
                // row sits half a spacing short of centre.
                Assert.Equal(new Vector3(0f, 3f, half * 0.8f + half / c * (m - c / 2)), coins[m].LocalPosition);
            }
        }
        var last = roads[^1];
        Assert.DoesNotContain(last.Transform.Children, c => c.SceneObject.GetComponent<AccelPanel>() is not null || c.SceneObject.GetComponent<AccelRing>() is not null || c.SceneObject.GetComponent<JumpRamp>() is not null);
        var goal = world.Creator.GoalCreator!;
        // Slab i lies at -150 * i, so the goal line is one further drop of 150 below the last
        // slab.
        Assert.Equal(new Vector3(0f, -150f * roads.Count, GameConfig.Instance.CreateRoadZBuffer + depth), goal.GoalLine!.LocalPosition);
        Assert.Equal(new[] { 1.5f, 2.0f, 2.5f }, goal.GoalRoads.Select(g => g.BonusArea!.BonusRate));
    }

    [Theory]
    [InlineData(3, 30)]
    [InlineData(42, 50)]
    public void EverySlabRampAndGoalRoadCollidesWhereItIsDrawn(int seed, int stage)
    {
        using var world = new WorldFixture(seed, stage);
        var solids = world.Creator.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true)
            .Where(c => !c.IsTrigger && (c.SceneObject.GetComponent<Road>() is not null || c.SceneObject.GetComponent<GoalOutAreaRoad>() is not null || c.SceneObject.GetComponent<JumpRampPart>() is not null))
            .ToList();
        // Without these two checks the loop could pass on a course that has no ramp or goal road,
        // so the seeds above must yield a ramp.
        Assert.Contains(solids, c => c.SceneObject.GetComponent<JumpRampPart>() is not null);
        Assert.Contains(solids, c => c.SceneObject.GetComponent<GoalOutAreaRoad>() is not null);
        foreach (var collider in solids)
        {
            // The slab's mesh sits on its Visual child; ramps and goal roads carry theirs themselves.
            var renderer = collider.SceneObject.GetComponent<MeshRenderer>() ?? collider.Transform.Find("Visual")!.SceneObject.GetComponent<MeshRenderer>()!;
            var (min, max) = renderer.Mesh!.Bounds;
            // Turns the mesh's local box, given as centre and half size, into a world box that can
            // be compared with the collider's.
            var drawn = Bounds.Transformed((min + max) * 0.5f, (max - min) * 0.5f, renderer.Transform.WorldMatrix);
            var solid = collider.Bounds;
            // The darker band under a road or a goal road hangs below the solid; everything a character can land on matches.
            bool underside = collider.SceneObject.GetComponent<Road>() is not null || collider.SceneObject.GetComponent<GoalOutAreaRoad>() is not null;
            Assert.True(Vector3.Distance(drawn.Max, solid.Max) < 1e-3f && MathF.Abs(drawn.Min.X - solid.Min.X) < 1e-3f && MathF.Abs(drawn.Min.Z - solid.Min.Z) < 1e-3f
                && (underside || MathF.Abs(drawn.Min.Y - solid.Min.Y) < 1e-3f),
                $"{collider.SceneObject.Name}: drawn {drawn}, collides {solid}");
        }
    }

    [Fact]
    public void TheGoalFollowsItsFormulasWithTheCreatorDefaults()
    {
        using var host = new HeadlessHost();
        // Content is registered before the templates are fetched by name.
        QuarrowGameContent();
        var goal = new SceneObject("goal").AddComponent<GoalCreator>();
        goal.GoalLineObject = Templates.Get("Course/GoalLine");
        goal.GoalRoadParent = Templates.Get("Course/GoalRoad");
        goal.GoalLastRoadParent = Templates.Get("Course/GoalLastRoad");
        goal.GoalAreaObject = Templates.Get("Course/GoalArea");
        goal.Create(roadCount: 1, sumRoadZBuffer: 0f);
        float G = GameConfig.Instance.CreateRoadZBuffer;
        Assert.Equal(new Vector3(0f, -150f, G), goal.GoalLine!.LocalPosition);
        var depths = goal.GoalRoads.Select(g => g.Transform.LocalPosition.Z - G).ToArray();
        // The gaps between goal roads shrink evenly: 150, then about 116.7, then about 83.3, which
        // add up to 350.
        Assert.Equal(150f, depths[0], 3);
        Assert.Equal(800f / 3f, depths[1], 3);
        Assert.Equal(350f, depths[2], 3);
        Assert.Equal(new[] { -300f, -450f, -600f }, goal.GoalRoads.Select(g => g.Transform.LocalPosition.Y));
        var scales = goal.GoalRoads.Select(g => g.BonusArea!.Transform.LocalScale.X).ToArray();
        // Each zone's width scale drops by a sixth: 5/6, 4/6, 3/6.
        Assert.Equal(5f / 6f, scales[0], 4);
        Assert.Equal(2f / 3f, scales[1], 4);
        Assert.Equal(0.5f, scales[2], 4);
        var range = SceneSystem.ActiveScene.FindComponent<GoalAreaRange>()!;
        // With no parent, the range's position is in world space: level with the last goal road
        // and 0.7 * G beyond it.
        Assert.Null(range.Transform.Parent);
        Assert.Equal(new Vector3(0f, -600f, G + 350f + 0.7f * G), range.Transform.Position);
    }

    [Theory]
    [InlineData(1.5f, "x1.5")]
    [InlineData(2f, "x2.0")]
    [InlineData(2.5f, "x2.5")]
    public void ZoneLabelsShowTheRateWithOneDecimalForWholeNumbers(float rate, string expected)
    {
        // Plain float formatting would print 2 without a decimal, so the label needs a fixed
        // format.
        Assert.Equal(expected, GoalBonusAreaRoad.Label(rate));
    }

    /// <summary>
    /// The name is qualified because this file imports Tamble.Quarrow but not Tamble.
    /// </summary>
    private static void QuarrowGameContent() => Tamble.QuarrowGame.Register();
}
