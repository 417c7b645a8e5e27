/*
 * Looks up the particle system on start, then checks it each late update and destroys the target
 * once it stops playing.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Removes a spawned effect once its particles have finished.</summary>
public sealed class ParticleDestructor : Component
{
    private ParticleSystem? effect;

    public SceneObject? DestructorTarget { get; set; }

    protected override void OnStart() => effect = GetComponent<ParticleSystem>();

    protected override void OnLateUpdate()
    {
        if (effect is null || effect.IsPlaying) return;
        // With no target set, the component's own object goes.
        SceneObject.Destroy(DestructorTarget ?? SceneObject);
    }
}
