using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Drives the object it sits on (the main camera) from the live virtual camera with the highest
/// priority, blending over <see cref="DefaultBlendSeconds"/> when that shot changes (from where the
/// camera was, relative to the new shot, so a moving target is not left behind). Runs after
/// every late update, so shots see their targets' final positions of the frame.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? active;
    private Vector3 blendFromOffset;
    private Quaternion blendFromRotation = Quaternion.Identity;
    private float blendFromFov;
    private float blendElapsed;
    private float blendDuration;

    public float DefaultBlendSeconds { get; set; } = 0.8f;

    /// <summary>Receives the field of view of the blended shot each frame.</summary>
    public Action<float>? ApplyFieldOfView { get; set; }

    /// <summary>Moves the blended position, if set, before the camera takes it.</summary>
    public ICameraConstraint? Constraint { get; set; }

    public VirtualCamera? ActiveCamera => active;

    public bool IsBlending => blendElapsed < blendDuration;

    public float FieldOfView { get; private set; } = 60f;

    /// <summary>The running loop's enabled brain, if any.</summary>
    public static CameraBrain? Current => EngineLoop.HasCurrent ? EngineLoop.Current.Schedule.Find<BrainSystem>()?.Brain : null;

    internal static void Register(VirtualCamera camera)
    {
        var live = SystemOf(camera).Live;
        if (!live.Contains(camera)) live.Add(camera);
    }

    internal static void Unregister(VirtualCamera camera) => SystemOf(camera).Live.Remove(camera);

    private static BrainSystem SystemOf(Component component) => component.SceneObject.Loop.Schedule.Get<BrainSystem>();

    protected override void OnEnabled() => SystemOf(this).Brain = this;

    protected override void OnDisabled()
    {
        var system = SystemOf(this);
        if (ReferenceEquals(system.Brain, this)) system.Brain = null;
    }

    /// <summary>Places the camera on the chosen shot at once, ending any blend.</summary>
    public void Cut()
    {
        blendDuration = 0f;
        blendElapsed = 0f;
    }

    internal void Drive(float deltaTime, List<VirtualCamera> live)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < live.Count; i++)
        {
            var candidate = live[i];
            candidate.UpdateState(deltaTime);
            if (best is null || candidate.Priority > best.Priority || candidate.Priority == best.Priority && candidate.ActivationOrder > best.ActivationOrder)
            {
                best = candidate;
            }
        }
        if (best is null) return;
        if (!ReferenceEquals(best, active))
        {
            if (active is not null)
            {
                // Kept relative to the new shot, so a blend toward a moving target travels with it.
                blendFromOffset = Transform.Position - best.State;
                blendFromRotation = Transform.Rotation;
                blendFromFov = FieldOfView;
                blendElapsed = 0f;
                blendDuration = DefaultBlendSeconds;
            }
            active = best;
        }
        var position = best.State;
        var rotation = best.StateRotation;
        float fov = best.FieldOfView;
        if (blendElapsed < blendDuration)
        {
            blendElapsed += deltaTime;
            float t = MathUtil.SmoothStep(0f, 1f, blendElapsed / blendDuration);
            position += blendFromOffset * (1f - t);
            rotation = Quaternion.Slerp(blendFromRotation, rotation, t);
            fov = MathUtil.LerpUnclamped(blendFromFov, fov, t);
        }
        if (Constraint is { } constraint) position = constraint.Constrain(position, rotation);
        Transform.Position = position;
        Transform.Rotation = rotation;
        FieldOfView = fov;
        ApplyFieldOfView?.Invoke(fov);
    }

    /// <summary>Drives the current brain after every late update.</summary>
    internal sealed class BrainSystem(FrameClock clock) : IFrameSystem
    {
        public readonly List<VirtualCamera> Live = new();

        public CameraBrain? Brain;

        public void RunFrame()
        {
            var brain = Brain;
            if (brain is not null && brain.IsActiveAndEnabled) brain.Drive(clock.DeltaTime, Live);
        }
    }
}
