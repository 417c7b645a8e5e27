using Quarrow.Engine;

namespace ZQ;

/// <summary>One row of a GPU table: a name pattern matched at the start of the chip name and the lowest model number.</summary>
public struct GpuData
{
    [SerializedField] public Spec spec;
    [SerializedField] public string gpuName;
    [SerializedField] public int modelNumber;
}
