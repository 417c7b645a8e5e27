using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarrow.Engine;

/// <summary>
/// One body of the physics library: a rigidbody with its colliders, or a single static collider.
/// Keeps the pose it last exchanged with the transform, to tell code moves from physics moves.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>Room, in units on each side, a static collider moved by code is first filed in the broadphase with.</summary>
    private const float FilingRoom = 1f;

    /// <summary>The most room a static collider that keeps moving out of its box is filed with.</summary>
    private const float MaxFilingRoom = 16f;

    private float room = FilingRoom;
    private bool filed;
    private JVector filedAt;

    private Vector3 syncedPosition;
    private Quaternion syncedRotation;
    private int syncedStamp;

    public PhysicsBody(RigidBody jitter, Transform transform, Rigidbody? rigidbody)
    {
        Jitter = jitter;
        Transform = transform;
        Rigidbody = rigidbody;
        jitter.Tag = this;
        PushPose();
    }

    public RigidBody Jitter { get; }

    /// <summary>
    /// A kept static body back in the world: filed as a new one is, since the room it had grown
    /// while moving in an earlier course would file its shapes, and so pair them, otherwise.
    /// </summary>
    public void Reused()
    {
        room = FilingRoom;
        filed = false;
        PushPose();
    }

    /// <summary>The transform the body follows: the rigidbody's object or the static collider's.</summary>
    public Transform Transform { get; }

    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Position in the world's body list, for constant-time removal.</summary>
    public int Index { get; set; }

    public bool IsStatic => Rigidbody is null;

    /// <summary>Moves the body to the transform's pose.</summary>
    public void PushPose()
    {
        syncedPosition = Transform.Position;
        syncedRotation = Transform.Rotation;
        syncedStamp = Transform.PoseStamp;
        // Each assignment of the library's pose re-files the body's shapes in its broadphase: write
        // the orientation in place and let the position assignment move the body once for both.
        Jitter.Data.Orientation = JitterMath.ToJitter(syncedRotation);
        var position = JitterMath.ToJitter(syncedPosition);
        if (!IsStatic)
        {
            Jitter.Position = position;
        }
        else if (!SlideWithinFiledBoxes(position))
        {
            FileWithRoom(position);
        }
    }

    /// <summary>
    /// Moves a static body without filing it again when each shape stays inside the box the
    /// broadphase holds for it. The library's move would also wake what the body touches, drop its
    /// contacts' cached points and refresh its inertia; that is only skipped while none of it has an
    /// effect: the body touches nothing and, being static, has no inertia. (A static body is never
    /// woken by its own move, so one put to sleep while it was away slides as well.)
    /// </summary>
    private bool SlideWithinFiledBoxes(in JVector position)
    {
        if (Colliders.Count == 0 || Jitter.Contacts.Count != 0) return false;
        Jitter.Data.Position = position;
        var nodes = Jitter.World.DynamicTree.Nodes;
        bool inside = true;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var shape = Colliders[i].Shape!;
            shape.UpdateWorldBoundingBox();
            inside &= nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox);
        }
        return inside;
    }

    /// <summary>
    /// Moves a static body through the library, its shapes filed with room for the next moves,
    /// then gives them back their exact boxes, which the narrow phase tests before each pair.
    /// </summary>
    private void FileWithRoom(in JVector position)
    {
        // One that left its box for somewhere near is a mover (a sliding slab, what rides on it): it
        // is filed with twice the room, so a steady back-and-forth soon stays inside. One laid far
        // away (a pooled piece on the next course) starts again from the least room.
        bool near = filed && (position - filedAt).LengthSquared() < 4f * MaxFilingRoom * MaxFilingRoom;
        room = near ? MathF.Min(room * 2f, MaxFilingRoom) : FilingRoom;
        SetRoom(room);
        Jitter.Position = position;
        SetRoom(0f);
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].Shape!.UpdateWorldBoundingBox();
        filed = true;
        filedAt = position;
    }

    private void SetRoom(float room)
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i].Shape is IRoomyShape roomy) roomy.Room = room;
        }
    }

    /// <summary>Pushes the transform's pose to the body if code moved the object since the last exchange.</summary>
    public void PushPoseIfMoved()
    {
        // Most bodies (the course's static pieces) were not touched since: their pose is not read again.
        if (Transform.PoseStamp == syncedStamp) return;
        if (Transform.Position != syncedPosition || Transform.Rotation != syncedRotation) PushPose();
        else syncedStamp = Transform.PoseStamp;
    }

    /// <summary>Writes the body's pose to the transform after a step.</summary>
    public void PullPose()
    {
        Transform.Position = JitterMath.ToNumerics(Jitter.Position);
        Transform.Rotation = JitterMath.ToNumerics(Jitter.Orientation);
        syncedPosition = Transform.Position;
        syncedRotation = Transform.Rotation;
        syncedStamp = Transform.PoseStamp;
    }

    public void RefreshMotion()
    {
        var rigidbody = Rigidbody;
        if (rigidbody is null)
        {
            Jitter.MotionType = MotionType.Static;
            return;
        }
        var motion = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != motion) Jitter.MotionType = motion;
        Jitter.AffectedByGravity = rigidbody.UseGravity;
        Jitter.Damping = (rigidbody.LinearDamping, rigidbody.AngularDamping);
        Jitter.SetActivationState(true);
    }

    public void RefreshMass()
    {
        var rigidbody = Rigidbody;
        if (rigidbody is null) return;
        if (rigidbody.FreezeRotation)
        {
            Jitter.SetMassInertia(JSymmetricMatrix.Zero, 1f / rigidbody.Mass, setAsInverse: true);
        }
        else
        {
            Jitter.SetMassInertia(rigidbody.Mass);
        }
    }

    public void RefreshMaterial()
    {
        float friction = 0f;
        foreach (var collider in Colliders) friction = MathF.Max(friction, collider.Friction);
        Jitter.Friction = friction;
        Jitter.Restitution = 0f;
    }

    /// <summary>Turns continuous detection on or off for the coming step.</summary>
    public void UpdateContinuous()
    {
        var rigidbody = Rigidbody;
        if (rigidbody is null) return;
        bool on = rigidbody.CollisionDetection switch
        {
            CollisionDetectionMode.Continuous => true,
            CollisionDetectionMode.ContinuousWhileFalling => Jitter.Velocity.Y < rigidbody.ContinuousFallSpeed,
            _ => false,
        };
        if (Jitter.EnableCcd != on) Jitter.EnableCcd = on;
    }
}
