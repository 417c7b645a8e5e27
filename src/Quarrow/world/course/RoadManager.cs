/*
 * Builds a course by instantiating roadCount roads under this object, each 150 units lower and 80
 * further along Z than the one before.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The developer test scene's hand-made course: a straight staircase of roads.</summary>
public sealed class RoadManager : Component
{
    [SerializedField] private int roadCount = 50;

    public int RoadCount { get => roadCount; set => roadCount = value; }

    public Template[] RoadPrefabs { get; set; } = Array.Empty<Template>();

    public void Initialize(Transform playerTr)
    {
        if (RoadPrefabs.Length == 0) return;
        for (int i = 0; i < roadCount; i++)
        {
            // The first road takes the first template; the rest are drawn at random, the exclusive
            // bound keeping the index inside the array.
            var template = i == 0 ? RoadPrefabs[0] : RoadPrefabs[CourseRandom.Current.RangeExclusive(0, RoadPrefabs.Length)];
            var road = template.Instantiate(Transform);
            road.Transform.LocalPosition = new Vector3(road.Transform.LocalPosition.X, -150f * i, 80f * i);
        }
    }
}
