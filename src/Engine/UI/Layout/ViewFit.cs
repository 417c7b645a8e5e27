using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Lays a screen out at the whole screen's height and draws it shrunk into its safe-area parent, as
/// the 3D view is drawn into the safe area: what sits over the view (a title above the character, a
/// button below it) keeps its place on the picture whatever the insets. Its parent should follow the safe area.
/// </summary>
public sealed class ViewFit : UiComponent
{
    private RectF fittedArea;
    private Vector2 fittedParent;
    private int fittedHeight;

    public void Fit()
    {
        var rect = RectTransform;
        var parent = rect.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        fittedArea = Screen.SafeArea;
        fittedHeight = Screen.Height;
        fittedParent = parent?.Size ?? Vector2.Zero;
        float k = fittedHeight > 0 && fittedArea.Height > 0f ? MathF.Min(1f, fittedArea.Height / fittedHeight) : 1f;
        var top = new Vector2(0.5f, 1f);
        rect.AnchorMin = top;
        rect.AnchorMax = top;
        rect.Pivot = top;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = fittedParent / k;
        rect.Transform.LocalScale = new Vector3(k, k, 1f);
    }

    protected override void OnEnabled() => Fit();

    protected override void OnUpdate()
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (Screen.SafeArea != fittedArea || Screen.Height != fittedHeight || (parent?.Size ?? Vector2.Zero) != fittedParent) Fit();
    }
}
