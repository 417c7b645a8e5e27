namespace Quarrow.Engine;

/// <summary>A way from one state (or any state, when <see cref="From"/> is null) to another, on a trigger or at the state's end.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, string? trigger)
    {
        From = from;
        To = to;
        Trigger = trigger;
    }

    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>The trigger that takes it; null for a transition taken when a state without looping ends.</summary>
    public string? Trigger { get; }
}
