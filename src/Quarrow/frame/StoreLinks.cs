/*
 * Reads the link strings through BuiltinResources on every use of Current, and answers a new
 * object with the field defaults when that load yields null, so callers need no null check.
 */
using Quarrow.Engine;

namespace Tamble;

/// <summary>The store and social web addresses, authored as configuration ("StoreLinks").</summary>
public sealed class StoreLinks
{
    public const string ConfigName = "StoreLinks";

    [SerializedField] public string iosStoreUrl = string.Empty;
    [SerializedField] public string androidStoreUrl = string.Empty;
    [SerializedField] public string twitterUrl = string.Empty;
    [SerializedField] public string lineUrl = string.Empty;

    public static StoreLinks Current => BuiltinResources.Load<StoreLinks>(ConfigName) ?? new StoreLinks();
}
