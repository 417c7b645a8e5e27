/*
 * Builds ready-placed objects for the physics tests and sets the sizes their expected numbers rest
 * on: a default slab's top lies 1.5 above its centre, and a character's feet 2 below its centre.
 * Slabs, ramps and coins get no Rigidbody and so stay static; only Character adds one.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.Physics;

/// <summary>Builders for the shapes the course is made of: slabs, ramps, coins and a character box.</summary>
internal static class PhysicsScene
{
    public static readonly Vector3 SlabSize = new(14, 3, 40);
    public static readonly Vector3 CharacterSize = new(2, 4, 2);

    public static SceneObject Slab(Vector3 center, Vector3? size = null, string tag = "Road")
    {
        var slab = new SceneObject("Slab") { Tag = tag };
        slab.Transform.Position = center;
        // The size goes into the scale and the collider keeps its default unit size, so a later
        // change to the collider's Size or Center is multiplied by this.
        slab.Transform.LocalScale = size ?? SlabSize;
        slab.AddComponent<BoxCollider>();
        return slab;
    }

    /// <summary>A slab-wide ramp rising towards +z whose low edge sits on the surface at (x, y, z).</summary>
    public static SceneObject Ramp(Vector3 lowEdge, float degrees, float length = 12f, float width = 14f)
    {
        var ramp = new SceneObject("Ramp") { Tag = "Road" };
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathUtil.Deg2Rad);
        var size = new Vector3(width, 1f, length);
        // The middle of the top face's low edge, measured from the ramp's centre: half the 1 unit
        // thickness up and half the length back. Rotating this offset and taking it away from
        // lowEdge gives the centre that brings the edge exactly there.
        var lowEdgeLocal = new Vector3(0, 0.5f, -length / 2f);
        ramp.Transform.Rotation = rotation;
        ramp.Transform.Position = lowEdge - Vector3.Transform(lowEdgeLocal, rotation);
        ramp.Transform.LocalScale = size;
        ramp.AddComponent<BoxCollider>();
        return ramp;
    }

    public static SceneObject Coin(Vector3 center, float radius = 1.5f)
    {
        var coin = new SceneObject("Coin") { Tag = "Coin" };
        coin.Transform.Position = center;
        var collider = coin.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = true;
        return coin;
    }

    /// <summary>A dynamic, upright, frictionless box the size of the character.</summary>
    public static Rigidbody Character(Vector3 center, CollisionDetectionMode mode = CollisionDetectionMode.ContinuousWhileFalling)
    {
        var character = new SceneObject("Character") { Tag = "Player" };
        character.Transform.Position = center;
        var collider = character.AddComponent<BoxCollider>();
        // Sized on the collider, not by scale, so that children of the character keep their local
        // offsets in world units.
        collider.Size = CharacterSize;
        var body = character.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.CollisionDetection = mode;
        return body;
    }

    /// <summary>
    /// Reads the collider's world bounds, so it follows moves and scaling. The object must have a
    /// collider.
    /// </summary>
    public static float TopOf(SceneObject slab) => slab.GetComponent<Collider>()!.Bounds.Max.Y;
}
