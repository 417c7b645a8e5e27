using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The stage level list: entries in ascending order of their highest applicable stage number.</summary>
public sealed class StageLevelDataManager
{
    public const string AssetName = "StageLevelData";

    [SerializedField] private List<StageLevelData> stageLevelList = new();

    public List<StageLevelData> StageLevelList => stageLevelList;
}
