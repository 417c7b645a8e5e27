using Quarrow.Engine;

namespace Tamble;

/// <summary>The loading view's text; the interface layer draws it while the view is active.</summary>
internal sealed class LoadingDots : Component, ITextElement
{
    public string Text { get; set; } = ".";
}
