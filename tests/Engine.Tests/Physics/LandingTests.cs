/*
 * Drives a headless physics world at high speeds and checks that a character neither falls through
 * slabs nor gets caught or lifted at the seams between them. Each test builds its scene through
 * PhysicsScene under strong gravity, advances it in fixed steps through the host, then reads the
 * body's position and velocity. The two running tests attach a Runner, which sets the forward
 * speed again on each update, so what collisions did to the body shows in its height, its distance
 * covered and its vertical speed.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.Physics;

public sealed class LandingTests
{
    private const float Gravity = 90f;

    /// <summary>Sets the forward speed every frame and keeps the vertical one, the way the character runs.</summary>
    private sealed class Runner : Component
    {
        public float Speed;
        public float MaxRise;

        protected override void OnUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            var v = body.Velocity;
            // Sampled before the velocity is written back, so it sees the vertical speed the
            // physics left behind. The peak starts at 0, so falling never changes it.
            MaxRise = MathF.Max(MaxRise, v.Y);
            body.Velocity = new Vector3(0, v.Y, Speed);
        }
    }

    [Theory]
    [InlineData(232f)]
    [InlineData(300f)]
    public void AFastFallingCharacterLandsOnTheSlabEveryTime(float speed)
    {
        using var host = new HeadlessHost(seed: 7);
        Engine.Physics.Gravity = new Vector3(0, -Gravity, 0);
        var slab = PhysicsScene.Slab(Vector3.Zero);
        float top = PhysicsScene.TopOf(slab);
        var body = PhysicsScene.Character(new Vector3(0, 200, 0));
        // A fixed seed repeats the same 60 drops on each run, so a failure can be reproduced.
        var random = new Random(1234);
        int tunnelled = 0;
        const int drops = 60;
        for (int drop = 0; drop < drops; drop++)
        {
            // A random spot on the slab and a random phase of the step against the slab's top.
            body.Position = new Vector3(-5f + 10f * random.NextSingle(), top + 40f + 5f * random.NextSingle(), -17f + 34f * random.NextSingle());
            body.Velocity = new Vector3(0, -speed, 0);
            // 30 steps are half a second. At 232 units/s that covers 116 units, far more than the
            // 45 or so to the slab, so the body has had time to land or pass through.
            host.Step(30);
            float feet = body.Transform.Position.Y - PhysicsScene.CharacterSize.Y / 2f;
            if (MathF.Abs(feet - top) > 0.1f) tunnelled++;
        }
        Assert.Equal(0, tunnelled);
    }

    [Fact]
    public void ARunnerCrossesSlabSeamsWithoutCatchingOnAnEdge()
    {
        using var host = new HeadlessHost();
        Engine.Physics.Gravity = new Vector3(0, -Gravity, 0);
        for (int i = 0; i < 6; i++) PhysicsScene.Slab(new Vector3(0, 0, i * 40f));
        var body = PhysicsScene.Character(new Vector3(0, 3.6f, -10f));
        var runner = body.AddComponent<Runner>();
        runner.Speed = 100f;
        float minSpeed = float.MaxValue;
        float maxHeight = float.MinValue;
        // Lets the character settle from 3.6 to its resting height of 3.5 first. The start height
        // would otherwise enter maxHeight and break the limit, which is also 3.6.
        host.Step(20);
        for (int frame = 0; frame < 100; frame++)
        {
            host.Step();
            minSpeed = MathF.Min(minSpeed, body.Transform.Position.Z);
            maxHeight = MathF.Max(maxHeight, body.Transform.Position.Y);
        }
        // 100 frames at 100 units/s, landed: every seam crossed at full speed, never lifted.
        Assert.True(body.Transform.Position.Z > 150f, $"stopped at z {body.Transform.Position.Z}");
        Assert.Equal(100f, body.Velocity.Z, 0.5f);
        Assert.True(maxHeight < 1.5f + 2f + 0.1f, $"bumped up to {maxHeight}");
    }

    [Fact]
    public void ARunnerFallingOntoARampFootRunsUpItAndIsThrownUp()
    {
        using var host = new HeadlessHost();
        Engine.Physics.Gravity = new Vector3(0, -Gravity, 0);
        var slab = PhysicsScene.Slab(new Vector3(0, 0, 0));
        float top = PhysicsScene.TopOf(slab);
        PhysicsScene.Ramp(new Vector3(0, top, 10f), 20f);
        // Dropped fast onto the slab, then running onto the ramp's foot.
        var body = PhysicsScene.Character(new Vector3(0, top + 12f, -15f));
        body.Velocity = new Vector3(0, -232f, 0);
        var runner = body.AddComponent<Runner>();
        runner.Speed = 100f;
        // 40 steps at 100 units/s cover about 67 units, which takes an unhindered runner from z
        // -15 to about 51. Passing 30 therefore allows some loss but not a stop at the ramp.
        host.Step(40);
        Assert.True(body.Transform.Position.Z > 30f, $"stuck at z {body.Transform.Position.Z}");
        Assert.InRange(runner.MaxRise, 25f, 45f);
    }
}
