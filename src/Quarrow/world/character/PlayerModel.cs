/*
 * Plays a skin model's loop animations through an Animator found among its children on first use,
 * and can move its mesh renderers to another layer.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>On each skin's model template: plays its loop animations by index.</summary>
public sealed class PlayerModel : Component
{
    private Animator? animator;

    public string[] LoopAnims { get; set; } = { "wait_in", "Run", "Jump_in" };

    public void PlayerAnimation(int index)
    {
        if (animator is null) SetAnimator();
        // The unsigned cast turns -1 into 4294967295, so one comparison rejects negative and too
        // large indexes, and nothing is played.
        if ((uint)index < (uint)LoopAnims.Length) animator?.Play(LoopAnims[index]);
    }

    public void SetAnimator() => animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);

    public void SetLayer(int layer)
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.SceneObject.Layer = layer;
        }
    }
}
