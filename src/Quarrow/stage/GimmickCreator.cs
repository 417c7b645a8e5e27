using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Puts at most one gimmick on a road: accel panel, accel ring or jump ramp.</summary>
public sealed class GimmickCreator : Component
{
    /// <summary>Templates by gimmick kind minus one: accel panel, accel ring, jump ramp.</summary>
    public Template[] GimmickObjectList { get; set; } = Array.Empty<Template>();

    /// <summary>The most gimmicks a course of <paramref name="roadCount"/> roads can take: one a road but the last.</summary>
    public void AddNeeds(GimmickLevelData gimmickData, int roadCount, CourseNeeds needs)
    {
        for (int kind = 1; kind - 1 < GimmickObjectList.Length; kind++)
        {
            if (CourseNeeds.CanDraw(gimmickData.GimmickRateList, kind, above: true)) needs.Add(GimmickObjectList[kind - 1], roadCount - 1);
        }
    }

    public void Create(GimmickLevelData gimmickData, Transform roadTr, Transform? roadObjectTr, int nowCount, int maxRoadCount)
    {
        // The last road is left without a gimmick: with 12 roads, index 11 is greater than 10 and
        // returns before a draw is made.
        if (nowCount > maxRoadCount - 2) return;
        int kind = RateTable.PickAbove(gimmickData.GimmickRateList, CourseRandom.Current.RangeInclusive(1, 100));
        // Index 0 means no gimmick and -1 means the draw lay beyond the table; other kinds are
        // shifted down by one to index the template list.
        if (kind <= 0 || kind - 1 >= GimmickObjectList.Length) return;
        var bounds = roadTr.SceneObject.GetComponent<Collider>()?.Bounds ?? default;
        float half = bounds.Size.Z * 0.5f;
        var copy = CoursePool.Current.Rent(GimmickObjectList[kind - 1], roadTr);
        switch ((GimmickType)kind)
        {
            case GimmickType.JumpRamp:
                copy.Transform.LocalScale = copy.Transform.LocalScale with { X = bounds.Size.X };
                copy.Transform.LocalPosition = new Vector3(0f, 0f, half);
                break;
            case GimmickType.Accel:
                int e = CourseRandom.Current.RangeInclusive(2, 5);
                // The draw of 2 to 5 puts the panel between 0.45 and 0.75 of the half depth.
                copy.Transform.LocalPosition = new Vector3(0f, 0f, half * 0.25f + half * 0.1f * e);
                break;
        }
    }
}

/// <summary>
/// The values are the indexes of the gimmick rate table, so reordering them changes what a rate
/// means.
/// </summary>
public enum GimmickType
{
    None = 0,
    Accel = 1,
    AccelRing = 2,
    JumpRamp = 3,
    Max = 4,
}
