using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrow.Engine;

/// <summary>A sphere around the collider's centre; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            Positive(value, nameof(value));
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    protected override Vector3 LocalExtents => new(radius);

    internal override RigidBodyShape CreateShape(Vector3 scale) => new RoomySphereShape(radius * MaxAbs(scale));
}
