namespace Quarrow.Engine;

/// <summary>
/// Where one shown character of a text lies: canvas units from the lower-left corner of the text's
/// rectangle, y up, before any per-character offset. <see cref="Color"/> is the tag colour when
/// <see cref="HasColor"/> is set; otherwise the text's own colour applies.
/// </summary>
public readonly record struct GlyphQuad(char Character, RectF Rect, int Line, bool HasColor, Color Color, bool Bold);
