/*
 * Checks how rigid bodies move under gravity, velocity and direct writes, and that transform and
 * body agree whichever of the two was changed. Bodies and ground come from PhysicsScene, and Step
 * advances the world. At normal time scale one frame is worth one fixed step of a sixtieth of a
 * second, and the expected distances rest on that.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.Physics;

public sealed class BodyMotionTests
{
    /// <summary>
    /// The scale changes how many fixed steps 60 frames are worth, not the length of a step: at 0.5
    /// only 30 are run.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 0)]
    public void ABoxFallsTheDistanceGravityGivesForTheScaledTime(float timeScale, int expectedSteps)
    {
        using var host = new HeadlessHost();
        var body = PhysicsScene.Character(new Vector3(0, 100, 0), CollisionDetectionMode.Discrete);
        Engine.Physics.Gravity = new Vector3(0, -10, 0);
        Time.TimeScale = timeScale;
        host.Step(60);
        float dt = (float)PhysicsWorld.FixedStepSeconds;
        // At full scale t is 1 second, so the body should be near 95 with a speed of -10. The
        // tolerance is one step of fall, about 0.17 there; at scale zero it shrinks to 0.0001, so
        // the body must stay put.
        float t = expectedSteps * dt;
        // Within one step's worth of the exact fall.
        Assert.Equal(100f - 0.5f * 10f * t * t, body.Transform.Position.Y, 10f * t * dt + 1e-4f);
        Assert.Equal(-10f * t, body.Velocity.Y, 10f * dt + 1e-4f);
    }

    [Fact]
    public void GravityOffKinematicAndFrozenRotationBehaveAsSet()
    {
        using var host = new HeadlessHost();
        var floating = PhysicsScene.Character(new Vector3(0, 50, 0));
        floating.UseGravity = false;
        var kinematic = PhysicsScene.Character(new Vector3(20, 50, 0));
        kinematic.IsKinematic = true;
        // A kinematic body ignores gravity but still follows its velocity: 6 units a second over
        // 120 steps, or 2 seconds, gives the expected Z of 12.
        kinematic.Velocity = new Vector3(0, 0, 6);
        // Dropped onto a steep ramp: the free body tips onto the slope, the upright one does not.
        var upright = PhysicsScene.Character(new Vector3(40, 12f, 10));
        var free = PhysicsScene.Character(new Vector3(60, 12f, 10));
        free.FreezeRotation = false;
        PhysicsScene.Ramp(new Vector3(50, 0, 0), 30f, length: 30f, width: 40f);
        host.Step(120);
        Assert.Equal(50f, floating.Transform.Position.Y, 0.001f);
        Assert.Equal(12f, kinematic.Transform.Position.Z, 0.05f);
        Assert.Equal(50f, kinematic.Transform.Position.Y, 0.001f);
        Assert.True(Quaternion.Dot(upright.Transform.Rotation, Quaternion.Identity) > 0.99999f, $"upright turned: {upright.Transform.Rotation}");
        Assert.True(Quaternion.Dot(free.Transform.Rotation, Quaternion.Identity) < 0.999f, $"free body did not turn: {free.Transform.Rotation}");
    }

    [Fact]
    public void CodeMovesOfTheTransformReachTheBodyAndPhysicsMovesReachTheTransform()
    {
        using var host = new HeadlessHost();
        var slab = PhysicsScene.Slab(new Vector3(0, 0, 0));
        host.Step();
        // The raycasts follow with no Step between, so a query has to see a transform written in
        // the same frame. The top face lies 1.5 above the slab's centre, and the old place must be
        // empty.
        slab.Transform.Position = new Vector3(100, 0, 0);
        Assert.True(Engine.Physics.Raycast(new Vector3(100, 50, 0), -MathUtil.Up, out var hit));
        Assert.Equal(1.5f, hit.Point.Y, 0.01f);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 50, 0), -MathUtil.Up, out _));

        var body = PhysicsScene.Character(new Vector3(0, 30, 0));
        body.UseGravity = false;
        body.Velocity = new Vector3(60, 0, 0);
        host.Step();
        // 60 units a second over one step is 1 unit.
        Assert.Equal(1f, body.Transform.Position.X, 0.01f);
        body.Position = new Vector3(-5, 30, 0);
        host.Step();
        // Writing Position moves the body without touching its velocity, so the next step carries
        // it on from -5 to -4.
        Assert.Equal(-4f, body.Transform.Position.X, 0.01f);
        Assert.Equal(60f, body.Velocity.X, 0.01f);
    }
}
