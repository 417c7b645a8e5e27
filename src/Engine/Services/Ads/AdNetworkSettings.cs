namespace Quarrow.Engine;

/// <summary>The launcher's words for the ad simulator's fill modes (<c>--ads fill|nofill|fail</c>).</summary>
public static class AdNetworkSettings
{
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
