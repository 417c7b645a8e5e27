using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>On the tilted part of a jump ramp: hands the character's touch to the ramp above it.</summary>
public sealed class JumpRampPart : Component, IPlayerHitObject
{
    public void UpdateHitPlayer(PlayerControllerEx player) => SceneObject.GetComponentInParent<JumpRamp>()?.UpdateHitPlayer(player);
}
