/*
 * Turns one set of road data into placed roads, taken from the course pool and positioned by draws
 * from the course generator. StageCreator asks for roads in order from index 0 and passes the same
 * running Z total each time, so every road lies further along by its own gap. Each call draws the
 * kind, then the gap, then the movement and its details. That order decides what a given seed
 * builds, so adding, dropping or moving a draw changes the rest of the course.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Builds one road: its kind, depth, sideways offset and movement.</summary>
public sealed class RoadCreator : Component
{
    public const float RoadDrop = 150f;

    [RequiredReference] public Transform? PlayerTr { get; set; }

    /// <summary>Road templates by road kind (normal, thin).</summary>
    public Template[] RoadList { get; set; } = Array.Empty<Template>();

    public Template? MoveDirectionArrow { get; set; }

    /// <summary>Arrows shown on a road that slides back and forth, so a mover reads by shape as well as by motion.</summary>
    public Template? HorizontalMoveCue { get; set; }

    /// <summary>The most pieces one course of <paramref name="roadData"/> takes from this creator: its roads, arrows and cues.</summary>
    public void AddNeeds(RoadLevelData roadData, CourseNeeds needs)
    {
        // Every road may draw the same kind, so each kind that can be drawn is counted for the
        // full number of roads.
        int roads = roadData.MaxAppearCount;
        for (int kind = 0; kind < RoadList.Length; kind++)
        {
            if (CourseNeeds.CanDraw(roadData.RoadRates, kind, above: false)) needs.Add(RoadList[kind], roads);
        }
        // The first road never moves.
        if (CourseNeeds.CanDraw(roadData.RoadGimmickRates, (int)RoadGimmickType.GoAndStop, above: false)) needs.Add(MoveDirectionArrow, roads - 1);
        if (CourseNeeds.CanDraw(roadData.RoadGimmickRates, (int)RoadGimmickType.HorizontalMove, above: false)) needs.Add(HorizontalMoveCue, roads - 1);
    }

    public Road GetCreateRoadObject(RoadLevelData roadData, int roadCount, ref float sumRoadZBuffer)
    {
        // With rates 70,30 a draw of 70 picks kind 0 and 71 picks kind 1. Rates that sum to less
        // than 100 can give -1, and more rates than templates can give an index past the list;
        // both throw below.
        int kind = RateTable.PickAtLeast(roadData.RoadRates, CourseRandom.Current.RangeInclusive(1, 100));
        if (kind < 0 || kind >= RoadList.Length)
        {
            throw new InvalidOperationException($"The road rates {string.Join(",", roadData.RoadRates)} do not reach 100, so a draw picked no road kind.");
        }
        var copy = CoursePool.Current.Rent(RoadList[kind], Transform);
        var road = copy.GetComponentInChildren<Road>(includeInactive: true)
            ?? throw new InvalidOperationException($"Road template '{RoadList[kind].Name}' has no Road.");
        float z;
        if (roadCount == 0)
        {
            // The first road keeps the Z its copy came with, and neither draws a gap nor adds to
            // the total.
            z = copy.Transform.LocalPosition.Z;
        }
        else
        {
            var gaps = roadData.RoadsZBuffer;
            // The total lives in the caller, so a gap of 120 after 300 puts this road at 420 and
            // the next one starts from there. The gap list needs at least one entry.
            sumRoadZBuffer += gaps[CourseRandom.Current.RangeInclusive(0, gaps.Length - 1)];
            z = sumRoadZBuffer;
        }
        copy.Transform.LocalPosition = new Vector3(copy.Transform.LocalPosition.X, -RoadDrop * roadCount, z);
        // The tint follows the height, final now; a reused road would otherwise keep its last course's colour.
        copy.GetComponentInChildren<RoadTint>(includeInactive: true)?.Apply();
        CreateRoadConfig(roadData, ref road, roadCount);
        return road;
    }

    public Road CreateGetRoad(RoadLevelData roadData, int roadCount, ref float sumRoadZBuffer) =>
        GetCreateRoadObject(roadData, roadCount, ref sumRoadZBuffer);

    private void CreateRoadConfig(RoadLevelData roadData, ref Road road, int roadCount)
    {
        if (roadCount == 0) return;
        // Unlike the road kind, rates that fall short of 100 are allowed here: a draw beyond them
        // gives -1 and the road stays still and unshifted.
        int movement = RateTable.PickAtLeast(roadData.RoadGimmickRates, CourseRandom.Current.RangeInclusive(1, 100));
        if (movement < 0) return;
        // A tenth of the swipe threshold, times -5 to 5 below, shifts a road by at most half the
        // threshold: a threshold of 2 gives steps of 0.2 and offsets from -1 to 1.
        float step = GameConfig.Instance.SwipeMoveThreshold / 10f;
        var roadTransform = road.Transform;
        if (movement == (int)RoadGimmickType.GoAndStop)
        {
            bool isRight = CourseRandom.Current.RangeInclusive(0, 100) > 50;
            road.AddStopAndGo(PlayerTr!, isRight, roadData);
            if (MoveDirectionArrow is not null)
            {
                var arrow = CoursePool.Current.Rent(MoveDirectionArrow, roadTransform);
                var euler = arrow.Transform.LocalEulerAngles;
                // The yaw is set outright, not added, so the turn a reused arrow had before does
                // not matter.
                arrow.Transform.LocalEulerAngles = euler with { Y = isRight ? -180f : 0f };
            }
            // Leaves before the sideways offset, so a stop-and-go road keeps its X.
            return;
        }
        int j = CourseRandom.Current.RangeInclusive(-5, 5);
        roadTransform.LocalPosition = roadTransform.LocalPosition with { X = step * j };
        if (movement == (int)RoadGimmickType.HorizontalMove)
        {
            road.AddHorizontalMove(CourseRandom.Current.RangeInclusive(0, 100) > 50, roadData);
            if (HorizontalMoveCue is not null) CoursePool.Current.Rent(HorizontalMoveCue, roadTransform);
        }
    }
}

/// <summary>
/// The values are indexes into RoadGimmickRates, so their order must match the data: with rates
/// 60,25,15 a draw of 61 to 85 gives HorizontalMove.
/// </summary>
public enum RoadGimmickType
{
    None = 0,
    HorizontalMove = 1,
    GoAndStop = 2,
    Max = 3,
}
