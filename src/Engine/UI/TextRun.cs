namespace Quarrow.Engine;

/// <summary>A stretch of one line of laid-out text in one style, drawn with one call.</summary>
internal readonly record struct TextRun(string Text, float X, float Top, bool HasColor, Color Color, bool Bold);
