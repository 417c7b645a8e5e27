/*
 * Holds the screen limits, the frame rate and a few session values as static members. The
 * constants never change, while each session value sits in its own HostLocal slot behind a
 * property. The server addresses and resource version are written together through SetServerData,
 * and the tutorial flag and policy version can be set directly by callers.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble;

/// <summary>Application-wide values fixed at start.</summary>
public static class GameModel
{
    public static readonly Vector2 IdealScreenSize = new(1334, 750);
    public static readonly Vector2 MaxScreenSize = new(1624, 750);
    public const int MaxResolutionSize = 1920;
    public const int FrameRate = 30;

    public static float IdealAspectRate => IdealScreenSize.X / IdealScreenSize.Y;

    /// <summary>
    /// 1624 / 750 is about 2.1653, and the added 0.001 makes the limit about 2.1663, so a screen of
    /// exactly the maximum size still compares below it despite float rounding.
    /// </summary>
    public static float MaxAspectRate => MaxScreenSize.X / MaxScreenSize.Y + 0.001f;

    private static readonly HostLocal<string?> HostResourceServerAddress = new();

    public static string? ResourceServerAddress
    {
        get => HostResourceServerAddress.Value;
        private set => HostResourceServerAddress.Value = value;
    }

    private static readonly HostLocal<string?> HostWebviewServerAddress = new();

    public static string? WebviewServerAddress
    {
        get => HostWebviewServerAddress.Value;
        private set => HostWebviewServerAddress.Value = value;
    }

    private static readonly HostLocal<string?> HostResourceVersion = new();

    public static string? ResourceVersion
    {
        get => HostResourceVersion.Value;
        private set => HostResourceVersion.Value = value;
    }

    private static readonly HostLocal<bool> HostIsTutorialEnd = new();

    public static bool IsTutorialEnd
    {
        get => HostIsTutorialEnd.Value;
        set => HostIsTutorialEnd.Value = value;
    }

    /// <summary>
    /// Starts at -1 so that a version not yet set differs from a version of 0.
    /// </summary>
    private static readonly HostLocal<int> HostPolicyVersion = new(static () => -1);

    public static int PolicyVersion
    {
        get => HostPolicyVersion.Value;
        set => HostPolicyVersion.Value = value;
    }

    /// <summary>Copies the server addresses and the resource version out of a gate-open answer.</summary>
    public static void SetServerData(string? resourceServerAddress, string? webviewServerAddress, string? resourceVersion)
    {
        // All three are overwritten on each call, so a null argument clears the earlier value.
        ResourceServerAddress = resourceServerAddress;
        WebviewServerAddress = webviewServerAddress;
        ResourceVersion = resourceVersion;
    }
}
