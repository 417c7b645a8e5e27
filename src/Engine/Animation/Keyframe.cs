namespace Quarrow.Engine;

/// <summary>A point of a curve with the slopes arriving at it and leaving it. An infinite slope holds the value (a step).</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
