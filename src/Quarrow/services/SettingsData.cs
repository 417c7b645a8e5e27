using Quarrow.Engine;

namespace Tamble;

/// <summary>The player's comfort settings, kept in the preferences store as serialised-field JSON.</summary>
public sealed class SettingsData
{
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 3f;

    // Larger than any desktop of displays side by side.
    public const int MaxWindowSide = 16384;
    public const int MaxDesktopOffset = 65536;

    /// <summary>A steady drag across a quarter of the view's width moves the character about one normal slab's width.</summary>
    public const float DefaultSensitivity = 1.75f;

    public float musicVolume = 1f;
    public float effectsVolume = 1f;
    public bool isMute;
    public bool isVibration = true;
    public float steeringSensitivity = DefaultSensitivity;
    public bool isReducedMotion;
    public bool isColourSafe;
    public WindowMode windowMode = WindowMode.Windowed;

    // The language chosen in the settings; empty follows the system's.
    public string language = string.Empty;

    // The desktop window as the player left it; a width of 0 means none is remembered.
    public int windowX;
    public int windowY;
    public int windowWidth;
    public int windowHeight;

    public SettingsData Clone() => (SettingsData)MemberwiseClone();

    /// <summary>Pulls hand-edited or damaged values back into range.</summary>
    public void Sanitise()
    {
        musicVolume = Unit(musicVolume);
        effectsVolume = Unit(effectsVolume);
        steeringSensitivity = float.IsFinite(steeringSensitivity) ? Math.Clamp(steeringSensitivity, MinSensitivity, MaxSensitivity) : DefaultSensitivity;
        if (!Enum.IsDefined(windowMode)) windowMode = WindowMode.Windowed;
        if (language is null || Array.IndexOf(GameTexts.Languages, language) < 0) language = string.Empty;
        // A hand-edited place far off any desktop is no remembered place.
        if (windowWidth is <= 0 or > MaxWindowSide || windowHeight is <= 0 or > MaxWindowSide
            || windowX is < -MaxDesktopOffset or > MaxDesktopOffset || windowY is < -MaxDesktopOffset or > MaxDesktopOffset)
        {
            windowX = windowY = windowWidth = windowHeight = 0;
        }
    }

    private static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}

/// <summary>How the desktop window is shown.</summary>
public enum WindowMode
{
    Windowed = 0,
    FullScreen = 1,
}
