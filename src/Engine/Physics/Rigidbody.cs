using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Makes its object a moving body: dynamic (pushed by gravity and contacts) or kinematic (moved only
/// by its velocity or by code, pushing dynamic bodies out of the way). The colliders on the object
/// and on children without a rigidbody of their own make up its shape. Damping and friction are zero
/// unless set.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Default vertical speed below which <see cref="CollisionDetectionMode.ContinuousWhileFalling"/> switches on.</summary>
    public const float DefaultContinuousFallSpeed = -20f;

    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool freezeRotation;
    private float linearDamping;
    private float angularDamping;

    internal PhysicsBody? Body { get; set; }

    internal bool IsPending { get; set; }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Body?.RefreshMotion();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.RefreshMotion();
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The mass must be a positive number.");
            mass = value;
            Body?.RefreshMass();
        }
    }

    /// <summary>Keeps the body upright: contacts never turn it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            Body?.RefreshMass();
        }
    }

    /// <summary>Share of the linear velocity lost per step, 0 to 1.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 1f);
            linearDamping = value;
            Body?.RefreshMotion();
        }
    }

    /// <summary>Share of the angular velocity lost per step, 0 to 1.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 1f);
            angularDamping = value;
            Body?.RefreshMotion();
        }
    }

    public CollisionDetectionMode CollisionDetection { get; set; }

    /// <summary>Vertical speed below which <see cref="CollisionDetectionMode.ContinuousWhileFalling"/> is on.</summary>
    public float ContinuousFallSpeed { get; set; } = DefaultContinuousFallSpeed;

    /// <summary>Whether continuous detection ran for the latest step.</summary>
    public bool IsContinuousActive => Body?.Jitter.EnableCcd ?? false;

    public Vector3 Velocity
    {
        get => Body is null ? velocity : JitterMath.ToNumerics(Body.Jitter.Velocity);
        set
        {
            velocity = value;
            if (Body is not null) Body.Jitter.Velocity = JitterMath.ToJitter(value);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : JitterMath.ToNumerics(Body.Jitter.AngularVelocity);
        set
        {
            angularVelocity = value;
            if (Body is not null) Body.Jitter.AngularVelocity = JitterMath.ToJitter(value);
        }
    }

    /// <summary>World position of the body; setting it moves the object at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            Body?.PushPose();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Body?.PushPose();
        }
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass (dynamic bodies only).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic) return;
        Velocity += impulse / mass;
    }

    internal void ApplyStoredMotion()
    {
        Body!.Jitter.Velocity = JitterMath.ToJitter(velocity);
        Body.Jitter.AngularVelocity = JitterMath.ToJitter(angularVelocity);
    }

    protected override void OnEnabled() => SceneObject.Loop.Schedule.Get<PhysicsWorld>().Add(this);

    protected override void OnDisabled()
    {
        if (Body is not null)
        {
            velocity = JitterMath.ToNumerics(Body.Jitter.Velocity);
            angularVelocity = JitterMath.ToNumerics(Body.Jitter.AngularVelocity);
        }
        if (PhysicsWorld.TryGetFor(SceneObject, out var world)) world.Remove(this);
    }
}
