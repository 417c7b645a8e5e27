namespace Quarrow.Engine;

/// <summary>Something the animation step advances once per frame.</summary>
internal interface IAnimated
{
    /// <summary>Kept by the animation system: whether the item is in its list.</summary>
    bool IsRegistered { get; set; }

    void Animate(float scaledDelta, float unscaledDelta);
}
