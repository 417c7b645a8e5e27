namespace Tamble.Quarrow;

/// <summary>The sizes of the course pieces, tuned together with gravity, gaps and speeds.</summary>
internal static class CourseGeometry
{
    public const float RoadLength = 90f;
    public const float RoadThickness = 3f;
    public const float NormalRoadWidth = 14f;
    public const float ThinRoadWidth = 8f;
    public const float GoalRoadWidth = 30f;
    public const float GoalRoadLength = 296f;
    public const float BonusZoneWidth = 10f;
}
