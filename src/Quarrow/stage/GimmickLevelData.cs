using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Gimmick settings of a range of stages.</summary>
public sealed class GimmickLevelData
{
    [SerializedField] private int[] gimmickRateList = { 50, 10, 10, 10 };

    public int[] GimmickRateList { get => gimmickRateList; set => gimmickRateList = value; }
}
