namespace Quarrow.Engine;

/// <summary>One haptic request: a length in milliseconds, or a system sound when <see cref="IsSystemSound"/>.</summary>
public readonly record struct VibrationRequest(bool IsSystemSound, int Value, int Frame);
