using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Lays a row of coins along a road.</summary>
public sealed class ItemCreator : Component
{
    [RequiredReference] public Template? Coin { get; set; }

    /// <summary>The most coins a course of <paramref name="roadCount"/> roads can take: a full row on every road but the first.</summary>
    public void AddNeeds(ItemLevelData itemData, int roadCount, CourseNeeds needs)
    {
        // A row is laid when a draw of 1..100 falls below the rate.
        if (itemData.CreateCoinRate > 1) needs.Add(Coin, (roadCount - 1) * itemData.MaxCount);
    }

    public void Create(ItemLevelData itemData, Transform roadTr, Transform? roadObjectTr, int roadCount)
    {
        if (roadCount == 0 || Coin is null) return;
        // A draw equal to the rate already fails, so a rate of 70 gives coins on draws 1 to 69.
        if (CourseRandom.Current.RangeInclusive(1, 100) >= itemData.CreateCoinRate) return;
        int count = CourseRandom.Current.RangeInclusive(itemData.MinCount, itemData.MaxCount);
        var bounds = roadTr.SceneObject.GetComponent<Collider>()?.Bounds ?? default;
        float half = bounds.Size.Z * 0.5f;
        var pool = CoursePool.Current;
        for (int m = 0; m < count; m++)
        {
            var coin = pool.Rent(Coin, roadTr);
            // Integer division centres the row: 4 coins get offsets -2 to 1, which is 0.3 to 1.05
            // of the half depth.
            coin.Transform.LocalPosition = new Vector3(0f, 3f, half * 0.8f + half / count * (m - count / 2));
        }
    }
}
