namespace Quarrow.Engine;

/// <summary>An offscreen picture a camera draws into, shown in the interface by a <see cref="RenderTextureImage"/>.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; } = string.Empty;
}
