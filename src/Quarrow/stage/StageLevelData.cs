/*
 * Groups the road, gimmick and coin settings for stages up to a highest number. StageCreator
 * replaces a missing group with a new one holding its defaults.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The level data of one range of stages.</summary>
public sealed class StageLevelData
{
    /// <summary>
    /// Inclusive upper end of the range: with entries at 5 and 10, stage 5 uses the first and stage
    /// 6 the second. Stages past the last entry keep using it.
    /// </summary>
    [SerializedField] private int maximumAplicableStateID = 5;
    [SerializedField] private RoadLevelData? roadLevelData;
    [SerializedField] private GimmickLevelData? gimmickLevelData;
    [SerializedField] private ItemLevelData? coinItemLevelData;

    public int MaximumAplicableStateID { get => maximumAplicableStateID; set => maximumAplicableStateID = value; }

    public RoadLevelData? RoadLevelData { get => roadLevelData; set => roadLevelData = value; }

    public GimmickLevelData? GimmickLevelData { get => gimmickLevelData; set => gimmickLevelData = value; }

    public ItemLevelData? CoinItemLevelData { get => coinItemLevelData; set => coinItemLevelData = value; }
}
