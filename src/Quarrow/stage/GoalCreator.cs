/*
 * Lays the goal after the last road, taking its pieces from CoursePool. AddNeeds states how many
 * copies of each template Create will rent, so the two must change together. Create works outward
 * from the line through the goal roads to the area, each goal road one RoadDrop lower than the one
 * before.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Builds the goal below the course: the goal line, the goal roads with rising multipliers, the goal area.</summary>
public sealed class GoalCreator : Component
{
    [SerializedField] private int goalRoadCount = 3;
    [SerializedField] private float bonusRate = 0.5f;
    [SerializedField] private float roadRangeRate = 0.5f;
    [SerializedField] private float bonusLengthMin = 100f;
    [SerializedField] private float bonusLengthMax = 150f;

    [RequiredReference] public Transform? PlayerTr { get; set; }
    [RequiredReference] public Template? GoalLineObject { get; set; }
    [RequiredReference] public Template? GoalAreaObject { get; set; }
    [RequiredReference] public Template? GoalRoadParent { get; set; }
    [RequiredReference] public Template? GoalLastRoadParent { get; set; }
    public int GoalRoadCount { get => goalRoadCount; set => goalRoadCount = value; }
    public float BonusRate { get => bonusRate; set => bonusRate = value; }
    public float RoadRangeRate { get => roadRangeRate; set => roadRangeRate = value; }
    public float BonusLengthMin { get => bonusLengthMin; set => bonusLengthMin = value; }
    public float BonusLengthMax { get => bonusLengthMax; set => bonusLengthMax = value; }

    public Transform? GoalLine { get; private set; }

    /// <summary>The character and goal line handed to the heads-up display's progress bar.</summary>
    public (Transform? Player, Transform Goal)? ProgressBarTarget { get; private set; }

    public List<GoalRoadParent> GoalRoads { get; } = new();

    /// <summary>The goal's pieces, the same for every course: its line, its roads and its area.</summary>
    public void AddNeeds(CourseNeeds needs)
    {
        needs.Add(GoalLineObject, 1);
        needs.Add(GoalRoadParent, goalRoadCount - 1);
        // The last goal road has its own template, hence one fewer of the other. With a single
        // road that other count is 0, which CourseNeeds.Add ignores.
        needs.Add(GoalLastRoadParent, goalRoadCount >= 1 ? 1 : 0);
        needs.Add(GoalAreaObject, 1);
    }

    public void Create(int roadCount, float sumRoadZBuffer)
    {
        float g = GameConfig.Instance.CreateRoadZBuffer;
        int n = goalRoadCount;
        // The pieces are pooled, so entries left from an earlier course could point at parked or
        // reused copies.
        GoalRoads.Clear();
        var pool = CoursePool.Current;
        if (GoalLineObject is not null)
        {
            var line = pool.Rent(GoalLineObject, Transform);
            line.Transform.LocalPosition = new Vector3(line.Transform.LocalPosition.X, -RoadCreator.RoadDrop * roadCount, g + sumRoadZBuffer);
            GoalLine = line.Transform;
            ProgressBarTarget = (PlayerTr, line.Transform);
        }
        for (int k = 0; k < n; k++)
        {
            var template = k < n - 1 ? GoalRoadParent : GoalLastRoadParent;
            if (template is null) continue;
            var copy = pool.Rent(template, Transform);
            var parent = copy.GetComponentInChildren<GoalRoadParent>(includeInactive: true);
            // With the defaults the three roads get multipliers 1.5, 2 and 2.5, and second values
            // of about 0.83, 0.67 and 0.5.
            parent?.Initialize(1f + bonusRate * (k + 1), 1f - roadRangeRate / n * (k + 1));
            if (parent is not null) GoalRoads.Add(parent);
            // With the defaults Depth gives 150, about 266.7 and 350, so the steps shrink towards
            // the end. A buffer of 130 puts the roads at 280, 396.7 and 480, plus sumRoadZBuffer.
            copy.Transform.LocalPosition = new Vector3(copy.Transform.LocalPosition.X, -RoadCreator.RoadDrop * (roadCount + k + 1), g + Depth(k, n) + sumRoadZBuffer);
        }
        // The last goal road's distance without sumRoadZBuffer, 480 with the defaults; the range
        // and the area are placed from it.
        float e = n >= 1 ? g + Depth(n - 1, n) : 0f;
        if (GoalAreaObject is null) return;
        var area = pool.Rent(GoalAreaObject, Transform);
        var range = area.GetComponentInChildren<GoalAreaRange>(includeInactive: true);
        if (range is not null)
        {
            var rangeTransform = range.Transform;
            rangeTransform.Position = new Vector3(rangeTransform.Position.X, -RoadCreator.RoadDrop * (roadCount + n), e + 0.7f * g + sumRoadZBuffer);
            // Detached before the area is moved below, so the range keeps the world position just
            // set. CoursePool puts it back under its built parent when the piece is returned.
            rangeTransform.SetParent(null, keepWorldPose: true);
        }
        // The area lies 300 below the range's height and further on: 480 + 390 = 870 with the
        // defaults, against 480 + 91 = 571 for the range.
        area.Transform.LocalPosition = new Vector3(area.Transform.LocalPosition.X, -RoadCreator.RoadDrop * (roadCount + n) - 300f, e + 3f * g + sumRoadZBuffer);
    }

    /// <summary>How far past the goal line goal road k lies.</summary>
    private float Depth(int k, int n) => (bonusLengthMin + (bonusLengthMax - bonusLengthMin) * (1f - k / (float)n)) * (k + 1);
}
