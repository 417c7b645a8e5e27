namespace Quarrow.Engine;

public enum ImageType
{
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size and the middle stretches.</summary>
    Sliced,

    /// <summary>Only a share of the image shows, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
