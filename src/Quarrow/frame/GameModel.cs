/*
 * Holds screen limits as constants and server details as process-wide state. The server values
 * stay null until SetServerData replaces all three together, so a null argument clears what was
 * there.
 */
using System.Numerics;

namespace Tamble;

/// <summary>Application-wide values fixed at start.</summary>
public static class GameModel
{
    public static readonly Vector2 IdealScreenSize = new(1334, 750);
    public static readonly Vector2 MaxScreenSize = new(1624, 750);
    /// <summary>
    /// GameManager.SetScreenResolution compares the longer side with this, in pixels, whichever way
    /// the screen is turned.
    /// </summary>
    public const int MaxResolutionSize = 1920;
    public const int FrameRate = 30;

    public static float IdealAspectRate => IdealScreenSize.X / IdealScreenSize.Y;

    /// <summary>
    /// 1624 / 750 is about 2.1653, so the limit is about 2.1663; the small addition lets a screen
    /// of exactly that shape pass a comparison despite float rounding.
    /// </summary>
    public static float MaxAspectRate => MaxScreenSize.X / MaxScreenSize.Y + 0.001f;

    public static string? ResourceServerAddress { get; private set; }

    public static string? WebviewServerAddress { get; private set; }

    public static string? ResourceVersion { get; private set; }

    public static bool IsTutorialEnd { get; set; }

    public static int PolicyVersion { get; set; } = -1;

    /// <summary>Copies the server addresses and the resource version out of a gate-open answer.</summary>
    public static void SetServerData(string? resourceServerAddress, string? webviewServerAddress, string? resourceVersion)
    {
        ResourceServerAddress = resourceServerAddress;
        WebviewServerAddress = webviewServerAddress;
        ResourceVersion = resourceVersion;
    }
}
