/*
 * Times the physics world alone on a fixed course. SetUp builds the slabs, coins and character,
 * steps the host once and then takes the current world; StepOnce advances that world directly,
 * without the rest of the host's frame. The character keeps its state between calls and is sent
 * back to the top after passing the bottom, so the fall can go on for as many calls as the run
 * needs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrow.Engine;

namespace Quarrow.Benchmarks.Physics;

/// <summary>One physics frame of a course: 40 slabs, 200 trigger coins and a character falling past them.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const int Slabs = 40;
    private const float Drop = 150f;
    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private Rigidbody character = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        // The full name is needed because Physics alone would mean this file's own namespace.
        Quarrow.Engine.Physics.Gravity = new Vector3(0, -90, 0);
        for (int i = 0; i < Slabs; i++)
        {
            var slab = new SceneObject("Slab") { Tag = "Road" };
            slab.Transform.Position = new Vector3(0, -Drop * i, 80f * i);
            slab.Transform.LocalScale = new Vector3(14, 3, 40);
            slab.AddComponent<BoxCollider>();
            for (int c = 0; c < 5; c++)
            {
                // Four coins on each slab, one on the character's line of fall beside the course.
                var coin = new SceneObject("Coin") { Tag = "Coin" };
                // Coins 0 to 3 sit at x = -4.5, -1.5, 1.5 and 4.5; the fifth is at x = 30, where
                // the character falls.
                coin.Transform.Position = c < 4 ? new Vector3(-4.5f + 3f * c, -Drop * i + 4f, 80f * i) : new Vector3(30, -Drop * i, 0);
                var sphere = coin.AddComponent<SphereCollider>();
                sphere.Radius = 1.5f;
                sphere.IsTrigger = true;
            }
        }
        var body = new SceneObject("Character");
        body.Transform.Position = new Vector3(30, 10, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 4, 2);
        character = body.AddComponent<Rigidbody>();
        character.FreezeRotation = true;
        character.CollisionDetection = CollisionDetectionMode.ContinuousWhileFalling;
        host.Step();
        world = PhysicsWorld.Current;
    }

    [Benchmark]
    public void StepOnce()
    {
        // The limit is -150 * 40 = -6000, one drop below the last slab at -5850. Later passes
        // start already falling at 232 rather than from rest.
        if (character.Transform.Position.Y < -Drop * Slabs)
        {
            character.Position = new Vector3(30, 10, 0);
            character.Velocity = new Vector3(0, -232, 0);
        }
        world.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();
}
