namespace ZQ.AssetBundle;

/// <summary>Where bundles come from.</summary>
public enum LoadType
{
    Network = 0,
    StreamingAssets = 1,
    ResourcesLoad = 2,
}
