using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The colours of one skin: skin tone, hair, outfit and limbs (sleeves and trousers).</summary>
internal readonly record struct SkinPalette(string Name, Color Skin, Color Hair, Color Body, Color Limbs);
