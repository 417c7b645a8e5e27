namespace Quarrow.Engine;

/// <summary>Clips the drawing and the touches of its children to its own rectangle (the viewport of a scroll view).</summary>
public sealed class RectMask : UiComponent
{
    protected override void OnCreated() => RectTransform.Mask = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(RectTransform.Mask, this)) RectTransform.Mask = null;
    }
}
