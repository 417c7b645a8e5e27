namespace Quarrow.Engine;

/// <summary>What a launcher tells a host before its first frame; the host applies it as it starts, after any earlier run is cleared.</summary>
public sealed record HostOptions
{
    public static readonly HostOptions Default = new();

    /// <summary>Where the game's content is read from, instead of the folder beside the executable.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>How the simulated ad network behaves.</summary>
    public AdFillMode Ads { get; init; } = AdFillMode.Fill;

    /// <summary>Simulated insets of the drawing area in pixels (a notch at the top, a bar at the bottom).</summary>
    public int SafeAreaInsetTop { get; init; }

    public int SafeAreaInsetBottom { get; init; }

    /// <summary>Saves are written by a background thread, off the frame; see <see cref="Preferences.WriteInBackground"/>.</summary>
    public bool WriteSavesInBackground { get; init; }
}
