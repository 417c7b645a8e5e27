namespace Quarrow.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is stretched to the screen, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize,

    /// <summary>The reference resolution is scaled to fit inside the screen whole, by the smaller of the two ratios; the canvas grows along the other side.</summary>
    Expand,
}
