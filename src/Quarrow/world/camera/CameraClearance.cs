using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// Keeps the main camera out of what it films: whenever a shot would put the camera within its near
/// plane's reach of anything drawn (a slab, a prop, scenery), the camera is pushed out by the shortest
/// way, so the picture never cuts into a slab's side. The character and the camera's own effects are
/// left out.
/// </summary>
public sealed class CameraClearance : Component, ICameraConstraint
{
    private const int Passes = 2;

    /// <summary>
    /// Meshes larger than this on a side (the backdrop layers, whose boxes span the whole course) do not
    /// push: their parts keep their distance by layout, and their box says nothing about it.
    /// </summary>
    public const float LargestPushingSize = 300f;

    [RequiredReference] public Camera? Camera { get; set; }

    /// <summary>The character, whose own parts never push the camera.</summary>
    public Transform? Ignore { get; set; }

    /// <summary>Room kept beyond the near plane's corners.</summary>
    public float Margin { get; set; } = 0.5f;

    /// <summary>How far from the eye the near plane's corners lie.</summary>
    public static float NearReach(Camera camera)
    {
        float tanY = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        float tanX = tanY * Screen.Width / Math.Max(1, Screen.Height);
        return camera.NearClip * MathF.Sqrt(1f + tanX * tanX + tanY * tanY);
    }

    public Vector3 Constrain(Vector3 position, Quaternion rotation)
    {
        if (Camera is null) return position;
        float room = NearReach(Camera) + Margin;
        var renderers = RenderRegistry.MeshRenderers;
        if (reaches.Length < renderers.Count) Array.Resize(ref reaches, Math.Max(renderers.Count, reaches.Length * 2));
        for (int pass = 0; pass < Passes; pass++)
        {
            bool moved = false;
            for (int i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (!renderer.Visible || renderer.Mesh is not { } mesh || !renderer.IsActiveAndEnabled) continue;
                var transform = renderer.Transform;
                // Most of the course is far away: a sphere test spares them the rest.
                if (!MayReach(ref reaches[i], renderer, transform, mesh.Bounds, position, room)) continue;
                if (Ignore is not null && (transform == Ignore || transform.IsChildOf(Ignore))) continue;
                if (transform == Camera.Transform || transform.IsChildOf(Camera.Transform)) continue;
                moved |= PushOut(ref position, mesh.Bounds, transform.WorldMatrix, room);
            }
            if (!moved) break;
        }
        return position;
    }

    /// <summary>A renderer's sphere as last measured, kept while its pose and its box stay the same.</summary>
    private struct Reach
    {
        public MeshRenderer? Renderer;
        public Transform? Transform;
        public int Stamp;
        public (Vector3 Min, Vector3 Max) Box;
        public Vector3 Center;
        public float Extent;
    }

    // Most of the course holds still relative to the camera's questions: the spheres are measured again only when a pose or a box changed.
    private Reach[] reaches = Array.Empty<Reach>();

    /// <summary>
    /// False when the point is surely farther than <paramref name="room"/> from the box: outside a
    /// sphere around the grown box, whose radius adds up the box's placed half edges and the room.
    /// </summary>
    private static bool MayReach(ref Reach reach, MeshRenderer renderer, Transform transform, (Vector3 Min, Vector3 Max) box, Vector3 position, float room)
    {
        if (!ReferenceEquals(reach.Renderer, renderer) || !ReferenceEquals(reach.Transform, transform) || reach.Stamp != transform.PoseStamp || reach.Box != box)
        {
            // A moved piece (a coin turning, whatever rides a sliding slab) is first told apart from
            // its parent's pose alone, which its siblings share: only those that may be near are placed.
            if (SurelyFar(transform, box, position, room)) return false;
            var world = transform.WorldMatrix;
            var half = (box.Max - box.Min) * 0.5f;
            reach.Renderer = renderer;
            reach.Transform = transform;
            reach.Stamp = transform.PoseStamp;
            reach.Box = box;
            reach.Center = Vector3.Transform(box.Min + half, world);
            reach.Extent = half.X * new Vector3(world.M11, world.M12, world.M13).Length()
                + half.Y * new Vector3(world.M21, world.M22, world.M23).Length()
                + half.Z * new Vector3(world.M31, world.M32, world.M33).Length();
        }
        float radius = reach.Extent + 3f * room;
        radius = radius * 1.001f + 1e-3f;
        return Vector3.DistanceSquared(position, reach.Center) <= radius * radius;
    }

