namespace Tamble.Quarrow;

/// <summary>
/// How well the demo pilot plays: how late it sees the course, how far its aim strays, how fast its
/// finger moves and how far ahead it plans. The presets stand for three kinds of player; the course
/// checker measures the difficulty curve with them.
/// </summary>
/// <param name="Name">The name the launcher and the course checker know the preset by.</param>
/// <param name="ReactionSeconds">How long ago the course the pilot acts on was on screen.</param>
/// <param name="AimNoise">Standard deviation, in world units, of the offset added to each slab it aims at.</param>
/// <param name="FingerSpeed">Fastest sideways finger movement, in pixels a second.</param>
/// <param name="LookAhead">
/// Slabs planned ahead. 0 reacts only to the slab it is already falling toward; 1 lines up the next
/// slab while still running; 2 or more also keeps the aim on the next slab close to the one after it.
/// </param>
public sealed record PilotSkill(string Name, float ReactionSeconds, float AimNoise, float FingerSpeed, int LookAhead)
{
    /// <summary>The perfect pilot: sees every slab at once, reacts in the same frame, steers to a hair.</summary>
    public static readonly PilotSkill Perfect = new("perfect", 0f, 0f, 5400f, int.MaxValue);

    /// <summary>
    /// A practised player: 150 ms is a fast, primed visual reaction; a small aim error of half a unit
    /// (a fifth of a thin slab's spare width); a quick flick; plans the whole visible course.
    /// </summary>
    public static readonly PilotSkill Expert = new("expert", 0.15f, 0.5f, 3000f, int.MaxValue);

    /// <summary>
    /// An ordinary player: 250 ms is the typical human visual reaction; the aim strays by about a unit
    /// and a half, which a normal slab forgives and a thin one sometimes does not; a relaxed drag;
    /// lines up only the next slab.
    /// </summary>
    public static readonly PilotSkill Casual = new("casual", 0.25f, 1.5f, 1500f, 1);

    /// <summary>
    /// Someone on their first runs: 400 ms, a slow, unprimed reaction; a wide aim error of three
    /// units; a careful, slow drag; waits until the character drops before looking for the slab.
    /// </summary>
    public static readonly PilotSkill Novice = new("novice", 0.4f, 3f, 800f, 0);

    /// <summary>Taps play and never steers: what the course gives away without a player.</summary>
    public static readonly PilotSkill Idle = new("idle", 0f, 0f, 0f, 0);

    public static IReadOnlyList<PilotSkill> Presets { get; } = [Perfect, Expert, Casual, Novice, Idle];

    /// <summary>False for a pilot that leaves the character to run straight.</summary>
    public bool Steers => FingerSpeed > 0f;

    /// <summary>The preset with this name (case-insensitive), or null.</summary>
    public static PilotSkill? Find(string name)
    {
        foreach (var preset in Presets)
        {
            if (string.Equals(preset.Name, name, StringComparison.OrdinalIgnoreCase)) return preset;
        }
        return null;
    }
}
