namespace Quarrow.Engine;

/// <summary>Scene-wide look: ambient fill, distance fog and the sky gradient.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultSkyTop = new(0.52f, 0.78f, 0.97f);
    public static readonly Color DefaultSkyBottom = new(1f, 0.87f, 0.76f);
    public static readonly Color DefaultAmbient = new(0.55f, 0.57f, 0.63f);

    static RenderSettings() => EngineStatics.Register(Reset);

    /// <summary>Light that reaches every face, stronger on faces turned up.</summary>
    public static Color AmbientColor { get; set; } = DefaultAmbient;

    public static bool FogEnabled { get; set; } = true;

    /// <summary>Colour far surfaces fade into under a solid-colour camera; under the sky they fade into the sky.</summary>
    public static Color FogColor { get; set; } = DefaultSkyBottom;

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStartDistance { get; set; } = 200f;

    /// <summary>Distance from the camera where surfaces have vanished into the fog.</summary>
    public static float FogEndDistance { get; set; } = 1000f;

    public static Color SkyTopColor { get; set; } = DefaultSkyTop;

    public static Color SkyBottomColor { get; set; } = DefaultSkyBottom;

    private static void Reset()
    {
        AmbientColor = DefaultAmbient;
        FogEnabled = true;
        FogColor = DefaultSkyBottom;
        FogStartDistance = 200f;
        FogEndDistance = 1000f;
        SkyTopColor = DefaultSkyTop;
        SkyBottomColor = DefaultSkyBottom;
    }
}
