/*
 * Checks that a camera brain takes its pose from the active virtual camera and moves over to
 * another one within the blend time. Two shots follow the same target from different offsets, and
 * switching their scene objects on and off decides which is live. The test looks at the pose
 * before, halfway through and after a one-second blend.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Rendering;

public sealed class VirtualCameraTests
{
    [Fact]
    public void TheBrainFollowsTheLiveShotAndBlendsSmoothlyToANewOne()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("target");
        var brain = new SceneObject("camera").AddComponent<CameraBrain>();
        brain.DefaultBlendSeconds = 1f;
        var near = new SceneObject("near").AddComponent<VirtualCamera>();
        near.Follow = target.Transform;
        near.LookAt = target.Transform;
        near.FollowOffset = new Vector3(0, 5, -10);
        var far = new SceneObject("far").AddComponent<VirtualCamera>();
        far.Follow = target.Transform;
        far.FollowOffset = new Vector3(0, 50, -100);
        // Only the near shot may be live at the start, so that the first pose is reached without a
        // blend.
        far.SceneObject.SetActive(false);
        host.Step(2);
        Assert.Equal(new Vector3(0, 5, -10), brain.Transform.Position);
        Assert.True(Vector3.Dot(brain.Transform.Forward, Vector3.Normalize(new Vector3(0, -5, 10))) > 0.999f);

        // The target moves in the same moment as the switch, so the final pose also proves that
        // the new shot follows it.
        target.Transform.Position = new Vector3(3, 0, 0);
        far.SceneObject.SetActive(true);
        near.SceneObject.SetActive(false);
        host.AdvanceSeconds(0.5);
        var halfway = brain.Transform.Position;
        // Height goes from 5 to 50, with 27.5 as the midpoint. The wide range leaves room for an
        // eased curve but excludes both a jump and a standstill.
        Assert.InRange(halfway.Y, 10f, 45f);
        Assert.True(brain.IsBlending);
        host.AdvanceSeconds(0.6);
        Assert.False(brain.IsBlending);
        // 0.5 s and 0.6 s exceed the 1 s blend, so the pose must be exact: target (3, 0, 0) plus
        // offset (0, 50, -100).
        Assert.Equal(new Vector3(3, 50, -100), brain.Transform.Position);
        Assert.Same(far, brain.ActiveCamera);
    }
}
