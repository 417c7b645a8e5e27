/*
 * Holds a particle effect's settings as init-only data with defaults, so a preset states just what
 * differs. AddTo attaches a new ParticleSystem and hands it to Apply, which copies the settings
 * over and returns that same system. A setting added here has no effect until Apply copies it too.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A named particle effect as data; <see cref="AddTo"/> is the one routine that turns it into a live effect.</summary>
internal sealed record ParticlePreset(string Name)
{
    public bool Loop { get; init; }
    public bool PlayOnStart { get; init; } = true;
    public float Duration { get; init; } = 1f;
    public int Burst { get; init; }
    public float EmissionRate { get; init; }
    /// <summary>
    /// Fireworks raises this to 80 to match its Burst of 80, which the default of 64 would not
    /// cover.
    /// </summary>
    public int MaxParticles { get; init; } = 64;
    public ParticleShape Shape { get; init; } = ParticleShape.Sphere;
    public Vector3 BoxSize { get; init; } = Vector3.One;
    public float ConeAngle { get; init; } = 25f;
    /// <summary>
    /// Put the smaller number first: Apply splits the pair by position, so (5f, 10f) becomes
    /// SpeedMin 5 and SpeedMax 10.
    /// </summary>
    public (float Min, float Max) Speed { get; init; } = (5f, 10f);
    public (float Min, float Max) Lifetime { get; init; } = (0.6f, 1f);
    public (float Min, float Max) Size { get; init; } = (0.5f, 1f);
    public float EndSizeFactor { get; init; } = 0.2f;
    public float Gravity { get; init; }
    public float Drag { get; init; }
    public bool WorldSpace { get; init; } = true;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);
    public Color[]? Colors { get; init; }
    public float FadeOutShare { get; init; } = 1f;
    public ParticleSprite[]? Sprites { get; init; }

    public ParticleSystem AddTo(SceneObject target) => Apply(target.AddComponent<ParticleSystem>());

    /// <summary>
    /// Overwrites the settings a preset leaves at their defaults as well, so adjust a system after
    /// this call, not before it.
    /// </summary>
    public ParticleSystem Apply(ParticleSystem system)
    {
        system.Loop = Loop;
        system.PlayOnStart = PlayOnStart;
        system.Duration = Duration;
        system.Burst = Burst;
        system.EmissionRate = EmissionRate;
        system.MaxParticles = MaxParticles;
        system.Shape = Shape;
        system.BoxSize = BoxSize;
        system.ConeAngle = ConeAngle;
        (system.SpeedMin, system.SpeedMax) = Speed;
        (system.LifetimeMin, system.LifetimeMax) = Lifetime;
        (system.SizeMin, system.SizeMax) = Size;
        system.EndSizeFactor = EndSizeFactor;
        system.Gravity = Gravity;
        system.Drag = Drag;
        system.WorldSpace = WorldSpace;
        system.StartColor = StartColor;
        system.EndColor = EndColor;
        system.Colors = Colors;
        system.FadeOutShare = FadeOutShare;
        system.Sprites = Sprites;
        return system;
    }
}
