/*
 * Checks two services of the physics world: carrying a resting body on a kinematic mover, and
 * answering ray queries. The mover test lets a character settle on a slab, sets the slab moving
 * and follows the offset between the two frame by frame. The ray test places overlapping
 * candidates along one line and changes only the filters and the range, so each call must pick a
 * different collider or none.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.Physics;

public sealed class QueryAndMoverTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(8f, 0f)]
    [InlineData(0f, 6f)]
    public void AKinematicMoverDrivenByVelocityCarriesARestingBodyWithoutJitter(float sideways, float upwards)
    {
        using var host = new HeadlessHost();
        Engine.Physics.Gravity = new Vector3(0, -90, 0);
        var platform = PhysicsScene.Slab(Vector3.Zero);
        // Sideways motion reaches the rider only through friction, so both surfaces get a high
        // value.
        platform.GetComponent<Collider>()!.Friction = 1f;
        var mover = platform.AddComponent<Rigidbody>();
        mover.IsKinematic = true;
        var body = PhysicsScene.Character(new Vector3(0, 1.5f + 2f + 0.2f, 0));
        body.SceneObject.GetComponent<Collider>()!.Friction = 1f;
        host.Step(30);
        mover.Velocity = new Vector3(sideways, upwards, 0);
        // Gives the rider ten steps to take up the mover's speed. Sideways drift is measured from
        // the offset reached here, not from the start.
        host.Step(10);
        float worst = 0f;
        float startX = body.Transform.Position.X - platform.Transform.Position.X;
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            var offset = body.Transform.Position - platform.Transform.Position;
            // 3.5 is half the slab's height, 1.5, plus half the character's, 2.
            worst = MathF.Max(worst, MathF.Abs(offset.Y - 3.5f));
            if (sideways != 0) worst = MathF.Max(worst, MathF.Abs(offset.X - startX));
        }
        Assert.True(worst < 0.05f, $"the rider drifted {worst} from its place on the mover");
        // The mover has run for 10 + 120 steps of 1/60 s, so at 6 units/s it must stand at 13.
        Assert.Equal(130 / 60f * upwards, platform.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void ARayFindsTheNearestColliderWithItsPointAndNormal()
    {
        using var host = new HeadlessHost();
        var low = PhysicsScene.Slab(new Vector3(0, -150, 0));
        var high = PhysicsScene.Slab(Vector3.Zero);
        PhysicsScene.Coin(new Vector3(0, 10, 0));
        var character = PhysicsScene.Character(new Vector3(0, 20, 0));
        character.UseGravity = false;

        // The ray starts inside the character, which must be ignored for anything below to be
        // found. No step has run yet, so queries have to see colliders that were only just
        // created.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 20, 0), -MathUtil.Up, out var hit, ignore: character.SceneObject));
        Assert.Same(high.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(new Vector3(0, 1.5f, 0), hit.Point, new Vector3EqualityTolerance(0.01f));
        Assert.Equal(MathUtil.Up, hit.Normal, new Vector3EqualityTolerance(0.01f));
        Assert.Equal(18.5f, hit.Distance, 0.01f);

        Assert.True(Engine.Physics.Raycast(new Vector3(0, 20, 0), -MathUtil.Up, out hit, ignore: character.SceneObject, includeTriggers: true));
        Assert.Equal("Coin", hit.SceneObject.Name);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 20, 0), -MathUtil.Up, out hit));
        Assert.Equal("Character", hit.SceneObject.Name);
        // The upper slab is 18.5 away, beyond this range, and the coin does not count without
        // includeTriggers.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 20, 0), -MathUtil.Up, out _, maxDistance: 10f, ignore: character.SceneObject));
        // The direction is not of unit length. Falling 8.5 from -140 to the lower slab's top at
        // -148.5 also moves the ray 8.5 in x, from 10 to 1.5.
        Assert.True(Engine.Physics.Raycast(new Vector3(10, -140, 0), new Vector3(-1, -1, 0), out hit));
        Assert.Same(low.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(new Vector3(1.5f, -148.5f, 0), hit.Point, new Vector3EqualityTolerance(0.01f));
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 20, 0), MathUtil.Up, out _, ignore: character.SceneObject));
    }

    private sealed class Vector3EqualityTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code, and a
        /// constant is what guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
