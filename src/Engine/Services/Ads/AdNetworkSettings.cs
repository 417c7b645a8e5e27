namespace Quarrow.Engine;

/// <summary>The ad simulator's engine setting, which the launcher sets from <c>--ads fill|nofill|fail</c> after creating its host.</summary>
public static class AdNetworkSettings
{
    static AdNetworkSettings() => EngineStatics.Register(() => FillMode = AdFillMode.Fill);

    public static AdFillMode FillMode { get; set; } = AdFillMode.Fill;

    /// <summary>Reads the option's text; false for anything but "fill", "nofill" or "fail".</summary>
    public static bool TryParse(string? text, out AdFillMode mode)
    {
        switch (text)
        {
            case "fill": mode = AdFillMode.Fill; return true;
            case "nofill": mode = AdFillMode.NoFill; return true;
            case "fail": mode = AdFillMode.Fail; return true;
            default: mode = AdFillMode.Fill; return false;
        }
    }
}
