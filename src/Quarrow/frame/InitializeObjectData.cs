using Quarrow.Engine;

namespace Tamble;

/// <summary>The start-up data: templates instantiated once at application start and kept across scene changes.</summary>
public sealed class InitializeObjectData
{
    public const string AssetName = "Initialize Object Data";

    [SerializedField] private bool IsLoad = true;
    [SerializedField] private List<Template> initializeObjectList = new();

    public bool IsLoadEnabled => IsLoad;

    public List<Template> InitializeObjectList => initializeObjectList;
}
