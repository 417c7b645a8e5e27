namespace Quarrow.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position, in random directions.</summary>
    Sphere,

    /// <summary>From the emitter's position, within a cone around its forward axis.</summary>
    Cone,

    /// <summary>From random points of a box around the emitter, along its forward axis.</summary>
    Box,
}
