using System.Numerics;

namespace Quarrow.Engine.Tests.UI;

/// <summary>One call a <see cref="RecordingDrawer"/> received.</summary>
public sealed record DrawCall(string Operation, RectF Rect, Color Color, string? Text = null, TextStyle Style = default, Vector2 Point = default, float A = 0f, float B = 0f, float C = 0f, float D = 0f, RectF Source = default);
