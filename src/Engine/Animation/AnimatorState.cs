namespace Quarrow.Engine;

/// <summary>A named state of an animator: how long it lasts, whether it loops, and what it tells a presenter.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float duration, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }

    public float Duration { get; }

    public bool Loop { get; }

    /// <summary>Called when the state is entered.</summary>
    public Action<AnimatorState>? Entered { get; set; }

    /// <summary>Called every frame in the state with its normalised time.</summary>
    public Action<AnimatorState, float>? Updated { get; set; }

    /// <summary>Called when the state is left.</summary>
    public Action<AnimatorState>? Exited { get; set; }

    public override string ToString() => Name;
}
