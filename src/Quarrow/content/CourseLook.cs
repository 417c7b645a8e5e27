/*
 * Holds fixed sizes and colours for the course pieces, as values other code can read without
 * creating anything. The sizes are compile-time constants equal to those in CourseGeometry, while
 * the colours are read-only fields set when the class is initialised. The main game scene takes
 * its road thickness from CourseGeometry and its shadow colour from CoursePalette, so a change
 * made here alone does not reach those two.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The colours and sizes of the course, in one place so every piece looks like one game.</summary>
internal static class CourseLook
{
    public const float RoadLength = 90f;
    public const float RoadThickness = 3f;
    public const float NormalRoadWidth = 14f;
    public const float ThinRoadWidth = 8f;
    public const float GoalRoadWidth = 30f;
    public const float GoalRoadLength = 296f;
    public const float BonusZoneWidth = 10f;

    public static readonly Color RoadSide = Color.FromHex("#B5573A");
    public static readonly Color ThinStripe = Color.FromHex("#FFF4DE");
    public static readonly Color MoveArrow = Color.FromHex("#FFFFFF");
    public static readonly Color Accel = Color.FromHex("#33E6FF");
    public static readonly Color Ramp = Color.FromHex("#FF7B1C");
    public static readonly Color Coin = Color.FromHex("#FFD23A");
    public static readonly Color GoalRoadTop = Color.FromHex("#F4F1FF");
    public static readonly Color GoalRoadSide = Color.FromHex("#9C93C9");
    public static readonly Color BonusLane = Color.FromHex("#FFD54A");
    public static readonly Color GoalLine = Color.FromHex("#FFFFFF");
    public static readonly Color GoalLineDark = Color.FromHex("#26264A");
    public static readonly Color Podium = Color.FromHex("#8EE3A2");
    /// <summary>
    /// The fourth number is the opacity: at 0.5 the surface below still shows half through.
    /// </summary>
    public static readonly Color Shadow = new(0.08f, 0.06f, 0.16f, 0.5f);
    public static readonly Color Prop = Color.FromHex("#5BC46B");
    public static readonly Color PropTrunk = Color.FromHex("#8A5A3B");
    public static readonly Color Rock = Color.FromHex("#B0A8B9");
}