    /// <summary>
    /// True when no point of the box, grown by the room, can lie near <paramref name="position"/>:
    /// the box's farthest corner from the pivot, stretched at most by the parent's matrix, bounds it.
    /// Loose on purpose, so rounding never drops a piece the exact test would push from.
    /// </summary>
    private static bool SurelyFar(Transform transform, (Vector3 Min, Vector3 Max) box, Vector3 position, float room)
    {
        var corner = Vector3.Max(Vector3.Abs(box.Min), Vector3.Abs(box.Max)) * Vector3.Abs(transform.LocalScale);
        var pivot = transform.LocalPosition;
        float stretch = 1f;
        if (transform.Parent is { } parent)
        {
            var p = parent.WorldMatrix;
            pivot = Vector3.Transform(pivot, p);
            stretch = MathF.Sqrt(p.M11 * p.M11 + p.M12 * p.M12 + p.M13 * p.M13
                + p.M21 * p.M21 + p.M22 * p.M22 + p.M23 * p.M23
                + p.M31 * p.M31 + p.M32 * p.M32 + p.M33 * p.M33);
        }
        float radius = (corner.Length() * stretch + 3f * room) * 1.01f + 0.01f;
        float distanceSquared = Vector3.DistanceSquared(position, pivot);
        return float.IsFinite(radius) && float.IsFinite(distanceSquared) && distanceSquared > radius * radius;
    }

    /// <summary>Moves a point that lies within <paramref name="room"/> of a box out to that distance, along the box's nearest face.</summary>
    public static bool PushOut(ref Vector3 position, (Vector3 Min, Vector3 Max) box, Matrix4x4 world, float room)
    {
        var size = box.Max - box.Min;
        if (size.X > LargestPushingSize || size.Y > LargestPushingSize || size.Z > LargestPushingSize) return false;
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        var scale = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        if (scale.X < 1e-6f || scale.Y < 1e-6f || scale.Z < 1e-6f) return false;
        var local = Vector3.Transform(position, inverse);
        var grow = new Vector3(room / scale.X, room / scale.Y, room / scale.Z);
        var min = box.Min - grow;
        var max = box.Max + grow;
        if (local.X <= min.X || local.X >= max.X || local.Y <= min.Y || local.Y >= max.Y || local.Z <= min.Z || local.Z >= max.Z) return false;
        // The shortest way out, measured in the world.
        float best = float.MaxValue;
        int axis = 0;
        bool toMax = false;
        Consider((local.X - min.X) * scale.X, 0, false, ref best, ref axis, ref toMax);
        Consider((max.X - local.X) * scale.X, 0, true, ref best, ref axis, ref toMax);
        Consider((local.Y - min.Y) * scale.Y, 1, false, ref best, ref axis, ref toMax);
        Consider((max.Y - local.Y) * scale.Y, 1, true, ref best, ref axis, ref toMax);
        Consider((local.Z - min.Z) * scale.Z, 2, false, ref best, ref axis, ref toMax);
        Consider((max.Z - local.Z) * scale.Z, 2, true, ref best, ref axis, ref toMax);
        switch (axis)
        {
            case 0: local.X = toMax ? max.X : min.X; break;
            case 1: local.Y = toMax ? max.Y : min.Y; break;
            default: local.Z = toMax ? max.Z : min.Z; break;
        }
        position = Vector3.Transform(local, world);
        return true;
    }

    private static void Consider(float distance, int axis, bool toMax, ref float best, ref int bestAxis, ref bool bestToMax)
    {
        if (distance >= best) return;
        best = distance;
        bestAxis = axis;
        bestToMax = toMax;
    }
}
