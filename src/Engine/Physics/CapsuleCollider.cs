using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrow.Engine;

/// <summary>
/// A capsule standing along the local Y axis: <see cref="Height"/> from tip to tip, caps included.
/// The radius scales with the larger of the X and Z scales, the height with the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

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

    public float Height
    {
        get => height;
        set
        {
            Positive(value, nameof(value));
            if (height == value) return;
            height = value;
            ShapeChanged();
        }
    }

    protected override Vector3 LocalExtents => new(radius, MathF.Max(height * 0.5f, radius), radius);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float scaledRadius = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float scaledHeight = height * MathF.Abs(scale.Y);
        return new RoomyCapsuleShape(scaledRadius, MathF.Max(0f, scaledHeight - 2f * scaledRadius));
    }
}
