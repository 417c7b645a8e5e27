/*
 * Plays each named animation for 120 frames and measures the limbs against the body, treated as a
 * capsule. The capsule is reduced to its core segment, so the joint check and the reach check both
 * rest on DistanceToSegment. Points are taken in world space again after each step, because the
 * pose moves body and limbs alike.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Tests.world.character;

/// <summary>The character's arms and legs stay joined to its body in every pose, frame after frame.</summary>
public sealed class CharacterLimbTests
{
    [Theory]
    [InlineData("Idle")]
    [InlineData("Run")]
    [InlineData("Jump")]
    [InlineData("Air")]
    [InlineData("Goal")]
    public void Every_limb_sinks_into_the_body_at_its_joint_and_reaches_out_of_it(string state)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Character");
        var parts = CharacterBuilder.Build(holder.Transform, SkinPalettes.Materials(SkinPalettes.All[0]));
        host.Step();
        parts.Animator.Play(state);
        var body = parts.Body.Transform;
        float worst = float.MaxValue;
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            // The core segment stops one radius short of each end, at the centres of the rounded
            // caps, so a point within BodyRadius of it is inside the body.
            var top = body.TransformPoint(new Vector3(0f, CharacterBuilder.BodyHeight / 2f - CharacterBuilder.BodyRadius, 0f));
            var bottom = body.TransformPoint(new Vector3(0f, -(CharacterBuilder.BodyHeight / 2f - CharacterBuilder.BodyRadius), 0f));
            foreach (var limb in parts.Limbs)
            {
                bool arm = limb.SceneObject.Name.StartsWith("Arm", StringComparison.Ordinal);
                float radius = arm ? CharacterBuilder.ArmRadius : CharacterBuilder.LegRadius;
                float length = arm ? 1.35f : 1.2f;
                // How deep the limb's axis reaches into the body, along the limb's upper part.
                float nearest = float.MaxValue;
                for (int i = 0; i <= 10; i++)
                {
                    var point = limb.Transform.TransformPoint(new Vector3(0f, -length * 0.3f * i / 10f, 0f));
                    nearest = MathF.Min(nearest, DistanceToSegment(point, top, bottom));
                }
                // Overlap is the sum of the two radii less the distance between the axes; an axis
                // exactly on the body's surface gives a depth of one limb radius.
                float depth = CharacterBuilder.BodyRadius + radius - nearest;
                worst = MathF.Min(worst, depth / radius);
                Assert.True(depth >= radius * 0.6f, $"{limb.SceneObject.Name} in {state} on frame {frame} joins the body by only {depth:0.00} ({radius} thick)");
                var end = limb.Transform.TransformPoint(new Vector3(0f, -length, 0f));
                Assert.True(DistanceToSegment(end, top, bottom) > CharacterBuilder.BodyRadius, $"{limb.SceneObject.Name} in {state} on frame {frame} ends inside the body");
            }
        }
    }

    /// <summary>
    /// Projects the point on the line and clamps to the ends: for (3, 5, 0) and a segment ending at
    /// (0, 1, 0) from below, t is cut to 1 and the distance is 5. The ends must differ, or the
    /// division is 0 / 0.
    /// </summary>
    private static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(point, a + ab * t);
    }
}
