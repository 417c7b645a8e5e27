using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The line below the last road: crossing it sets off the celebration.</summary>
public sealed class GoalLine : Component, IPlayerHitObject
{
    [RequiredReference] public SceneObject? GoalParticleObject { get; set; }

    /// <summary>The share of the confetti left for players who asked for less motion.</summary>
    public const float ReducedConfettiShare = 0.3f;

    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        SoundManager.Instance?.PlaySE(SEName.crackerSE);
        var confetti = GoalParticleObject?.GetComponent<ParticleSystem>();
        if (confetti is not null) confetti.Burst = ComfortManager.IsReducedMotion ? (int)(ParticlePresets.GoalConfetti.Burst * ReducedConfettiShare) : ParticlePresets.GoalConfetti.Burst;
        GoalParticleObject?.SetActive(true);
        confetti?.Play();
    }
}
