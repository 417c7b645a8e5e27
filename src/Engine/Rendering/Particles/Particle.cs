using System.Numerics;

namespace Quarrow.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;

    /// <summary>Its own colour, kept for life, when the effect hands each particle one of a set.</summary>
    public Color Color;

    public ParticleSprite Sprite;

    /// <summary>
    /// A zero or negative lifetime reads as fully aged, avoiding division by zero.
    /// </summary>
    public readonly float NormalisedAge => Lifetime <= 0 ? 1f : Age / Lifetime;
}
