using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A ramp at a road's front edge; the throw upward comes from its tilted collider.</summary>
public sealed class JumpRamp : Component, IPlayerHitObject
{
    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        SoundManager.Instance?.PlaySE(SEName.gimmickJumpSE);
        player.MarkRampLaunch();
        MainGameModel.Instance.SetPlayerAccelerating(true);
    }
}
