using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrow.Engine;

/// <summary>
/// A shape on a scene object that takes part in contacts. Concrete shapes derive from it. Without a
/// rigidbody on the object or above it the collider is static; under one it moves with that body.
/// Sizes are local and scaled by the object's world scale.
/// </summary>
public abstract class Collider : Component
{
    // Numbered per host, so contacts are ordered the same in every run of a scene.
    private static readonly HostLocal<int> LastId = new();

    private Vector3 center;
    private float friction;

    internal int PhysicsId { get; } = Interlocked.Increment(ref LastId.Value);

    internal PhysicsBody? Body { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal bool IsPending { get; set; }

    /// <summary>
    /// The static body and shape of a collider taken out of the world, kept for its next enable. The
    /// shape is dropped once the size or centre changes; the body goes back to the world when the
    /// collider is destroyed or joins a rigidbody.
    /// </summary>
    internal PhysicsBody? ParkedBody { get; set; }

    internal RigidBodyShape? ParkedShape { get; set; }

    /// <summary>The world scale the shape was last built at.</summary>
    internal Vector3 ShapeScale { get; set; }

    /// <summary>A trigger reports overlaps but never pushes anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Sliding friction; a pair uses the larger of its two bodies' values. Zero by default.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (friction == value) return;
            friction = value;
            Body?.RefreshMaterial();
        }
    }

    /// <summary>The rigidbody this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>World-space box around the collider.</summary>
    public Bounds Bounds => Bounds.Transformed(center, LocalExtents, Transform.WorldMatrix);

    /// <summary>The point of the collider's bounds nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>Half size of the unscaled local box around the shape.</summary>
    protected abstract Vector3 LocalExtents { get; }

    /// <summary>The shape at the given world scale, centred on the origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Call when a size changes: the shape is rebuilt before the next step.</summary>
    protected void ShapeChanged()
    {
        ParkedShape = null;
        if (Body is not null || IsPending) SceneObject.Loop.Schedule.Get<PhysicsWorld>().Rebuild(this);
    }

    protected override void OnEnabled() => SceneObject.Loop.Schedule.Get<PhysicsWorld>().Add(this);

    protected override void OnDisabled()
    {
        if (PhysicsWorld.TryGetFor(SceneObject, out var world)) world.Remove(this);
    }

    protected override void OnDestroyed()
    {
        if (ParkedBody is not null && PhysicsWorld.TryGetFor(SceneObject, out var world)) world.Release(this);
    }

    protected static float Positive(float value, string name)
    {
        if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "The size must be a positive number.");
        return value;
    }

    protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
