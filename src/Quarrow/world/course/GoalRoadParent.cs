/*
 * Rents one bonus zone for a goal road, places it at random across the width and scales it.
 * Initialize also links the out-area surface back to this road, so both surfaces consult the same
 * IsHitPlayer flag.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A goal road: a bonus zone somewhere across it, and the out-area surface around the zone.</summary>
public sealed class GoalRoadParent : Component, ICoursePart
{
    [RequiredReference] public Template? GoalBonusAreaRoad { get; set; }

    [RequiredReference] public GoalOutAreaRoad? GoalOutAreaRoad { get; set; }

    [RequiredReference] public Collider? OutAreaCollider { get; set; }

    /// <summary>
    /// Set by the bonus zone on its first hit; from then on both surfaces ignore contacts until the
    /// road is returned.
    /// </summary>
    public bool IsHitPlayer { get; set; }

    public GoalBonusAreaRoad? BonusArea { get; private set; }

    public void OnReturned()
    {
        IsHitPlayer = false;
        BonusArea = null;
    }

    /// <summary>
    /// Must match the single Rent in CreateGoalBonusArea.
    /// </summary>
    public void AddRents(CourseNeeds needs) => needs.Add(GoalBonusAreaRoad, 1);

    public void Initialize(float bonusRate, float scaleRate)
    {
        CreateGoalBonusArea(bonusRate, scaleRate, CourseRandom.Current.RangeInclusive(0, 9));
        if (GoalOutAreaRoad is not null) GoalOutAreaRoad.GoalRoadParent = this;
    }

    public void CreateGoalBonusArea(float rate, float scaleRate, int randomID)
    {
        if (GoalBonusAreaRoad is null) return;
        var zone = CoursePool.Current.Rent(GoalBonusAreaRoad, Transform);
        var area = zone.GetComponentInChildren<GoalBonusAreaRoad>(includeInactive: true);
        area?.Initialize(this, rate);
        BonusArea = area;
        float width = OutAreaCollider?.Bounds.Size.X ?? 0f;
        int half = randomID / 2;
        int k = CourseRandom.Current.RangeInclusive(-half, half);
        // With randomID 9 and width 90, k runs from -4 to 4 in steps of 7, so x stays within 28 of
        // centre.
        float x = width * 0.7f / randomID * k;
        var local = zone.Transform.LocalPosition;
        // A randomID of 0 makes x NaN, and the zone then keeps its position.
        if (!float.IsNaN(x) && !float.IsInfinity(x)) zone.Transform.LocalPosition = local with { X = x };
        var scale = zone.Transform.LocalScale;
        zone.Transform.LocalScale = scale with { X = scale.X * scaleRate };
    }
}
