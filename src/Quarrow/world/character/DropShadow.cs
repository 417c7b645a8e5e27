using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A soft shadow disc on whatever lies below the character, so a falling player sees where it will land.</summary>
public sealed class DropShadow : Component
{
    [RequiredReference] public Transform? Target { get; set; }

    public float MaxDistance { get; set; } = 800f;

    public float BaseSize { get; set; } = 1.3f;

    [RequiredReference] public MeshRenderer? Renderer { get; set; }

    protected override void OnLateUpdate()
    {
        if (Target is null || Renderer is null) return;
        var origin = Target.Position + MathUtil.Up * 0.5f;
        if (!Physics.Raycast(origin, -MathUtil.Up, out var hit, MaxDistance, Target.SceneObject))
        {
            Renderer.Visible = false;
            return;
        }
        Renderer.Visible = true;
        Transform.Position = hit.Point + MathUtil.Up * 0.08f;
        // The higher the character, the larger and fainter the shadow, like a soft light from above.
        float height = MathF.Max(0f, hit.Distance - 0.5f);
        float scale = BaseSize * (1f + MathF.Min(height, 300f) / 300f);
        Transform.LocalScale = new Vector3(scale, 1f, scale);
        if (Renderer.Material is { } material)
        {
            // Only the disc's top face is drawn.
            material.BaseColor = material.BaseColor with { A = MathUtil.Lerp(0.84f, 0.64f, height / 300f) };
        }
    }
}
