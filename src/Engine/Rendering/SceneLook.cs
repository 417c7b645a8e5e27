namespace Quarrow.Engine;

/// <summary>The scene-wide look of one loop: ambient fill, distance fog and the sky gradient (bottom, horizon, top).</summary>
public sealed class SceneLook
{
    public static readonly Color DefaultSkyTop = new(0.52f, 0.78f, 0.97f);
    public static readonly Color DefaultSkyBottom = new(1f, 0.87f, 0.76f);
    public static readonly Color DefaultAmbient = new(0.55f, 0.57f, 0.63f);
    public static readonly Color DefaultSkyHorizon = Color.Lerp(DefaultSkyBottom, DefaultSkyTop, 0.5f);

    /// <summary>Light that reaches every face, stronger on faces turned up.</summary>
    public Color AmbientColor { get; set; } = DefaultAmbient;

    public bool FogEnabled { get; set; } = true;

    /// <summary>Colour far surfaces fade into under a solid-colour camera; under the sky they fade into the sky.</summary>
    public Color FogColor { get; set; } = DefaultSkyBottom;

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStartDistance { get; set; } = 200f;

    /// <summary>Distance from the camera where surfaces have vanished into the fog.</summary>
    public float FogEndDistance { get; set; } = 1000f;

    public Color SkyTopColor { get; set; } = DefaultSkyTop;

    public Color SkyBottomColor { get; set; } = DefaultSkyBottom;

    /// <summary>The sky's middle colour, between the bottom and the top.</summary>
    public Color SkyHorizonColor { get; set; } = DefaultSkyHorizon;

    /// <summary>Where the middle colour lies, as a share of the picture's height from its bottom.</summary>
    public float SkyHorizonHeight { get; set; } = 0.5f;
}
