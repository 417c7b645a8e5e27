using System.Numerics;

namespace Quarrow.Engine;

/// <summary>Part of a texture to draw, with an optional nine-slice border in texture pixels (left, bottom, right, top).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF? source = null, Vector4 border = default)
    {
        Texture = texture;
        Source = source ?? new RectF(0, 0, texture.Width, texture.Height);
        Border = border;
    }

    public Texture2D Texture { get; }

    /// <summary>Texture pixels, from the top-left of the texture.</summary>
    public RectF Source { get; }

    /// <summary>Left, bottom, right and top widths that a sliced image keeps unstretched.</summary>
    public Vector4 Border { get; }

    public string Name { get; set; } = string.Empty;
}
