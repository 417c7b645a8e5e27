namespace Quarrow.Engine;

/// <summary>One shown character of a rich text with the style its tags gave it.</summary>
public readonly record struct RichTextChar(char Character, bool HasColor, Color Color, bool Bold);
