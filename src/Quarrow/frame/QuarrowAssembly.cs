namespace Tamble;

/// <summary>Marker for the game's assembly, handed to the host to find start-up hooks.</summary>
public static class QuarrowAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(QuarrowAssembly).Assembly;

    /// <summary>The game's assembly and the in-house library's, whose start-up hooks and texts are the game's too.</summary>
    public static System.Reflection.Assembly[] All =>
    [
        Assembly,
        typeof(ZQ.ZQDebug).Assembly,
        typeof(ZQ.AssetBundle.AssetBundleLog).Assembly,
        typeof(ZQ.Network.NetworkManager).Assembly,
        typeof(ZQ.Text.TextManager).Assembly,
        typeof(ZQ.Redmine.RedmineClient).Assembly,
    ];
}
