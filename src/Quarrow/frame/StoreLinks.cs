using Quarrow.Engine;

namespace Tamble;

/// <summary>The store web addresses, authored as configuration ("StoreLinks").</summary>
public sealed class StoreLinks
{
    public const string ConfigName = "StoreLinks";

    [SerializedField] public string iosStoreUrl = string.Empty;
    [SerializedField] public string androidStoreUrl = string.Empty;

    public static StoreLinks Current => BuiltinResources.Load<StoreLinks>(ConfigName) ?? new StoreLinks();
}
