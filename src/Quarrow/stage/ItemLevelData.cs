/*
 * Holds the values ItemCreator draws against: the inclusive range of coins in a row and the
 * threshold for laying one.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Coin settings of a range of stages.</summary>
public sealed class ItemLevelData
{
    [SerializedField] private int minCount = 3;
    [SerializedField] private int maxCount = 6;
    /// <summary>
    /// Compared with a draw from 1 to 100, which must stay below it.
    /// </summary>
    [SerializedField] private int createCoinRate = 70;

    public int MinCount { get => minCount; set => minCount = value; }
    public int MaxCount { get => maxCount; set => maxCount = value; }
    public int CreateCoinRate { get => createCoinRate; set => createCoinRate = value; }
}
