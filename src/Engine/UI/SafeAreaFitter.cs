using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Keeps a panel inside the screen's safe area by its anchors. The panel's parent should cover the
/// screen (a canvas); it follows changes of the screen size or the safe area.
/// </summary>
public sealed class SafeAreaFitter : UiComponent
{
    private RectTransform? panel;
    private RectF fittedArea;
    private int fittedWidth;
    private int fittedHeight;

    /// <summary>The rectangle to fit; this object's own unless set.</summary>
    public RectTransform Panel
    {
        get => panel is not null && !panel.IsDestroyed ? panel : RectTransform;
        set
        {
            panel = value;
            Fit();
        }
    }

    public void Fit()
    {
        var area = Screen.SafeArea;
        float width = Screen.Width, height = Screen.Height;
        fittedArea = area;
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        var target = Panel;
        target.AnchorMin = new Vector2(area.X / width, area.Y / height);
        target.AnchorMax = new Vector2(area.XMax / width, area.YMax / height);
        target.SizeDelta = Vector2.Zero;
        target.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnEnabled() => Fit();

    protected override void OnUpdate()
    {
        if (Screen.SafeArea != fittedArea || Screen.Width != fittedWidth || Screen.Height != fittedHeight) Fit();
    }
}
