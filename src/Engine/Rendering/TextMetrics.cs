using System.Numerics;

namespace Quarrow.Engine;

/// <summary>The running loop's text measurer; a backend puts its font's metrics in place of the estimate once, when its host starts.</summary>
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

    /// <summary>The estimate used without a font.</summary>
    public static readonly ITextMeasurer Fallback = new Estimate();

    public static ITextMeasurer Measurer
    {
        get => EngineLoop.Current.TextMeasurer;
        set => EngineLoop.Current.TextMeasurer = value ?? Fallback;
    }

    public static Vector2 Measure(string text, float size) => EngineLoop.Current.TextMeasurer.Measure(text, size);
}
