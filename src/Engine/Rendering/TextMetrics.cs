using System.Numerics;

namespace Quarrow.Engine;

/// <summary>The current text measurer; the backend replaces the estimate with its font's metrics.</summary>
public static class TextMetrics
{
    private sealed class Estimate : ITextMeasurer
    {
        // Wide (CJK) glyphs take a full em, others about half of one.
        public Vector2 Measure(string text, float size)
        {
            float width = 0f;
            foreach (char c in text) width += c > 0x2E80 ? size : size * 0.55f;
            return new Vector2(width, size);
        }
    }

    private static readonly ITextMeasurer Fallback = new Estimate();

    static TextMetrics() => EngineStatics.Register(() => Measurer = Fallback);

    public static ITextMeasurer Measurer { get; set; } = Fallback;

    public static Vector2 Measure(string text, float size) => Measurer.Measure(text, size);
}
