/*
 * Forwards static reads and writes to the SceneLook owned by the current EngineLoop, so no scene
 * state is held here and a change affects that loop alone.
 */
namespace Quarrow.Engine;

/// <summary>The running loop's scene-wide look, by its familiar names.</summary>
public static class RenderSettings
{
    /// <summary>
    /// These equal the colours a new SceneLook starts with, so assigning them back restores its
    /// look; DefaultSkyBottom is also its initial FogColor.
    /// </summary>
    public static readonly Color DefaultSkyTop = SceneLook.DefaultSkyTop;
    public static readonly Color DefaultSkyBottom = SceneLook.DefaultSkyBottom;
    public static readonly Color DefaultAmbient = SceneLook.DefaultAmbient;

    /// <summary>
    /// Looked up again on each access, never cached, so the properties follow EngineLoop.Current
    /// when it changes.
    /// </summary>
    private static SceneLook Look => EngineLoop.Current.Look;

    public static Color AmbientColor
    {
        get => Look.AmbientColor;
        set => Look.AmbientColor = value;
    }

    public static bool FogEnabled
    {
        get => Look.FogEnabled;
        set => Look.FogEnabled = value;
    }

    public static Color FogColor
    {
        get => Look.FogColor;
        set => Look.FogColor = value;
    }

    public static float FogStartDistance
    {
        get => Look.FogStartDistance;
        set => Look.FogStartDistance = value;
    }

    public static float FogEndDistance
    {
        get => Look.FogEndDistance;
        set => Look.FogEndDistance = value;
    }

    public static Color SkyTopColor
    {
        get => Look.SkyTopColor;
        set => Look.SkyTopColor = value;
    }

    public static Color SkyBottomColor
    {
        get => Look.SkyBottomColor;
        set => Look.SkyBottomColor = value;
    }

    public static Color SkyHorizonColor
    {
        get => Look.SkyHorizonColor;
        set => Look.SkyHorizonColor = value;
    }

    public static float SkyHorizonHeight
    {
        get => Look.SkyHorizonHeight;
        // Keeps the horizon strictly between bottom and top: 1.2 is stored as 0.99 and 0 as 0.01.
        // SceneLook's own setter has no such limit.
        set => Look.SkyHorizonHeight = Math.Clamp(value, 0.01f, 0.99f);
    }
}
