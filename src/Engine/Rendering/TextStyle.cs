namespace Quarrow.Engine;

/// <summary>How a run of overlay text is drawn.</summary>
public readonly record struct TextStyle(float Size, Color Color, Color OutlineColor = default, float OutlineWidth = 0f, Color ShadowColor = default, float ShadowOffset = 0f, bool Heavy = false);
