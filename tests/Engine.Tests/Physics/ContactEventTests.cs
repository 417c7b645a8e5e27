/*
 * Checks the contact hooks: enter and exit for triggers, begin and end for solid collisions, each
 * reported to both objects. A ContactRecorder on an object keeps the events as text with the other
 * object's name, and the tests compare those lists after stepping the host. Colliders are also
 * moved, disabled and destroyed in the middle of a contact, and some tests look into the Jitter
 * world to count the bodies and shapes left there.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.Physics;

public sealed class ContactEventTests
{
    private sealed class Thrower : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Builds a body that gravity leaves alone, so its motion comes from the given velocity. The
    /// shape is added before the Rigidbody, which therefore has to pick up a collider already
    /// present. Callers attach their recorder before the first Step, so no event is missed.
    /// </summary>
    private static Rigidbody Mover(string name, Vector3 at, Vector3 velocity, Func<SceneObject, Collider> shape)
    {
        var mover = new SceneObject(name);
        mover.Transform.Position = at;
        shape(mover);
        var body = mover.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = velocity;
        return body;
    }

    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule" };

    /// <summary>
    /// The last arm serves "capsule", but any unknown name would also give a capsule, so a new
    /// entry in Shapes needs its own arm here.
    /// </summary>
    private static Collider MakeShape(SceneObject target, string shape) => shape switch
    {
        "box" => target.AddComponent<BoxCollider>(),
        "sphere" => target.AddComponent<SphereCollider>(),
        _ => target.AddComponent<CapsuleCollider>(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PassingThroughATriggerEntersAndExitsExactlyOnceOnBothObjects(string shape)
    {
        using var host = new HeadlessHost();
        var coin = PhysicsScene.Coin(Vector3.Zero);
        var coinEvents = coin.AddComponent<ContactRecorder>();
        var body = Mover("Runner", new Vector3(0, 0, -10), new Vector3(0, 0, 20), o => MakeShape(o, shape));
        var runnerEvents = body.AddComponent<ContactRecorder>();
        // At 20 units a second, 60 steps carry the runner from -10 to about +10, right through the
        // coin at the origin.
        host.Step(60);
        Assert.Equal(new[] { "enter Coin", "exit Coin" }, runnerEvents.Events);
        Assert.Equal(new[] { "enter Runner", "exit Runner" }, coinEvents.Events);
        // A trigger never pushes.
        Assert.Equal(20f, body.Velocity.Z, 0.001f);
    }

    [Fact]
    public void StaticCollidersAreLeftOutOfTheStepsYetStillStopAndTriggerWhatMoves()
    {
        using var host = new HeadlessHost();
        // Strong gravity keeps the test short: a free fall covers 45 units in the 60 steps, so a
        // drop from 20 has landed and settled by then.
        Engine.Physics.Gravity = new Vector3(0, -90, 0);
        PhysicsScene.Slab(Vector3.Zero);
        PhysicsScene.Coin(new Vector3(0, 4, 0));
        var body = PhysicsScene.Character(new Vector3(0, 20, 0));
        var events = body.AddComponent<ContactRecorder>();
        host.Step(60);
        // There is no "exit Coin", because the body comes to rest around it: its centre settles
        // near 3.5 and it reaches 2 units up and down, so the coin at 4 stays inside.
        Assert.Equal(new[] { "enter Coin", "begin Slab" }, events.Events);
        Assert.True(body.Transform.Position.Y > 0f, $"fell through to {body.Transform.Position.Y}");
        // Asleep in the library from the start: its steps move, box and integrate only the character.
        Assert.Equal(2, PhysicsWorld.Current.JitterWorld.RigidBodies.ActiveCount);
    }

    [Fact]
    public void ALandingBeginsOneCollisionWithNormalsTowardsEachSideAndTakingOffEndsIt()
    {
        using var host = new HeadlessHost();
        Engine.Physics.Gravity = new Vector3(0, -90, 0);
        var slab = PhysicsScene.Slab(Vector3.Zero);
        var slabEvents = slab.AddComponent<ContactRecorder>();
        var body = PhysicsScene.Character(new Vector3(0, 20, 0));
        var characterEvents = body.AddComponent<ContactRecorder>();
        host.Step(60);
        Assert.Equal(new[] { "begin Slab" }, characterEvents.Events);
        Assert.Equal(new[] { "begin Character" }, slabEvents.Events);
        // Each side gets the normal that points towards itself: up for the character standing on
        // the slab, down for the slab beneath it.
        Assert.True(Vector3.Dot(characterEvents.Normals[0], MathUtil.Up) > 0.99f, $"normal {characterEvents.Normals[0]}");
        Assert.True(Vector3.Dot(slabEvents.Normals[0], -MathUtil.Up) > 0.99f, $"normal {slabEvents.Normals[0]}");
        // Steering writes the position every frame; the resting contact goes on.
        for (int frame = 0; frame < 30; frame++)
        {
            // Had each write counted as leaving and coming back, the list compared after the loop
            // would hold extra end and begin entries.
            body.Position += new Vector3(0.1f, 0, 0);
            host.Step();
        }
        Assert.Equal(new[] { "begin Slab" }, characterEvents.Events);
        body.Velocity = new Vector3(0, 60, 0);
        // Ten steps are a sixth of a second: 60 upwards against a gravity of 90 still lifts the
        // body almost 9 units, well clear of the slab.
        host.Step(10);
        Assert.Equal(new[] { "begin Slab", "end Slab" }, characterEvents.Events);
        Assert.Equal(1, slabEvents.Count("end Character"));
    }

    [Theory]
    [InlineData("destroy coin")]
    [InlineData("deactivate coin")]
    [InlineData("disable coin collider")]
    [InlineData("destroy runner")]
    public void AColliderLeavingTheWorldEndsItsOverlapsAndLeavesNoBody(string how)
    {
        using var host = new HeadlessHost();
        var coin = PhysicsScene.Coin(Vector3.Zero);
        var coinEvents = coin.AddComponent<ContactRecorder>();
        // The runner stands still but already overlaps the coin, so a later exit can only come
        // from the collider leaving the world, not from movement.
        var body = Mover("Runner", new Vector3(0, 0, -1.5f), Vector3.Zero, o => o.AddComponent<BoxCollider>());
        var runnerEvents = body.AddComponent<ContactRecorder>();
        host.Step(2);
        Assert.Equal(new[] { "enter Coin" }, runnerEvents.Events);
        Assert.Equal(2, PhysicsWorld.Current.BodyCount);
        var runner = body.SceneObject;
        switch (how)
        {
            case "destroy coin": SceneObject.Destroy(coin); break;
            case "deactivate coin": coin.SetActive(false); break;
            case "disable coin collider": coin.GetComponent<Collider>()!.Enabled = false; break;
            default: SceneObject.Destroy(runner); break;
        }
        // Destruction waits for the end of the first of these frames, after that frame's physics,
        // so the further steps leave room for the exits to be reported.
        host.Step(3);
        Assert.Equal(1, PhysicsWorld.Current.BodyCount);
        // Ours plus the library's fixed null body; a disabled static collider keeps its body, without shapes, for its next enable.
        bool kept = how is "deactivate coin" or "disable coin collider";
        // With a kept body the three are the survivor, the null body and the coin's body without
        // shapes. After a destroy only the first two are left.
        Assert.Equal(kept ? 3 : 2, PhysicsWorld.Current.JitterWorld.RigidBodies.Count);
        // Only the survivor's shape may remain in the tree, whichever way the other one left.
        Assert.Equal(1, PhysicsWorld.Current.JitterWorld.DynamicTree.Proxies.Count);
        // The destroyed side cannot be asked, so the check reads the recorder of the object that
        // is still there.
        if (how == "destroy runner")
        {
            Assert.Equal(new[] { "enter Runner", "exit Runner" }, coinEvents.Events);
        }
        else
        {
            Assert.Equal(new[] { "enter Coin", "exit Coin" }, runnerEvents.Events);
            // The recorder on a still-living but inactive coin hears nothing while it is away.
            Assert.Equal(how == "disable coin collider" ? new[] { "enter Runner", "exit Runner" } : new[] { "enter Runner" }, coinEvents.Events);
        }
        if (how is "deactivate coin" or "disable coin collider")
        {
            // Both switches are set, so one path restores either case. The runner has not moved,
            // so the returning coin must report a second enter for the same pair.
            coin.SetActive(true);
            coin.GetComponent<Collider>()!.Enabled = true;
            host.Step();
            Assert.Equal(2, runnerEvents.Count("enter Coin"));
        }
    }

    [Fact]
    public void AThrowingHookIsLoggedWithItsPathAndTheOtherHooksStillRun()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Course");
        var coin = PhysicsScene.Coin(Vector3.Zero);
        coin.Transform.SetParent(parent.Transform);
        // On both objects the Thrower is added ahead of the recorder. If one exception ended the
        // round of hooks in that order, the recorder's list would stay empty.
        coin.AddComponent<Thrower>();
        var coinEvents = coin.AddComponent<ContactRecorder>();
        var body = Mover("Runner", Vector3.Zero, Vector3.Zero, o => o.AddComponent<BoxCollider>());
        body.AddComponent<Thrower>();
        var runnerEvents = body.AddComponent<ContactRecorder>();
        host.Step();
        Assert.Equal(new[] { "enter Runner" }, coinEvents.Events);
        Assert.Equal(new[] { "enter Coin" }, runnerEvents.Events);
        Assert.True(host.LogContains("Course/Coin (Thrower) failed in trigger enter", LogLevel.Error));
        Assert.True(host.LogContains("Runner (Thrower) failed in trigger enter", LogLevel.Error));
    }

    [Fact]
    public void AChildTriggerMovesWithItsRigidbodyAndReportsToItsOwnObject()
    {
        using var host = new HeadlessHost();
        Engine.Physics.Gravity = new Vector3(0, -90, 0);
        var slab = PhysicsScene.Slab(Vector3.Zero);
        var body = PhysicsScene.Character(new Vector3(0, 30, 0));
        var characterEvents = body.AddComponent<ContactRecorder>();
        var foot = new SceneObject("Foot", body.Transform);
        // This puts the sensor's centre on the character's bottom face. With a height of 0.4 it
        // reaches 0.2 below that face, so it overlaps the slab while the body rests on it.
        foot.Transform.LocalPosition = new Vector3(0, -2f, 0);
        var sensor = foot.AddComponent<BoxCollider>();
        sensor.Size = new Vector3(1.5f, 0.4f, 1.5f);
        sensor.IsTrigger = true;
        var footEvents = foot.AddComponent<ContactRecorder>();
        host.Step(60);
        // Taking off the slab's body leaves one: the foot's collider joins its parent's Rigidbody
        // and adds no body of its own.
        Assert.Equal(1, PhysicsWorld.Current.BodyCount - 1);
        Assert.Same(body, sensor.AttachedRigidbody);
        // The events are split by collider, not by body: the foot hears only its trigger and the
        // character only the solid contact.
        Assert.Equal(new[] { "enter Slab" }, footEvents.Events);
        Assert.Equal(new[] { "begin Slab" }, characterEvents.Events);
        // The sensor does not hold the body up: the box rests on its own bottom face.
        Assert.Equal(PhysicsScene.TopOf(slab) + 2f, body.Transform.Position.Y, 0.1f);
        // The physics step writes the parent's transform, and the foot has to follow at its local
        // offset of -2.
        Assert.Equal(body.Transform.Position.Y - 2f, foot.Transform.Position.Y, 0.001f);
        body.Velocity = new Vector3(0, 80, 0);
        host.Step(10);
        Assert.Equal(new[] { "enter Slab", "exit Slab" }, footEvents.Events);
    }

    [Fact]
    public void RemovingARigidbodyLeavesItsCollidersInTheWorldAsStaticOnes()
    {
        using var host = new HeadlessHost();
        var body = PhysicsScene.Character(new Vector3(0, 10, 0));
        body.UseGravity = false;
        host.Step();
        Component.Destroy(body);
        // The first step completes the removal. The others would let a body that was still moving
        // or half removed show itself.
        host.Step(10);
        Assert.Equal(1, PhysicsWorld.Current.BodyCount);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 30, 0), -MathUtil.Up, out var hit));
        Assert.Equal("Character", hit.SceneObject.Name);
        // The collider still answers queries under its own object, but no longer belongs to any
        // Rigidbody.
        Assert.Null(hit.Collider.AttachedRigidbody);
    }

    [Fact]
    public void MoreOverlapsThanTheBroadphaseStartsWithAreAllReported()
    {
        using var host = new HeadlessHost();
        // Fixes the starting point, because the growth checked later means nothing unless the
        // table begins at this size.
        Assert.Equal(PhysicsWorld.InitialPairSlots, PhysicsWorld.Current.JitterWorld.DynamicTree.HashSetInfo.TotalSize);
        // Every two of these overlap: more pairs than half the starting table holds.
        const int Count = 40;
        // Forty movers give 40 * 39 / 2 = 780 pairs. Their centres spread over only 0.39 units, so
        // every two overlap.
        var recorders = new List<ContactRecorder>();
        for (int i = 0; i < Count; i++)
        {
            var body = Mover($"Runner{i}", new Vector3(i * 0.01f, 0, 0), Vector3.Zero, static o =>
            {
                var sensor = o.AddComponent<SphereCollider>();
                // Triggers do not push, so the crowded spheres stay where they are and every pair
                // goes on overlapping.
                sensor.IsTrigger = true;
                return sensor;
            });
            recorders.Add(body.AddComponent<ContactRecorder>());
        }
        host.Step(2);
        Assert.True(PhysicsWorld.Current.JitterWorld.DynamicTree.HashSetInfo.TotalSize > PhysicsWorld.InitialPairSlots);
        // Each mover meets the other 39 once; a pair lost while the table grew would leave two
        // recorders short.
        Assert.All(recorders, recorder => Assert.Equal(Count - 1, recorder.Count("enter")));
    }

    [Theory]
    [InlineData(0.05f)] // small moves, like a coin's bob
    [InlineData(3f)]
    public void AStaticColliderMovedByCodeIsMetWhereItIsNow(float stepLength)
    {
        using var host = new HeadlessHost();
        var coin = PhysicsScene.Coin(Vector3.Zero, radius: 0.5f);
        // The runner waits 50 units away, so it touches nothing while the coin moves and its list
        // must still be empty afterwards.
        var runner = Mover("Runner", new Vector3(0, 0, -50), Vector3.Zero, o => o.AddComponent<BoxCollider>());
        var events = runner.AddComponent<ContactRecorder>();
        for (int i = 1; i <= 10; i++)
        {
            coin.Transform.Position = new Vector3(0, i * stepLength, 0);
            host.Step();
        }
        // Moved once more, then asked about in the same frame, before any step.
        var at = coin.Transform.Position + new Vector3(0, stepLength, 0);
        // With steps of 0.05 the coin is now at 0.55 and its lower edge at 0.05. The sideways ray
        // passes at -0.05, which the coin still covered in its earlier places, so a stale shape
        // would be hit.
        coin.Transform.Position = at;
        Assert.True(Engine.Physics.Raycast(at + new Vector3(0, 10, 0), -MathUtil.Up, out var hit, includeTriggers: true));
        Assert.Equal(at.Y + 0.5f, hit.Point.Y, 0.001f);
        // Just below it, where it was a few frames ago, a ray passes.
        Assert.False(Engine.Physics.Raycast(new Vector3(-10, at.Y - 0.6f, 0), Vector3.UnitX, out _, includeTriggers: true));
        Assert.Empty(events.Events);
        // The runner is placed beside the coin's present position, so the enter shows that the
        // steps, and not only the raycasts, know where the coin is.
        runner.Position = at + new Vector3(0, 0, 0.9f);
        host.Step();
        Assert.Equal(new[] { "enter Coin" }, events.Events);
    }
}
