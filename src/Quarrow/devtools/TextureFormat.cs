namespace ZQ;

/// <summary>Pixel layouts a capture can be asked for; textures hold RGBA bytes, so RGB24 only makes them opaque.</summary>
public enum TextureFormat
{
    RGBA32,
    ARGB32,
    RGB24,
}
