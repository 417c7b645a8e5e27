using System.Numerics;

namespace Quarrow.Engine;

/// <summary>Text metrics for layout, given by the backend; the headless host uses an even-width estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float size);
}
