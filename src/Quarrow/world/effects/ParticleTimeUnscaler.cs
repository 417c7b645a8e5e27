using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Lets an effect run on unscaled time, so it keeps moving while the game is frozen.</summary>
public sealed class ParticleTimeUnscaler : Component
{
    private ParticleSystem? effect;

    protected override void OnEnabled()
    {
        effect = GetComponent<ParticleSystem>();
        SetLoopStepping(false);
    }

    protected override void OnDisabled() => SetLoopStepping(true);

    protected override void OnUpdate() => effect?.Simulate(Time.UnscaledDeltaTime, withChildren: true);

    private void SetLoopStepping(bool byLoop)
    {
        if (effect is null) return;
        foreach (var fx in SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) fx.SimulatedByLoop = byLoop;
    }
}
