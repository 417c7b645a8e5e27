/*
 * Holds the host's frame schedule to an exact table of phase, order and name. The table is
 * compared once on a fresh host and again after many systems have been used, so a system that
 * joins on first use fails the test. A second test covers two rows claiming the same place.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Hosting;

public sealed class FrameScheduleTests
{
    /// <summary>
    /// Listed in running order, by phase and then by number within the phase. A row added to,
    /// renamed in or moved within the host's frame has to be changed here too, since the comparison
    /// is exact.
    /// </summary>
    private static readonly (FramePhase, int, string)[] HeadlessFrame =
    {
        (FramePhase.Input, 0, "main-thread work"),
        (FramePhase.Input, 10, "input"),
        (FramePhase.Input, 15, "replay recorder"),
        (FramePhase.Input, 20, "interface events"),
        (FramePhase.Input, 25, "focus navigation"),
        (FramePhase.Physics, 0, "physics"),
        (FramePhase.Update, 0, "component starts"),
        (FramePhase.Update, 10, "component updates"),
        (FramePhase.Update, 20, "ad network"),
        (FramePhase.Update, 30, "reactive frames"),
        (FramePhase.Update, 40, "scaled timers"),
        (FramePhase.Update, 50, "unscaled timers"),
        (FramePhase.LateUpdate, 0, "component late updates"),
        (FramePhase.LateUpdate, 10, "camera brain"),
        (FramePhase.LateUpdate, 20, "audio"),
        (FramePhase.Animation, 0, "animation"),
        (FramePhase.EndOfFrame, 0, "deferred destruction"),
        (FramePhase.EndOfFrame, 10, "scene loads"),
        (FramePhase.EndOfFrame, 20, "saves"),
    };

    /// <summary>
    /// Leaves out the system instances and keeps only plain values, so that two tables compare by
    /// content.
    /// </summary>
    private static (FramePhase, int, string)[] Table(HostBase host) =>
        host.Loop.Schedule.Rows.Select(r => (r.Phase, r.Order, r.Name)).ToArray();

    [Fact]
    public void TheHostBuildsTheWholeFrameBeforeTheFirstOneAndNothingJoinsItLater()
    {
        using var host = new HeadlessHost();
        Assert.Equal(HeadlessFrame, Table(host));

        // Touch every system that once added itself on first use.
        var box = new SceneObject("box");
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        box.AddComponent<Animator>();
        var source = box.AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", 60, 1, new short[60]);
        source.Play();
        new SceneObject("camera").AddComponent<CameraBrain>();
        _ = AdNetwork.Simulator;
        // The full name is needed because a bare Physics would find the sibling test namespace
        // before the engine's class.
        _ = global::Quarrow.Engine.Physics.Raycast(Vector3.Zero, new Vector3(0f, -1f, 0f), out _, 10f);
        host.Step(3);

        Assert.Equal(HeadlessFrame, Table(host));
        // The static Current and the scheduled row must be one instance, or code would talk to a
        // world that the loop does not step.
        Assert.Same(PhysicsWorld.Current, host.Loop.Schedule.Get<PhysicsWorld>());
        Assert.Same(AnimationSystem.Current, host.Loop.Schedule.Get<AnimationSystem>());
    }

    [Fact]
    public void TwoRowsCannotShareAPlaceInTheFrame()
    {
        // The collection initializer calls Add for its row. The second row has another name but
        // the same phase and number, so the place alone causes the clash.
        var schedule = new FrameSchedule { { FramePhase.Update, 0, "first", new InputSystem(new InputState()) } };
        var error = Assert.Throws<ArgumentException>(() => schedule.Add(FramePhase.Update, 0, "second", new InputSystem(new InputState())));
        Assert.Contains("'second' and 'first' both run at Update 0", error.Message);
    }
}
