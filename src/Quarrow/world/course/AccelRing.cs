/*
 * Reacts to contact as AccelPanel does: a sound, then the shared accelerating flag that
 * PlayerControllerEx reads.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A speed-up ring above a road.</summary>
public sealed class AccelRing : Component, IPlayerHitObject
{
    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        SoundManager.Instance?.PlaySE(SEName.gimmickSpeedUpSE);
        MainGameModel.Instance.SetPlayerAccelerating(true);
    }
}
