namespace Quarrow.Engine;

/// <summary>
/// A short animation of one value, for interface motion: from one value to another over a duration
/// with an easing, applied every frame in the animation phase. It ends when its owner component is destroyed.
/// </summary>
public sealed class Tween : IAnimated
{
    private readonly Action<float> apply;
    private readonly Component? owner;
    private float elapsed;

    private Tween(float from, float to, float duration, Ease ease, Action<float> apply, Component? owner, bool unscaled)
    {
        From = from;
        To = to;
        Duration = duration;
        Ease = ease;
        this.apply = apply;
        this.owner = owner;
        UseUnscaledTime = unscaled;
    }

    bool IAnimated.IsRegistered { get; set; }

    public float From { get; }

    public float To { get; }

    public float Duration { get; }

    public Ease Ease { get; }

    public bool UseUnscaledTime { get; }

    public bool IsDone { get; private set; }

    /// <summary>Called once when the tween reaches its end (not when killed).</summary>
    public Action? Completed { get; set; }

    /// <summary>Starts a tween; the start value is applied at once.</summary>
    public static Tween Run(float from, float to, float duration, Ease ease, Action<float> apply, Component? owner = null, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(apply);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        var tween = new Tween(from, to, duration, ease, apply, owner, unscaled);
        apply(from);
        AnimationSystem.Current.Add(tween);
        return tween;
    }

    /// <summary>Stops the tween where it is.</summary>
    public void Kill()
    {
        IsDone = true;
        AnimationSystem.RemoveFromCurrent(this);
    }

    void IAnimated.Animate(float scaledDelta, float unscaledDelta)
    {
        if (owner is not null && owner.IsDestroyed)
        {
            Kill();
            return;
        }
        elapsed += UseUnscaledTime ? unscaledDelta : scaledDelta;
        float progress = Duration <= 0f ? 1f : MathF.Min(elapsed / Duration, 1f);
        apply(MathUtil.LerpUnclamped(From, To, Evaluate(Ease, progress)));
        if (progress < 1f) return;
        Kill();
        Completed?.Invoke();
    }

    /// <summary>The eased progress for a linear progress <paramref name="t"/> in 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutCubic:
                float u = 1f - t;
                return 1f - u * u * u;
            case Ease.OutBack:
                // Overshoots by about a tenth before settling.
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                float v = t - 1f;
                return 1f + c3 * v * v * v + c1 * v * v;
            default:
                return t;
        }
    }
}

/// <summary>Shapes of a tween's progress.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    OutBack,
}
