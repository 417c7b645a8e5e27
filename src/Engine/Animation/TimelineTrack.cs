/*
 * Keeps a track's clips in the order they were added, which is the order the timeline visits them;
 * nothing here sorts them or refuses overlaps.
 */
namespace Quarrow.Engine;

/// <summary>A named row of clips on a timeline.</summary>
public sealed class TimelineTrack
{
    private readonly List<TimelineClip> clips = new();

    internal TimelineTrack(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<TimelineClip> Clips => clips;

    public T Add<T>(T clip) where T : TimelineClip
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips.Add(clip);
        return clip;
    }
}
