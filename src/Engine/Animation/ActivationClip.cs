namespace Quarrow.Engine;

/// <summary>Keeps an object active while the playhead is inside the clip, and inactive otherwise.</summary>
public sealed class ActivationClip : TimelineClip
{
    public ActivationClip(SceneObject target, double start, double duration) : base(start, duration)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
    }

    public SceneObject Target { get; }

    protected override void OnBegin(Timeline timeline)
    {
        if (Target) Target.SetActive(true);
    }

    protected override void OnEnd(Timeline timeline)
    {
        if (Target) Target.SetActive(false);
    }
}
