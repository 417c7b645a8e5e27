using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarrow.Engine;

/// <summary>
/// The physics step of the frame. Runs fixed steps of <see cref="FixedStepSeconds"/> for the frame's
/// scaled time (none at time scale 0), keeps bodies and transforms in step, and tells components of
/// trigger and collision changes right after each step. The host schedules one world per loop.
/// Stepping is single-threaded: the contact filter and collision callbacks write
/// the world's own bookkeeping.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    public const double FixedStepSeconds = 1.0 / 60.0;

    /// <summary>Steps one frame may run; a longer stall is dropped rather than caught up.</summary>
    public const int MaxStepsPerFrame = 5;

    // A frame of exactly one step's length must not fall a rounding error short of it.
    private const double StepTolerance = 1e-6;

    private readonly World world = new();
    private readonly Dictionary<ulong, Collider> shapes = new();
    private readonly TriggerFilter triggerFilter;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Rigidbody> pendingRigidbodies = new();
    private HashSet<ColliderPair> triggerPairs = new();
    private readonly Dictionary<ColliderPair, SolidContact> solidPairs = new();
    private readonly List<ColliderPair> unsettled = new();
    private readonly List<ContactEvent> events = new();
    private readonly List<ColliderPair> pairBuffer = new();
    private readonly List<Collider> colliderBuffer = new();
    private readonly List<Component> hookBuffer = new();
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private SceneObject? rayIgnore;
    private bool rayIncludeTriggers;
    private double accumulator;
    private bool dispatching;
    private bool disposed;

    private readonly FrameClock clock;

    internal PhysicsWorld(FrameClock clock)
    {
        this.clock = clock;
        triggerFilter = new TriggerFilter(shapes);
        world.NarrowPhaseFilter = triggerFilter;
        world.AllowDeactivation = false; // a sleeping body would stop reporting its trigger overlaps
        world.DynamicTree.Filter = KeepsPair;
        StartPairTableSmall(world.DynamicTree);
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        rayFilter = AcceptsRay;
    }

    /// <summary>
    /// Which shapes the broadphase pairs up: never two of one body, and never two static ones. The
    /// solver skips a pair without a moving body anyway, and a static collider's body stays static
    /// for its life (a rigidbody gets a body of its own), so such pairs would only be filed and
    /// dropped again each time code moves a static collider (a spinning coin above a road).
    /// </summary>
    private static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape first || b is not RigidBodyShape second) return true;
        var one = first.RigidBody;
        var other = second.RigidBody;
        return one != other && (one.MotionType != MotionType.Static || other.MotionType != MotionType.Static);
    }

    /// <summary>Slots the broadphase's pair table starts with; it doubles by itself once half full.</summary>
    internal const int InitialPairSlots = 1024;

    /// <summary>
    /// The library files broadphase pairs in an open hash table of at least 16384 slots and reads
    /// every slot each step, which costs more than the rest of a course's narrow phase. A course
    /// keeps a few dozen pairs, so the empty table is swapped for a small one; past half full it
    /// grows as before. Only the order the pairs are visited in changes, and that order already
    /// follows the process's hash seed. Left as it is if the library's layout is not the one known here.
    /// </summary>
    private static void StartPairTableSmall(DynamicTree tree)
    {
        const System.Reflection.BindingFlags Member = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        if (tree.HashSetInfo.Count != 0) return;
        var table = typeof(DynamicTree).GetField("potentialPairs", Member)?.GetValue(tree);
        var slots = table?.GetType().GetField("Slots", Member);
        if (slots?.FieldType.GetElementType() is not { } pair) return;
        slots.SetValue(table, Array.CreateInstance(pair, InitialPairSlots));
    }

    /// <summary>The world of the running loop.</summary>
    public static PhysicsWorld Current => EngineLoop.Current.Schedule.Get<PhysicsWorld>();

    /// <summary>The world of the loop an object lives in, unless that loop has ended.</summary>
    internal static bool TryGetFor(SceneObject sceneObject, out PhysicsWorld world)
    {
        world = sceneObject.Loop.Schedule.Find<PhysicsWorld>()!;
        return world is not null && !world.disposed;
    }

    public Vector3 Gravity
    {
        get => JitterMath.ToNumerics(world.Gravity);
        set => world.Gravity = JitterMath.ToJitter(value);
    }

    /// <summary>Bodies in the world: one per rigidbody and one per static collider.</summary>
    public int BodyCount => bodies.Count;

    internal World JitterWorld => world;

    /// <summary>Drops the part of a step carried over from earlier frames, so a run starting here steps the same wherever it starts.</summary>
    public void ResetAccumulator() => accumulator = 0;

    /// <summary>
    /// While held, frames run no steps: bodies come and go and their contact changes are told, but
    /// nothing moves. A scene holds the world while it is still being built over several frames.
    /// </summary>
    public bool IsHeld { get; set; }

    public void RunFrame()
    {
        FlushPending();
        PushPoses();
        // Exits of colliders that left between frames.
        Dispatch();
        if (IsHeld)
        {
            accumulator = 0;
            return;
        }
        accumulator += clock.DeltaTime;
        int steps = 0;
        while (accumulator >= FixedStepSeconds - StepTolerance && steps < MaxStepsPerFrame)
        {
            accumulator -= FixedStepSeconds;
            StepOnce();
            steps++;
        }
        if (accumulator > FixedStepSeconds) accumulator = 0;
        if (accumulator < 0) accumulator = 0;
    }

    private void StepOnce()
    {
        // The world is scheduled in every run; without bodies (an interface-only scene) the solver has nothing to do.
        if (bodies.Count > 0)
        {
            for (int i = 0; i < bodies.Count; i++) bodies[i].UpdateContinuous();
            world.Step((float)FixedStepSeconds, multiThread: false);
            for (int i = 0; i < bodies.Count; i++)
            {
                if (!bodies[i].IsStatic) bodies[i].PullPose();
            }
        }
        SettleSolids();
        DiffTriggers();
        Dispatch();
        FlushPending();
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, SceneObject? ignore, bool includeTriggers)
    {
        if (direction.LengthSquared() < 1e-12f) throw new ArgumentException("The ray needs a direction.", nameof(direction));
        hit = default;
        FlushPending();
        PushPoses();
        var normalized = Vector3.Normalize(direction);
        rayIgnore = ignore;
        rayIncludeTriggers = includeTriggers;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(JitterMath.ToJitter(origin), JitterMath.ToJitter(normalized), rayFilter, null, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(JitterMath.ToJitter(origin), JitterMath.ToJitter(normalized), maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !shapes.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(origin + normalized * lambda, JitterMath.ToNumerics(normal), lambda, collider);
        return true;
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !shapes.TryGetValue(shape.ShapeId, out var collider)) return false;
        if (collider.IsTrigger && !rayIncludeTriggers) return false;
        return rayIgnore is null || !collider.Transform.IsChildOf(rayIgnore.Transform);
    }

    internal void Add(Collider collider)
    {
        if (collider.IsPending || collider.Body is not null) return;
        collider.IsPending = true;
        pendingColliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        if (collider.IsPending)
        {
            pendingColliders.Remove(collider);
            collider.IsPending = false;
        }
        // A static collider keeps its body and shape out of the world, so enabling it again (a course
        // piece laid once more) only files them again.
        if (collider.Body is not null) Detach(collider, park: true);
    }

    /// <summary>Gives the library back the body a disabled collider kept.</summary>
    internal void Release(Collider collider)
    {
        collider.ParkedShape = null;
        if (collider.ParkedBody is not { } body) return;
        collider.ParkedBody = null;
        world.Remove(body.Jitter);
    }

    internal void Rebuild(Collider collider)
    {
        if (collider.Body is not null) Detach(collider);
        if (collider.IsActiveAndEnabled) Add(collider);
    }

    internal void Add(Rigidbody rigidbody)
    {
        if (rigidbody.IsPending || rigidbody.Body is not null) return;
        rigidbody.IsPending = true;
        pendingRigidbodies.Add(rigidbody);
    }

    internal void Remove(Rigidbody rigidbody)
    {
        if (rigidbody.IsPending)
        {
            pendingRigidbodies.Remove(rigidbody);
            rigidbody.IsPending = false;
        }
        var body = rigidbody.Body;
        if (body is null) return;
        colliderBuffer.Clear();
        colliderBuffer.AddRange(body.Colliders);
        foreach (var collider in colliderBuffer)
        {
            Detach(collider);
            // Its colliders stay in the world as static ones, or join a rigidbody further up.
            if (collider.IsActiveAndEnabled) Add(collider);
        }
        colliderBuffer.Clear();
        RemoveBody(body);
        rigidbody.Body = null;
    }

    /// <summary>Gives new rigidbodies and colliders their bodies and shapes.</summary>
    private void FlushPending()
    {
        if (pendingRigidbodies.Count > 0)
        {
            for (int i = 0; i < pendingRigidbodies.Count; i++)
            {
                var rigidbody = pendingRigidbodies[i];
                rigidbody.IsPending = false;
                if (!rigidbody.IsActiveAndEnabled || rigidbody.Body is not null) continue;
                CreateBody(rigidbody);
            }
            pendingRigidbodies.Clear();
        }
        if (pendingColliders.Count > 0)
        {
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                var collider = pendingColliders[i];
                collider.IsPending = false;
                if (!collider.IsActiveAndEnabled || collider.Body is not null) continue;
                Attach(collider);
            }
            pendingColliders.Clear();
        }
    }

    private void CreateBody(Rigidbody rigidbody)
    {
        var body = new PhysicsBody(world.CreateRigidBody(), rigidbody.Transform, rigidbody);
        AddBody(body);
        rigidbody.Body = body;
        body.RefreshMotion();
        body.RefreshMass();
        body.RefreshMaterial();
        rigidbody.ApplyStoredMotion();
        // Colliders already in the world below this rigidbody now move with it.
        colliderBuffer.Clear();
        CollectColliders(rigidbody.SceneObject, colliderBuffer);
        foreach (var collider in colliderBuffer)
        {
            if (!collider.IsActiveAndEnabled || !ReferenceEquals(FindRigidbody(collider), rigidbody)) continue;
            if (collider.Body is not null) Detach(collider);
            Add(collider);
        }
        colliderBuffer.Clear();
    }

    private void Attach(Collider collider)
    {
        var rigidbody = FindRigidbody(collider);
        PhysicsBody body;
        if (rigidbody is not null)
        {
            // The kept body was static, and the kept shape placed on the collider's own object.
            Release(collider);
            if (rigidbody.Body is null) CreateBody(rigidbody);
            body = rigidbody.Body!;
        }
        else if (collider.ParkedBody is { } parked)
        {
            // It comes back asleep, which the library never undoes for a static body; contacts
            // treat a sleeping static body as an awake one, and nothing else reads it.
            collider.ParkedBody = null;
            body = parked;
            AddBody(body);
            body.Reused();
        }
        else
        {
            body = new PhysicsBody(world.CreateRigidBody(), collider.Transform, null);
            AddBody(body);
            body.RefreshMotion();
            // Asleep from the start, as a kept one comes back: the library's steps then skip it
            // (boxes, moved-proxy scans, integration), and contacts treat it as an awake one.
            world.ForceSleepIsland(body.Jitter.Island);
        }
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        RigidBodyShape placed;
        if (collider.ParkedShape is { } kept && scale == collider.ShapeScale)
        {
            // Contacts take their bodies in the order of their shapes' ids: a kept shape takes the
            // id a shape made now would have, so a run plays the same on kept pieces as on new ones.
            ShapeIdOf(kept) = World.RequestId();
            placed = kept;
        }
        else
        {
            placed = PlaceShape(collider, body, scale);
        }
        collider.ParkedShape = null;
        collider.ShapeScale = scale;
        body.Jitter.AddShape(placed, MassInertiaUpdateMode.Preserve);
        shapes[placed.ShapeId] = collider;
        collider.Shape = placed;
        collider.Body = body;
        body.Colliders.Add(collider);
        body.RefreshMass();
        body.RefreshMaterial();
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong ShapeIdOf(Shape shape);

    /// <summary>The collider's shape at the given world scale, placed on the body.</summary>
    private static RigidBodyShape PlaceShape(Collider collider, PhysicsBody body, Vector3 scale)
    {
        var transform = collider.Transform;
        var shape = collider.CreateShape(scale);
        var offset = collider.Center * scale;
        var rotation = Quaternion.Identity;
        if (!ReferenceEquals(body.Transform, transform))
        {
            var inverse = Quaternion.Inverse(body.Transform.Rotation);
            rotation = inverse * transform.Rotation;
            offset = Vector3.Transform(transform.Position - body.Transform.Position, inverse) + Vector3.Transform(offset, rotation);
        }
        if (offset.LengthSquared() <= 1e-12f && rotation.IsIdentity) return shape;
        return new RoomyTransformedShape(shape, JitterMath.ToJitter(offset), JitterMath.ToJitterMatrix(rotation));
    }

    /// <summary>
    /// Takes the collider's shape out of the world. With <paramref name="park"/> a static body left
    /// without shapes stays with the collider, out of the step, instead of going back to the library.
    /// </summary>
    private void Detach(Collider collider, bool park = false)
    {
        var body = collider.Body!;
        var shape = collider.Shape!;
        body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        shapes.Remove(shape.ShapeId);
        body.Colliders.Remove(collider);
        collider.Body = null;
        collider.Shape = null;
        EndContacts(collider);
        if (body.IsStatic && body.Colliders.Count == 0)
        {
            if (park)
            {
                collider.ParkedBody = body;
                collider.ParkedShape = shape;
                Unlist(body);
                // Asleep, it costs the library's steps nothing while it waits.
                world.ForceSleepIsland(body.Jitter.Island);
            }
            else
            {
                RemoveBody(body);
            }
        }
        else
        {
            body.RefreshMass();
            body.RefreshMaterial();
        }
    }

    /// <summary>Ends every overlap and contact of a collider that leaves the world.</summary>
    private void EndContacts(Collider collider)
    {
        int start = events.Count;
        pairBuffer.Clear();
        foreach (var pair in triggerPairs)
        {
            if (pair.Involves(collider)) pairBuffer.Add(pair);
        }
        foreach (var pair in pairBuffer)
        {
            triggerPairs.Remove(pair);
            events.Add(new ContactEvent(ContactEventKind.TriggerExit, pair, Vector3.Zero));
        }
        pairBuffer.Clear();
        foreach (var (pair, _) in solidPairs)
        {
            if (pair.Involves(collider)) pairBuffer.Add(pair);
        }
        foreach (var pair in pairBuffer)
        {
            solidPairs.Remove(pair, out var contact);
            if (contact.Unsettled) unsettled.Remove(pair);
            if (contact.Reported) events.Add(new ContactEvent(ContactEventKind.CollisionEnd, pair, contact.NormalTowardFirst));
        }
        pairBuffer.Clear();
        SortEventsFrom(start);
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = bodies.Count;
        bodies.Add(body);
        body.Jitter.BeginCollide += beginCollide;
        body.Jitter.EndCollide += endCollide;
    }

    private void RemoveBody(PhysicsBody body)
    {
        Unlist(body);
        world.Remove(body.Jitter);
    }

    /// <summary>Takes the body out of the step; the library still holds it.</summary>
    private void Unlist(PhysicsBody body)
    {
        body.Jitter.BeginCollide -= beginCollide;
        body.Jitter.EndCollide -= endCollide;
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[body.Index] = moved;
        moved.Index = body.Index;
        bodies.RemoveAt(last);
    }

    private void PushPoses()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].PushPoseIfMoved();
    }

    private static Rigidbody? FindRigidbody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var rigidbody = t.SceneObject.GetComponent<Rigidbody>();
            if (rigidbody is not null && rigidbody.IsActiveAndEnabled) return rigidbody;
        }
        return null;
    }

    private static void CollectColliders(SceneObject sceneObject, List<Collider> results)
    {
        sceneObject.GetComponents(results);
        var children = sceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectColliders(children[i].SceneObject, results);
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!shapes.TryGetValue(key.Key1, out var a) || !shapes.TryGetValue(key.Key2, out var b)) return;
        var pair = new ColliderPair(a, b);
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(solidPairs, pair, out bool exists);
        if (!exists)
        {
            contact = new SolidContact { ShapeKey1 = key.Key1, ShapeKey2 = key.Key2, Unsettled = true };
            unsettled.Add(pair);
            return;
        }
        contact.ShapeKey1 = key.Key1;
        contact.ShapeKey2 = key.Key2;
        contact.Ended = false;
        contact.Age = 0;
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!shapes.TryGetValue(key.Key1, out var a) || !shapes.TryGetValue(key.Key2, out var b)) return;
        var pair = new ColliderPair(a, b);
        ref var contact = ref CollectionsMarshal.GetValueRefOrNullRef(solidPairs, pair);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref contact) || contact.Ended) return;
        contact.Ended = true;
        contact.Age = 0;
        if (!contact.Unsettled)
        {
            contact.Unsettled = true;
            unsettled.Add(pair);
        }
    }

    /// <summary>Turns the library's begins and ends of this step into collision events.</summary>
    private void SettleSolids()
    {
        int kept = 0;
        for (int i = 0; i < unsettled.Count; i++)
        {
            var pair = unsettled[i];
            ref var contact = ref CollectionsMarshal.GetValueRefOrNullRef(solidPairs, pair);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref contact)) continue;
            bool settled;
            if (contact.Ended)
            {
                settled = contact.Age >= 1;
                if (settled)
                {
                    if (contact.Reported) events.Add(new ContactEvent(ContactEventKind.CollisionEnd, pair, contact.NormalTowardFirst));
                    solidPairs.Remove(pair);
                }
            }
            else if (contact.Reported)
            {
                settled = true;
            }
            else
            {
                if (world.GetArbiter(contact.ShapeKey1, contact.ShapeKey2, out var arbiter) && arbiter is not null)
                {
                    contact.NormalTowardFirst = NormalTowardFirst(arbiter, pair);
                }
                settled = contact.NormalTowardFirst != Vector3.Zero || contact.Age >= 1;
                if (settled)
                {
                    contact.Reported = true;
                    events.Add(new ContactEvent(ContactEventKind.CollisionBegin, pair, contact.NormalTowardFirst));
                }
            }
            if (settled)
            {
                if (solidPairs.ContainsKey(pair)) contact.Unsettled = false;
                continue;
            }
            contact.Age++;
            unsettled[kept++] = pair;
        }
        unsettled.RemoveRange(kept, unsettled.Count - kept);
    }

    private static Vector3 NormalTowardFirst(Arbiter arbiter, ColliderPair pair)
    {
        ref var data = ref arbiter.Handle.Data;
        // The upper bits mark predicted contacts; their normals count as well.
        uint used = data.UsageMask | (data.UsageMask >> 4);
        JVector normal;
        if ((used & ContactData.MaskContact0) != 0) normal = data.Contact0.Normal;
        else if ((used & ContactData.MaskContact1) != 0) normal = data.Contact1.Normal;
        else if ((used & ContactData.MaskContact2) != 0) normal = data.Contact2.Normal;
        else if ((used & ContactData.MaskContact3) != 0) normal = data.Contact3.Normal;
        else return Vector3.Zero;
        // The contact normal points from the first body towards the second (it pushes the second along it).
        var towardBody1 = -JitterMath.ToNumerics(normal);
        return ReferenceEquals(arbiter.Body1, pair.First.Body?.Jitter) ? towardBody1 : -towardBody1;
    }

    private void DiffTriggers()
    {
        var now = triggerFilter.Current;
        int start = events.Count;
        foreach (var pair in now)
        {
            if (!triggerPairs.Contains(pair)) events.Add(new ContactEvent(ContactEventKind.TriggerEnter, pair, Vector3.Zero));
        }
        foreach (var pair in triggerPairs)
        {
            if (!now.Contains(pair)) events.Add(new ContactEvent(ContactEventKind.TriggerExit, pair, Vector3.Zero));
        }
        triggerFilter.Current = triggerPairs;
        triggerPairs = now;
        triggerFilter.Current.Clear();
        SortEventsFrom(start);
    }

    // Sets hash their pairs with a seed of the process, so their order would change from run to run.
    // An insertion sort: a step raises a handful of events, and List.Sort with a comparer allocates.
    private void SortEventsFrom(int start)
    {
        for (int i = start + 1; i < events.Count; i++)
        {
            var e = events[i];
            int j = i - 1;
            while (j >= start && Compare(events[j], e) > 0)
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = e;
        }
    }

    private static int Compare(in ContactEvent a, in ContactEvent b)
    {
        int order = a.Pair.First.PhysicsId.CompareTo(b.Pair.First.PhysicsId);
        if (order == 0) order = a.Pair.Second.PhysicsId.CompareTo(b.Pair.Second.PhysicsId);
        return order != 0 ? order : a.Kind.CompareTo(b.Kind);
    }

    private void Dispatch()
    {
        // Hooks may end contacts (by disabling objects); those events join the queue and run here too.
        if (dispatching) return;
        dispatching = true;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var first = e.Pair.First;
                var second = e.Pair.Second;
                switch (e.Kind)
                {
                    case ContactEventKind.TriggerEnter:
                    case ContactEventKind.TriggerExit:
                        RunTriggerHooks(first.SceneObject, second, e.Kind);
                        RunTriggerHooks(second.SceneObject, first, e.Kind);
                        break;
                    default:
                        RunCollisionHooks(first.SceneObject, second, e.NormalTowardFirst, e.Kind);
                        RunCollisionHooks(second.SceneObject, first, -e.NormalTowardFirst, e.Kind);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    private void RunTriggerHooks(SceneObject target, Collider other, ContactEventKind kind)
    {
        var hook = kind == ContactEventKind.TriggerEnter ? ComponentHook.TriggerEnter : ComponentHook.TriggerExit;
        if (!Snapshot(target, hook)) return;
        for (int i = 0; i < hookBuffer.Count; i++)
        {
            var component = hookBuffer[i];
            if (component.IsDestroyed || !component.IsActiveAndEnabled) continue;
            try
            {
                if (hook == ComponentHook.TriggerEnter) component.RunTriggerEnter(other);
                else component.RunTriggerExit(other);
            }
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                EngineLog.Exception(exception, $"{component} failed in {(hook == ComponentHook.TriggerEnter ? "trigger enter" : "trigger exit")}");
            }
        }
        hookBuffer.Clear();
    }

    private void RunCollisionHooks(SceneObject target, Collider other, Vector3 normal, ContactEventKind kind)
    {
        var hook = kind == ContactEventKind.CollisionBegin ? ComponentHook.CollisionBegin : ComponentHook.CollisionEnd;
        if (!Snapshot(target, hook)) return;
        var collision = new Collision(other, normal);
        for (int i = 0; i < hookBuffer.Count; i++)
        {
            var component = hookBuffer[i];
            if (component.IsDestroyed || !component.IsActiveAndEnabled) continue;
            try
            {
                if (hook == ComponentHook.CollisionBegin) component.RunCollisionBegin(collision);
                else component.RunCollisionEnd(collision);
            }
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                EngineLog.Exception(exception, $"{component} failed in {(hook == ComponentHook.CollisionBegin ? "collision begin" : "collision end")}");
            }
        }
        hookBuffer.Clear();
    }

    /// <summary>Copies the components that override the hook, so hooks may add or remove components.</summary>
    private bool Snapshot(SceneObject target, ComponentHook hook)
    {
        hookBuffer.Clear();
        if (target.IsDestroyed) return false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if ((components[i].Hooks & hook) != 0) hookBuffer.Add(components[i]);
        }
        return hookBuffer.Count > 0;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}

internal enum ContactEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionBegin,
    CollisionEnd,
}
