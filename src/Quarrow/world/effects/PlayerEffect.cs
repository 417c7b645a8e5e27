/*
 * Holds two particle system references and no logic; only MoveEffect is marked as required.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The character's particle effects.</summary>
public sealed class PlayerEffect : Component
{
    [RequiredReference] public ParticleSystem? MoveEffect { get; set; }

    public ParticleSystem? LandingEffect { get; set; }
}
