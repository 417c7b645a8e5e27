using Quarrow.Engine;

namespace Tamble;

/// <summary>The ad network account's app keys: the test key of debug builds and the release key.</summary>
public sealed class AdNetworkConfig
{
    public const string ConfigName = "AdNetworkConfig";

    [SerializedField] private string testAppKey = string.Empty;
    [SerializedField] private string appKey = string.Empty;

    public string TestAppKey => testAppKey;

    public string AppKey => appKey;

    /// <summary>The built-in asset, or an empty configuration (logged) when it is missing or broken.</summary>
    public static AdNetworkConfig Load()
    {
        try
        {
            var config = BuiltinResources.Load<AdNetworkConfig>(ConfigName);
            if (config is not null) return config;
            EngineLog.Error($"The configuration asset '{ConfigName}' is missing; ads stay off.");
        }
        catch (ContentException exception)
        {
            EngineLog.Exception(exception, $"The configuration asset '{ConfigName}' does not parse; ads stay off");
        }
        return new AdNetworkConfig();
    }
}
