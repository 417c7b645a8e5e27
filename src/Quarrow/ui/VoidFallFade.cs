using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Fades a piece of the HUD while the character falls into the void, so the fall holds the eye; it comes back after.</summary>
public sealed class VoidFallFade : Component
{
    public const float VoidFallAlpha = 0.3f;
    private const float FadePerSecond = 2.5f;

    private CanvasGroup? group;

    public float Alpha => group?.Alpha ?? 1f;

    /// <summary>The fade on an object, added the first time.</summary>
    public static VoidFallFade On(SceneObject target) => target.GetComponent<VoidFallFade>() ?? target.AddComponent<VoidFallFade>();

    protected override void OnUpdate()
    {
        var model = MainGameModel.Instance;
        float target = model.IsCameraStateDead && model.IsGameStateMain ? VoidFallAlpha : 1f;
        group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        float step = FadePerSecond * Time.UnscaledDeltaTime;
        group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
    }
}
