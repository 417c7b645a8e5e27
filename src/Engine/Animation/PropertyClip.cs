namespace Quarrow.Engine;

/// <summary>Drives a value with a curve over the clip: the curve is read at the seconds since the clip's start.</summary>
public sealed class PropertyClip : TimelineClip
{
    private readonly Action<float> apply;

    public PropertyClip(AnimationCurve curve, Action<float> apply, double start, double duration) : base(start, duration)
    {
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        this.apply = apply ?? throw new ArgumentNullException(nameof(apply));
    }

    public AnimationCurve Curve { get; }

    protected internal override void OnUpdate(Timeline timeline, double localTime) => apply(Curve.Evaluate((float)localTime));
}
