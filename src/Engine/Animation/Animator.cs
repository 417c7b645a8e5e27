namespace Quarrow.Engine;

/// <summary>
/// Named states with durations, switched by triggers or when a state ends. The first state added is
/// the starting one. A trigger stays set until a transition uses it or it is reset. States tell a
/// presentation component what to pose through their callbacks.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = new();
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private float stateTime;
    private bool startPending;

    bool IAnimated.IsRegistered { get; set; }

    public AnimatorState? CurrentState { get; private set; }

    public string CurrentStateName => CurrentState?.Name ?? string.Empty;

    /// <summary>Time in the current state over its duration: 0 to 1, wrapping for a looping state and held at 1 otherwise.</summary>
    public float NormalizedTime
    {
        get
        {
            var state = CurrentState;
            if (state is null) return 0f;
            if (state.Duration <= 0f) return 1f;
            float t = stateTime / state.Duration;
            return state.Loop ? t - MathF.Floor(t) : MathF.Min(t, 1f);
        }
    }

    /// <summary>Multiplies the frame time; 0 freezes the animator.</summary>
    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public AnimatorState AddState(string name, float duration, bool loop = false)
    {
        var state = new AnimatorState(name, duration, loop);
        if (!states.TryAdd(name, state)) throw new ArgumentException($"The animator already has a state named '{name}'.", nameof(name));
        if (CurrentState is null)
        {
            // Entered on the first animation step, once its callbacks are wired.
            CurrentState = state;
            startPending = true;
        }
        return state;
    }

    public AnimatorState GetState(string name) =>
        states.TryGetValue(name, out var state) ? state : throw new ArgumentException($"The animator has no state named '{name}'.", nameof(name));

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>From <paramref name="from"/> (null: from any state) to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddTransition(string? from, string to, string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        return Add(new AnimatorTransition(from is null ? null : GetState(from), GetState(to), trigger));
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once <paramref name="from"/> has run its duration.</summary>
    public AnimatorTransition AddEndTransition(string from, string to) => Add(new AnimatorTransition(GetState(from), GetState(to), null));

    private AnimatorTransition Add(AnimatorTransition transition)
    {
        transitions.Add(transition);
        return transition;
    }

    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>Switches to the named state at once, from its start.</summary>
    public void Play(string stateName) => Enter(GetState(stateName));

    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    protected override void OnEnabled() => AnimationSystem.Current.Add(this);

    protected override void OnDisabled() => AnimationSystem.RemoveFromCurrent(this);

    void IAnimated.Animate(float scaledDelta, float unscaledDelta)
    {
        var state = CurrentState;
        if (state is null) return;
        if (startPending)
        {
            startPending = false;
            state.Entered?.Invoke(state);
        }
        if (triggers.Count > 0 && TakeTriggerTransition()) state = CurrentState!;
        stateTime += (UseUnscaledTime ? unscaledDelta : scaledDelta) * Speed;
        if (!state.Loop && stateTime >= state.Duration)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                var transition = transitions[i];
                if (transition.Trigger is null && ReferenceEquals(transition.From, state))
                {
                    Enter(transition.To);
                    break;
                }
            }
        }
        CurrentState!.Updated?.Invoke(CurrentState, NormalizedTime);
    }

    private bool TakeTriggerTransition()
    {
        var state = CurrentState;
        // Transitions from the current state come before those from any state.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                var transition = transitions[i];
                if (transition.Trigger is null) continue;
                bool matches = pass == 0 ? ReferenceEquals(transition.From, state) : transition.From is null;
                if (!matches || !triggers.Remove(transition.Trigger)) continue;
                Enter(transition.To);
                return true;
            }
        }
        return false;
    }

    private void Enter(AnimatorState state)
    {
        var previous = CurrentState;
        if (previous is not null && !startPending) previous.Exited?.Invoke(previous);
        startPending = false;
        CurrentState = state;
        stateTime = 0f;
        state.Entered?.Invoke(state);
    }
}
