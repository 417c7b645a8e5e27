using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// A shot: where the camera would be and where it would look. The camera brain moves the real
/// camera to the live shot with the highest priority and blends when the shot changes.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static long activationCounter;

    internal long ActivationOrder;

    public int Priority { get; set; } = 10;

    /// <summary>The shot sits at this target plus <see cref="FollowOffset"/>.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The shot looks at this target plus <see cref="LookAtOffset"/>; without one it keeps its own rotation.</summary>
    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; }

    public Vector3 LookAtOffset { get; set; }

    /// <summary>Read the follow offset in the follow target's frame rather than the world's.</summary>
    public bool OffsetInTargetFrame { get; set; }

    public float FieldOfView { get; set; } = 60f;

    /// <summary>Seconds for the shot to close most of the way to a moving target; 0 follows at once.</summary>
    public float PositionDamping { get; set; }

    public Vector3 State { get; private set; }

    public Quaternion StateRotation { get; private set; } = Quaternion.Identity;

    private bool hasState;

    protected override void OnEnabled()
    {
        ActivationOrder = Interlocked.Increment(ref activationCounter);
        hasState = false;
        CameraBrain.Register(this);
    }

    protected override void OnDisabled() => CameraBrain.Unregister(this);

    protected override void OnDestroyed() => CameraBrain.Unregister(this);

    /// <summary>Computes this frame's pose of the shot.</summary>
    internal void UpdateState(float deltaTime)
    {
        var desired = Transform.Position;
        if (Follow is { } follow && follow.SceneObject != null)
        {
            var offset = OffsetInTargetFrame ? Vector3.Transform(FollowOffset, follow.Rotation) : FollowOffset;
            desired = follow.Position + offset;
        }
        if (!hasState || PositionDamping <= 0f)
        {
            State = desired;
        }
        else
        {
            // Frame-rate independent exponential approach.
            float k = 1f - MathF.Exp(-deltaTime * 3f / PositionDamping);
            State = Vector3.Lerp(State, desired, k);
        }
        hasState = true;
        if (LookAt is { } look && look.SceneObject != null)
        {
            var direction = look.Position + LookAtOffset - State;
            StateRotation = direction.LengthSquared() > 1e-8f ? MathUtil.LookRotation(direction, MathUtil.Up) : Transform.Rotation;
        }
        else
        {
            StateRotation = Transform.Rotation;
        }
    }
}
