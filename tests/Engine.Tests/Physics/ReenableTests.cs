/*
 * Takes colliders out of the world, by deactivating their object or disabling the component, and
 * checks what holds while they are away and after they return. Most checks go through visible
 * behaviour: ray hits, contact and trigger events, and resting positions. Others look into
 * PhysicsWorld and the Jitter world beneath it, counting bodies and tree proxies or reading the
 * stored boxes, because a leaked or stale entry there need not show in the scene. Steps between
 * the changes matter, since the tests check the state both before and after the world has
 * processed them.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.Physics;

/// <summary>
/// A static collider taken out of the world keeps its body and shape for its next enable; coming
/// back it must act as a freshly enabled collider does.
/// </summary>
public sealed class ReenableTests
{
    /// <summary>
    /// Start of the downward rays, above the highest top that a change produces, which is 6.5.
    /// </summary>
    private static readonly Vector3 Above = new(0, 20, 0);

    public static TheoryData<string, string> ChangesWhileAway
    {
        // Pairs both ways of leaving with all six changes, giving 12 cases. The strings are
        // matched again in SetAway and in the test's switch, so a new change needs an arm there,
        // or it falls to the default height of 1.5.
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var away in new[] { "deactivate object", "disable collider" })
            {
                foreach (var change in new[] { "nothing", "move", "resize", "recenter", "rescale", "reparent under scaled" })
                {
                    data.Add(away, change);
                }
            }
            return data;
        }
    }

    /// <summary>
    /// Applies either way of leaving, or undoes it when gone is false. Any text other than
    /// "deactivate object" acts on the collider alone and leaves the object active.
    /// </summary>
    private static void SetAway(SceneObject target, string away, bool gone)
    {
        if (away == "deactivate object") target.SetActive(!gone);
        else target.GetComponent<Collider>()!.Enabled = !gone;
    }

    [Theory]
    [MemberData(nameof(ChangesWhileAway))]
    public void ARayMissesTheColliderWhileAwayAndFindsItAsChangedOnceBack(string away, string change)
    {
        using var host = new HeadlessHost();
        var slab = PhysicsScene.Slab(Vector3.Zero, new Vector3(14, 3, 14));
        var box = slab.GetComponent<BoxCollider>()!;
        host.Step();
        Assert.True(Engine.Physics.Raycast(Above, -MathUtil.Up, out var hit));
        Assert.Equal(1.5f, hit.Point.Y, 0.001f);

        SetAway(slab, away, gone: true);
        host.Step();
        // Triggers are included so that a miss means nothing at all is left on the ray's path.
        Assert.False(Engine.Physics.Raycast(Above, -MathUtil.Up, out _, includeTriggers: true));
        // Asleep while away, the kept body costs the library's steps nothing.
        Assert.Equal(1, PhysicsWorld.Current.JitterWorld.RigidBodies.ActiveCount);
        // Each helper makes its change while the collider is away and returns the height at which
        // the ray must then hit.
        float top = change switch
        {
            "move" => Move(slab, 5f),
            "resize" => Resize(box),
            "recenter" => Recenter(box),
            "rescale" => Rescale(slab),
            "reparent under scaled" => Reparent(slab),
            _ => 1.5f,
        };
        // A step passes between the change and the return, so a change made earlier than the frame
        // of re-enabling must not be lost.
        host.Step();
        SetAway(slab, away, gone: false);
        host.Step();

        Assert.True(Engine.Physics.Raycast(Above, -MathUtil.Up, out hit));
        Assert.Equal(top, hit.Point.Y, 0.001f);
        Assert.Same(box, hit.Collider);
        Assert.Equal(1, PhysicsWorld.Current.BodyCount);
        // The kept body came back: the library holds ours and its fixed null body.
        Assert.Equal(2, PhysicsWorld.Current.JitterWorld.RigidBodies.Count);
    }

    private static float Move(SceneObject slab, float up)
    {
        slab.Transform.Position += new Vector3(0, up, 0);
        return 1.5f + up;
    }

    /// <summary>
    /// The slab gets its height from a scale of 3, so a box 2 high becomes 6 and its top lies at 3.
    /// </summary>
    private static float Resize(BoxCollider box)
    {
        box.Size = new Vector3(1, 2, 1);
        return 3f;
    }

    /// <summary>
    /// The centre is scaled too: 1 becomes 3, and half the height, 1.5, puts the top at 4.5.
    /// </summary>
    private static float Recenter(BoxCollider box)
    {
        box.Center = new Vector3(0, 1, 0);
        return 4.5f;
    }

    /// <summary>
    /// The box keeps its unit height, so a scale of 5 puts the top at 2.5.
    /// </summary>
    private static float Rescale(SceneObject slab)
    {
        slab.Transform.LocalScale = new Vector3(14, 5, 14);
        return 2.5f;
    }

    /// <summary>
    /// Keeping the local pose lets the parent's scale act on the slab: 3 times 2 is 6 high, so the
    /// top is at 3. With keepWorldPose true the world size would be meant to stay as it was.
    /// </summary>
    private static float Reparent(SceneObject slab)
    {
        var parent = new SceneObject("Stretch");
        parent.Transform.LocalScale = new Vector3(1, 2, 1);
        slab.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return 3f;
    }

    [Fact]
    public void ACharacterLandsOnASlabBackFromAwayAndFallsWhenItLeaves()
    {
        using var host = new HeadlessHost();
        Engine.Physics.Gravity = new Vector3(0, -90, 0);
        var slab = PhysicsScene.Slab(Vector3.Zero);
        var slabEvents = slab.AddComponent<ContactRecorder>();
        var character = PhysicsScene.Character(new Vector3(0, 8, 0));
        var events = character.AddComponent<ContactRecorder>();
        host.Step(60);
        float resting = character.Transform.Position.Y;
        Assert.Equal(PhysicsScene.TopOf(slab) + 2f, resting, 0.05f);

        slab.SetActive(false);
        // Three steps are 0.05 s, in which a free fall under 90 covers about 0.11, just over the
        // 0.1 asked for below.
        host.Step(3);
        Assert.Equal(new[] { "begin Slab", "end Slab" }, events.Events);
        Assert.True(character.Transform.Position.Y < resting - 0.1f, "the character stands on a slab that is away");

        // Back below the falling character, a little lower than before.
        slab.Transform.Position = new Vector3(0, character.Transform.Position.Y - 12f, 0);
        // The slab's top is now 10.5 below the character's centre, so its feet have 8.5 to fall
        // before a new contact begins.
        slab.SetActive(true);
        host.Step(60);
        Assert.Equal(new[] { "begin Slab", "end Slab", "begin Slab" }, events.Events);
        // The recorder on the slab hears nothing while its object is away.
        Assert.Equal(new[] { "begin Character", "begin Character" }, slabEvents.Events);
        Assert.Equal(PhysicsScene.TopOf(slab) + 2f, character.Transform.Position.Y, 0.05f);
        Assert.Equal(0f, character.Velocity.Y, 0.01f);
    }

    [Fact]
    public void ATriggerBackAroundARunnerIsEnteredOnTheSameStepAsAFreshOne()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("Runner");
        runner.AddComponent<BoxCollider>();
        runner.AddComponent<Rigidbody>().UseGravity = false;
        var events = runner.AddComponent<ContactRecorder>();
        var kept = PhysicsScene.Coin(Vector3.Zero);
        host.Step(2);
        kept.SetActive(false);
        host.Step(2);
        Assert.Equal(new[] { "enter Coin", "exit Coin" }, events.Events);

        // The new name tells the returning coin's events from those it caused before and from the
        // fresh coin's.
        kept.Name = "Kept";
        kept.SetActive(true);
        PhysicsScene.Coin(Vector3.Zero).Name = "Fresh";
        // Enabling alone reports nothing; the events come with the next step. There both coins
        // must be entered, in the order in which they joined the world.
        Assert.Equal(2, events.Events.Count);
        host.Step();
        Assert.Equal(new[] { "enter Coin", "exit Coin", "enter Kept", "enter Fresh" }, events.Events);
        // More steps inside both triggers must not repeat the enter events.
        host.Step(5);
        Assert.Equal(4, events.Events.Count);
    }

    [Fact]
    public void AColliderBackFromAwayIsFiledAsAFreshOneThoughItMovedALotBefore()
    {
        using var host = new HeadlessHost();
        var kept = PhysicsScene.Coin(Vector3.Zero);
        host.Step();
        // Moved out of its box frame after frame, it is filed with ever more room.
        for (int frame = 1; frame <= 12; frame++)
        {
            kept.Transform.Position = new Vector3(0, frame * 5f, 0);
            host.Step();
        }
        kept.SetActive(false);
        host.Step();
        // Kept and fresh stand 40 apart and from here on move alike, so only history could make
        // their boxes differ.
        kept.Transform.Position = new Vector3(40, 0, 0);
        kept.SetActive(true);
        var fresh = PhysicsScene.Coin(new Vector3(80, 0, 0));
        host.Step();
        for (int frame = 1; frame <= 3; frame++)
        {
            kept.Transform.Position = new Vector3(40, frame * 5f, 0);
            fresh.Transform.Position = new Vector3(80, frame * 5f, 0);
            host.Step();
            var keptBox = FiledBox(kept);
            var freshBox = FiledBox(fresh);
            // Sizes are compared rather than corners, because the coins are at different x. Three
            // frames are checked so that growth carried over from the earlier motion would show.
            Assert.Equal(freshBox.Max - freshBox.Min, keptBox.Max - keptBox.Min);
        }
    }

    /// <summary>
    /// Reads the box under which the broad phase holds a collider. NodePtr is the index of the
    /// shape's node in the tree, and ExpandedBox includes the added room, unlike the shape's tight
    /// bounds.
    /// </summary>
    private static Jitter2.LinearMath.JBoundingBox FiledBox(SceneObject target)
    {
        var shape = (Jitter2.Collision.IDynamicTreeProxy)target.GetComponent<Collider>()!.Shape!;
        return PhysicsWorld.Current.JitterWorld.DynamicTree.Nodes[shape.NodePtr].ExpandedBox.AsJBoundingBox();
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("disable collider")]
    public void DestroyingAColliderWhileAwayGivesItsBodyBack(string away)
    {
        using var host = new HeadlessHost();
        var slab = PhysicsScene.Slab(Vector3.Zero);
        host.Step();
        SetAway(slab, away, gone: true);
        host.Step();
        // While away the slab's body is still held, next to the library's own null body.
        // Destroying the slab must bring this down to 1.
        Assert.Equal(2, PhysicsWorld.Current.JitterWorld.RigidBodies.Count);
        SceneObject.Destroy(slab);
        host.Step();
        Assert.Equal(0, PhysicsWorld.Current.BodyCount);
        Assert.Equal(1, PhysicsWorld.Current.JitterWorld.RigidBodies.Count);
        Assert.Equal(0, PhysicsWorld.Current.JitterWorld.DynamicTree.Proxies.Count);
    }

    [Fact]
    public void AColliderBackUnderANewRigidbodyMovesWithIt()
    {
        using var host = new HeadlessHost();
        var mover = new SceneObject("Mover");
        var child = PhysicsScene.Slab(new Vector3(0, 2, 0), new Vector3(2, 2, 2));
        child.Transform.SetParent(mover.Transform);
        host.Step();
        child.SetActive(false);
        host.Step();
        // The rigidbody arrives while the child is away, so the child's return has to find its new
        // owner instead of reusing its static body.
        var body = mover.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(6, 0, 0);
        child.SetActive(true);
        // 30 steps at 6 units/s move the mover and its child 3 units along x.
        host.Step(30);
        Assert.Equal(1, PhysicsWorld.Current.BodyCount);
        Assert.Equal(2, PhysicsWorld.Current.JitterWorld.RigidBodies.Count);
        Assert.Same(body, child.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(Engine.Physics.Raycast(new Vector3(3, 20, 0), -MathUtil.Up, out var hit));
        Assert.Equal(3f, hit.Point.Y, 0.001f);
        // The child is 2 wide and now spans x 2 to 4, so nothing may remain at its old place.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 20, 0), -MathUtil.Up, out _));
    }

    [Fact]
    public void TakingStaticCollidersAwayAndBackAndMovingThemAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var slabs = new SceneObject[8];
        for (int i = 0; i < slabs.Length; i++) slabs[i] = PhysicsScene.Slab(new Vector3(i * 20, 0, 0));
        var coin = PhysicsScene.Coin(new Vector3(0, 3, 0));
        host.Step();
        // Warm-up rounds let buffers grow and first-time work finish, so the measured round shows
        // only the steady cost.
        for (int round = 0; round < 3; round++) Cycle(host, slabs, coin);
        // Counts this thread's allocations only, so work on other threads does not enter the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(host, slabs, coin);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// One round of leaving, returning and moving. It runs inside the measured span, so it must not
    /// allocate itself: it loops over an array made by the caller and uses no closures or strings.
    /// </summary>
    private static void Cycle(HeadlessHost host, SceneObject[] slabs, SceneObject coin)
    {
        foreach (var slab in slabs) slab.SetActive(false);
        coin.SetActive(false);
        host.Step();
        foreach (var slab in slabs) slab.SetActive(true);
        coin.SetActive(true);
        host.Step();
        // A coin bobbing by code once back.
        for (int frame = 0; frame < 5; frame++)
        {
            coin.Transform.Position += new Vector3(0, 0.05f, 0);
            host.Step();
        }
    }
}
