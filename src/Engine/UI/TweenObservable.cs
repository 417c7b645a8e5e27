/*
 * Runs one animation on R3's frame provider. The outer object holds just the settings, so each
 * subscription builds its own Run with its own start value and clock. The provider then calls
 * MoveNext once a frame: it adds the frame's time, turns the total into a share from 0 to 1, and
 * Apply writes the value for that share. At share 1, or once the target is destroyed, Finish
 * signals the observer and the Run leaves the provider.
 */
using System.Numerics;
using R3;

namespace Quarrow.Engine;

/// <summary>
/// One interface animation as a cold stream: each subscription starts it from the target's state at
/// that moment, runs it once a frame, emits once and completes at the end. Disposing stops it where it
/// is; a destroyed target ends it.
/// </summary>
internal sealed class TweenObservable : Observable<Unit>
{
    private readonly TweenKind kind;
    private readonly object? target;
    /// <summary>
    /// Fade, Pop and Value read X alone, Move reads X and Y, Scale reads all three.
    /// </summary>
    private readonly Vector3 to;
    private readonly float seconds;
    private readonly bool unscaled;
    private readonly Ease ease;
    private readonly Action<float>? apply;
    /// <summary>
    /// Start of a Value tween; the other kinds read theirs from the target.
    /// </summary>
    private readonly float start;

    public TweenObservable(TweenKind kind, object? target, Vector3 to, float seconds, bool unscaled, Ease ease, Action<float>? apply = null, float start = 0f)
    {
        // NaN needs its own test because every comparison with it is false. Zero is allowed and
        // ends on the first frame.
        if (seconds < 0f || float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A tween cannot last a negative time.");
        this.kind = kind;
        this.target = target;
        this.to = to;
        this.seconds = seconds;
        this.unscaled = unscaled;
        this.ease = ease;
        this.apply = apply;
        this.start = start;
    }

    protected override IDisposable SubscribeCore(Observer<Unit> observer)
    {
        var run = new Run(this, observer);
        ObservableSystem.DefaultFrameProvider.Register(run);
        return run;
    }

    private sealed class Run : IFrameRunnerWorkItem, IDisposable
    {
        private readonly TweenObservable tween;
        private readonly Observer<Unit> observer;
        private readonly Vector3 from;
        private float elapsed;
        private bool stopped;

        public Run(TweenObservable tween, Observer<Unit> observer)
        {
            this.tween = tween;
            this.observer = observer;
            // A Value tween has no target to read. Scale and Pop both start from the local scale,
            // reached through the rect's Transform when the target is a RectTransform.
            from = tween.kind == TweenKind.Value ? new Vector3(tween.start, 0f, 0f) : tween.target switch
            {
                CanvasGroup group => new Vector3(group.Alpha, 0f, 0f),
                RectTransform rect when tween.kind == TweenKind.Move => new Vector3(rect.AnchoredPosition, 0f),
                Transform transform => transform.LocalScale,
                RectTransform rect => rect.Transform.LocalScale,
                _ => Vector3.Zero,
            };
        }

        public bool MoveNext(long frameCount)
        {
            if (stopped) return false;
            // A destroyed target still emits and completes, so a sequence waiting on this tween
            // goes on, but nothing more is written to the target.
            if (tween.target is EngineObject owner && owner.IsDestroyed || tween.target is Transform t && t.SceneObject.IsDestroyed)
            {
                Finish();
                return false;
            }
            elapsed += tween.unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            // Zero seconds skips the division and jumps to the end. With 0.25 seconds, 0.1 elapsed
            // gives 0.4, and a long frame is capped at 1.
            float share = tween.seconds <= 0f ? 1f : MathF.Min(1f, elapsed / tween.seconds);
            Apply(share);
            if (share < 1f) return true;
            Finish();
            return false;
        }

        private void Apply(float share)
        {
            float eased = Tween.Evaluate(tween.ease, share);
            switch (tween.kind)
            {
                case TweenKind.Fade:
                    ((CanvasGroup)tween.target!).Alpha = from.X + (tween.to.X - from.X) * eased;
                    break;
                case TweenKind.Scale:
                    ScaleTarget().LocalScale = Vector3.Lerp(from, tween.to, eased);
                    break;
                // Pop ignores the eased value. With a peak of 1.2 the lift is 0.2 at share 0.5,
                // and it is set to exactly 0 at the end because the float sine of pi is not quite
                // 0.
                case TweenKind.Pop:
                    // Up to the peak and back, on a half sine.
                    float lift = share >= 1f ? 0f : MathF.Sin(MathF.PI * share) * (tween.to.X - 1f);
                    ScaleTarget().LocalScale = from * (1f + lift);
                    break;
                case TweenKind.Move:
                    var position = Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(tween.to.X, tween.to.Y), eased);
                    ((RectTransform)tween.target!).AnchoredPosition = position;
                    break;
                case TweenKind.Value:
                    tween.apply!(from.X + (tween.to.X - from.X) * eased);
                    break;
            }
        }

        private Transform ScaleTarget() => tween.target is RectTransform rect ? rect.Transform : (Transform)tween.target!;

        private void Finish()
        {
            stopped = true;
            observer.OnNext(Unit.Default);
            observer.OnCompleted();
        }

        /// <summary>
        /// The provider drops the run at its next MoveNext; the observer gets no completion.
        /// </summary>
        public void Dispose() => stopped = true;
    }
}

internal enum TweenKind
{
    Fade,
    Scale,
    Pop,
    Move,
    Value,
}
