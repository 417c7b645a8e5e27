using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The line below the last road: crossing it sets off the celebration.</summary>
public sealed class GoalLine : Component, IPlayerHitObject
{
    [RequiredReference] public SceneObject? GoalParticleObject { get; set; }

    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        SoundManager.Instance?.PlaySE(SEName.crackerSE);
        GoalParticleObject?.SetActive(true);
    }
}
