namespace Quarrow.Engine;

/// <summary>An ad network error: its code and description.</summary>
public readonly record struct AdError(int Code, string Description)
{
    public static readonly AdError NoFill = new(509, "No ads to show");
    public static readonly AdError NotReady = new(520, "Ad not ready");
    public static readonly AdError ShowFailed = new(1036, "Ad failed to show");
}
