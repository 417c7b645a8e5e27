/*
 * Checks that a world pose stays right when something above the transform changes after the pose
 * was read. The theory builds a root, middle and leaf chain, reads the leaf, applies one named
 * change and reads it again. AssertPose composes the expected pose from local values both times.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.Core;

public sealed class TransformTests
{
    private static readonly Quaternion Quarter = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI / 2f);

    /// <summary>A leaf's world pose, read before and after a change above it, is its chain's pose at that moment.</summary>
    [Theory]
    [InlineData("turn root")]
    [InlineData("turn middle")]
    [InlineData("move middle")]
    [InlineData("reparent leaf to root")]
    [InlineData("detach middle")]
    public void ALeafFollowsEveryChangeAboveItAfterBeingRead(string change)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root").Transform;
        var middle = new SceneObject("Middle").Transform;
        var leaf = new SceneObject("Leaf").Transform;
        middle.SetParent(root, keepWorldPose: false);
        leaf.SetParent(middle, keepWorldPose: false);
        root.LocalPosition = new Vector3(1, 0, 0);
        middle.LocalPosition = new Vector3(0, 0, 2);
        middle.LocalRotation = Quarter;
        leaf.LocalPosition = new Vector3(0, 3, 1);
        leaf.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        // This first read matters: it gives any stored world pose the chance to be filled, so one
        // left stale by the change shows in the second read.
        AssertPose(leaf);

        switch (change)
        {
            case "turn root": root.LocalRotation = Quarter; break;
            case "turn middle": middle.LocalRotation = Quaternion.Identity; break;
            case "move middle": middle.LocalPosition = new Vector3(5, 0, 0); break;
            // Local values stay as they are, so the leaf jumps to root (1,0,0) plus its own
            // (0,3,1), which is (1,3,1).
            case "reparent leaf to root": leaf.SetParent(root, keepWorldPose: false); break;
            default: middle.SetParent(null, keepWorldPose: false); break;
        }
        AssertPose(leaf);
    }

    /// <summary>The pose composed from the local values up the chain, with nothing cached.</summary>
    private static void AssertPose(Transform leaf)
    {
        var rotation = Quaternion.Identity;
        var matrix = Matrix4x4.Identity;
        for (var t = leaf; t is not null; t = t.Parent)
        {
            // The walk goes upwards, so each parent's rotation joins on the left, while its matrix
            // joins on the right because System.Numerics transforms row vectors.
            rotation = t.LocalRotation * rotation;
            matrix *= t.LocalMatrix;
        }
        // A quaternion and its negation are the same turn, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, leaf.Rotation)) > 0.99999f, $"rotation {leaf.Rotation}, composed {rotation}");
        Assert.True(Vector3.Distance(matrix.Translation, leaf.Position) < 1e-5f, $"position {leaf.Position}, composed {matrix.Translation}");
    }
}
