using System.Numerics;

namespace Quarrow.Engine;

/// <summary>What a child asks of the <see cref="LayoutGroup"/> that places it.</summary>
public sealed class LayoutElement : UiComponent
{
    /// <summary>Share of the group's free room along its direction; zero keeps the child's own size.</summary>
    public float Flexible { get; set; }

    /// <summary>The group leaves this child where it is (overlays, flying effects).</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The child is as large as its text at its font size, plus <see cref="TextPadding"/>.</summary>
    public bool FitText { get; set; }

    public Padding TextPadding { get; set; }

    /// <summary>The least size a fitted text keeps.</summary>
    public Vector2 MinSize { get; set; }
}
