using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrow.Engine;

/// <summary>A box of <see cref="Size"/> around the collider's centre.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            Positive(value.X, nameof(value));
            Positive(value.Y, nameof(value));
            Positive(value.Z, nameof(value));
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>Makes the box the mesh's bounds, so a solid's shape is written once, in its mesh.</summary>
    public BoxCollider FitTo(Mesh mesh)
    {
        var (min, max) = mesh.Bounds;
        Size = max - min;
        Center = (min + max) * 0.5f;
        return this;
    }

    protected override Vector3 LocalExtents => size * 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var scaled = Vector3.Abs(size * scale);
        return new RoomyBoxShape(scaled.X, scaled.Y, scaled.Z);
    }
}
