using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Builds the whole course of the stored stage at once: roads, gimmicks, coins, then the goal.</summary>
public sealed class StageCreator : SingletonComponent<StageCreator>
{
    [RequiredReference] public StageLevelDataManager? StageLevelDataManager { get; set; }
    [RequiredReference] public RoadCreator? RoadCreator { get; set; }
    [RequiredReference] public GimmickCreator? GimmickCreator { get; set; }
    [RequiredReference] public ItemCreator? ItemCreator { get; set; }
    [RequiredReference] public GoalCreator? GoalCreator { get; set; }

    /// <summary>The roads of the course built last, in order; the demo pilot and tests read them.</summary>
    public List<Road> Roads { get; } = new();

    /// <summary>Lays the course of a stage from the course generator as the attempt seeded it.</summary>
    public void CreateStage(int stageID)
    {
        EngineLog.Info("現在のステージID : " + stageID);
        var level = GetStageLevelData(stageID);
        if (level is null || RoadCreator is null) return;
        var pool = CoursePool.Current;
        if (!pool.IsSizedFor(StageLevelDataManager!)) pool.Reserve(LargestNeeds(), StageLevelDataManager!);
        var roadData = level.RoadLevelData ?? new RoadLevelData();
        var gimmickData = level.GimmickLevelData ?? new GimmickLevelData();
        var coinData = level.CoinItemLevelData ?? new ItemLevelData();
        float sum = 0f;
        int roadCount = CourseRandom.Current.RangeInclusive(roadData.MinAppearCount, roadData.MaxAppearCount);
        EngineLog.Info("生成する道の数 : " + roadCount);
        Roads.Clear();
        for (int i = 0; i < roadCount; i++)
        {
            var road = RoadCreator.GetCreateRoadObject(roadData, i, ref sum);
            road.RoadTr = road.Transform;
            Roads.Add(road);
            GimmickCreator?.Create(gimmickData, road.RoadTr, road.RoadObjectTr, i, roadCount);
            ItemCreator?.Create(coinData, road.RoadTr, road.RoadObjectTr, i);
        }
        GoalCreator?.Create(roadCount, sum);
    }

    /// <summary>For each piece, the most copies any course the level list allows lays at once.</summary>
    public CourseNeeds LargestNeeds()
    {
        var largest = new CourseNeeds();
        var list = StageLevelDataManager?.StageLevelList;
        if (list is null) return largest;
        foreach (var entry in list)
        {
            var course = new CourseNeeds();
            var roadData = entry.RoadLevelData ?? new RoadLevelData();
            int roads = roadData.MaxAppearCount;
            RoadCreator?.AddNeeds(roadData, course);
            GimmickCreator?.AddNeeds(entry.GimmickLevelData ?? new GimmickLevelData(), roads, course);
            ItemCreator?.AddNeeds(entry.CoinItemLevelData ?? new ItemLevelData(), roads, course);
            GoalCreator?.AddNeeds(course);
            largest.TakeLargest(course);
        }
        return largest;
    }

    public StageLevelData? GetStageLevelData(int stageID)
    {
        var list = StageLevelDataManager?.StageLevelList;
        if (list is null || list.Count == 0)
        {
            EngineLog.Error("ステージデータのリストが空になっています");
            return null;
        }
        foreach (var entry in list)
        {
            if (entry.MaximumAplicableStateID >= stageID) return entry;
        }
        return list[^1];
    }
}
