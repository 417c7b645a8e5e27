using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Every particle effect of the game, by name.</summary>
internal static class ParticlePresets
{
    /// <summary>Puffs at the feet while running.</summary>
    public static readonly ParticlePreset RunDust = new("RunDust")
    {
        Loop = true, EmissionRate = 12f, Speed = (2f, 5f), Lifetime = (0.3f, 0.6f),
        StartColor = EffectPalette.Dust, EndColor = EffectPalette.Dust.WithAlpha(0f),
    };

    /// <summary>The streak behind a falling character.</summary>
    public static readonly ParticlePreset FallTrail = new("FallTrail")
    {
        Loop = true, EmissionRate = 40f, MaxParticles = 40, Speed = (0f, 1f), Lifetime = (0.35f, 0.5f), Size = (0.8f, 1.1f),
        StartColor = EffectPalette.Trail, EndColor = EffectPalette.TrailEnd,
    };

    /// <summary>Streaks from the hands while accelerating.</summary>
    public static readonly ParticlePreset Contrail = new("Contrail")
    {
        Duration = 1.5f, EmissionRate = 40f, Speed = (0f, 0.5f), Lifetime = (0.3f, 0.4f), Size = (0.4f, 0.6f),
        StartColor = EffectPalette.Contrail, EndColor = EffectPalette.Clear,
    };

    /// <summary>The burst toward the camera when an accel panel or ring fires.</summary>
    public static readonly ParticlePreset AccelBurst = new("AccelBurst")
    {
        Burst = 40, Duration = 0.2f, Shape = ParticleShape.Cone, ConeAngle = 35f, Speed = (60f, 110f), Lifetime = (0.25f, 0.4f),
        Size = (0.3f, 0.5f), WorldSpace = false, StartColor = EffectPalette.AccelBurst, EndColor = EffectPalette.Clear,
    };

    /// <summary>Lines rushing past the camera during play.</summary>
    public static readonly ParticlePreset SpeedLines = new("SpeedLines")
    {
        Loop = true, EmissionRate = 30f, MaxParticles = 60, Shape = ParticleShape.Box, BoxSize = new Vector3(70f, 110f, 5f),
        Speed = (120f, 160f), Lifetime = (0.3f, 0.5f), Size = (0.25f, 0.4f), WorldSpace = false,
        StartColor = EffectPalette.SpeedLine, EndColor = EffectPalette.SpeedLine.WithAlpha(0f),
    };

    /// <summary>Paper in strips, dots, stars and triangles, in that order of how many.</summary>
    private static readonly ParticleSprite[] ConfettiShapes =
    {
        ParticleSprite.Strip, ParticleSprite.Strip, ParticleSprite.Strip, ParticleSprite.Circle, ParticleSprite.Circle, ParticleSprite.Star, ParticleSprite.Triangle,
    };

    /// <summary>The burst as the character crosses the goal line: paper that flutters down, each piece one colour.</summary>
    public static readonly ParticlePreset GoalConfetti = new("GoalConfetti")
    {
        Burst = 60, MaxParticles = 60, Speed = (20f, 45f), Gravity = 20f, Drag = 1.5f, Lifetime = (1.6f, 2.6f),
        Size = (0.9f, 1.6f), EndSizeFactor = 0.9f, Colors = EffectPalette.Confetti, Sprites = ConfettiShapes, FadeOutShare = 0.2f,
    };

    /// <summary>Over the podium when the clear animation starts: paper that rains on the winner through the result.</summary>
    public static readonly ParticlePreset Fireworks = new("Fireworks")
    {
        PlayOnStart = false, Burst = 80, MaxParticles = 80, Speed = (20f, 45f), Gravity = 25f, Drag = 2.5f, Lifetime = (2.5f, 3.5f),
        Size = (1f, 1.7f), EndSizeFactor = 0.9f, Colors = EffectPalette.Fireworks, Sprites = ConfettiShapes, FadeOutShare = 0.2f,
    };

    /// <summary>A ring of dust kicked up by a landing; the character sets its size by how hard it landed.</summary>
    public static readonly ParticlePreset LandingDust = new("LandingDust")
    {
        PlayOnStart = false, Duration = 0.1f, Burst = 16, MaxParticles = 48, Speed = (10f, 26f), Lifetime = (0.4f, 0.7f),
        Size = (2.2f, 3.6f), EndSizeFactor = 1.5f, Drag = 5f, Gravity = -3f,
        StartColor = EffectPalette.LandingDust, EndColor = EffectPalette.LandingDust.WithAlpha(0f),
    };

    /// <summary>Gold glints where a coin was picked.</summary>
    public static readonly ParticlePreset CoinSparkle = new("CoinSparkle")
    {
        PlayOnStart = false, Duration = 0.05f, Burst = 12, MaxParticles = 48, Speed = (8f, 18f), Lifetime = (0.3f, 0.5f),
        Size = (1.2f, 2f), Drag = 3f, StartColor = EffectPalette.Sparkle, EndColor = EffectPalette.SparkleEnd,
    };
}
