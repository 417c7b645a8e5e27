/*
 * Plays the speed-up sound and sets the shared accelerating flag, from which PlayerControllerEx
 * raises its forward speed.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A speed-up plate on a road.</summary>
public sealed class AccelPanel : Component, IPlayerHitObject
{
    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        SoundManager.Instance?.PlaySE(SEName.gimmickSpeedUpSE);
        MainGameModel.Instance.SetPlayerAccelerating(true);
    }
}
