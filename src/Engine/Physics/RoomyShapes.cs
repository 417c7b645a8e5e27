using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quarrow.Engine;

/// <summary>
/// A shape that can be filed in the broadphase with room around it. The broadphase keeps the box
/// a shape had when it was last filed; a static collider moved by code is filed with room, so its
/// next small moves (a coin's bob) stay inside that box and need no filing at all. While
/// <see cref="Room"/> is zero the shape's box is exactly the library's.
/// </summary>
internal interface IRoomyShape
{
    float Room { get; set; }
}

internal static class ShapeRoom
{
    public static void Grow(ref JBoundingBox box, float room)
    {
        if (room == 0f) return;
        var margin = new JVector(room);
        box.Min -= margin;
        box.Max += margin;
    }
}

internal sealed class RoomySphereShape(float radius) : SphereShape(radius), IRoomyShape
{
    public float Room { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        ShapeRoom.Grow(ref box, Room);
    }
}

internal sealed class RoomyBoxShape(float sizeX, float sizeY, float sizeZ) : BoxShape(sizeX, sizeY, sizeZ), IRoomyShape
{
    public float Room { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        ShapeRoom.Grow(ref box, Room);
    }
}

internal sealed class RoomyCapsuleShape(float radius, float length) : CapsuleShape(radius, length), IRoomyShape
{
    public float Room { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        ShapeRoom.Grow(ref box, Room);
    }
}

/// <summary>A shape away from its body's origin; only this outer shape's box is given room.</summary>
internal sealed class RoomyTransformedShape(RigidBodyShape shape, JVector translation, JMatrix transform)
    : TransformedShape(shape, translation, transform), IRoomyShape
{
    public float Room { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        ShapeRoom.Grow(ref box, Room);
    }
}
