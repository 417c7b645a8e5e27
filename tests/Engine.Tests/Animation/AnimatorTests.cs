/*
 * Drives an Animator with the headless host's steps of 1/60 s and checks when its state machine
 * moves. Character builds the states and transitions two of the tests share, and logs their enter
 * and exit callbacks. Those tests set triggers or call Play, step the host, then read the current
 * state, its time and the log. A trigger is acted on during a step, so a test has to step before
 * it can expect a switch.
 */
namespace Quarrow.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private static Animator Character(List<string> log)
    {
        var animator = new SceneObject("Model").AddComponent<Animator>();
        foreach (var (name, duration, loop) in new[] { ("Idle", 1f, true), ("Run", 0.5f, true), ("Jump", 0.5f, false), ("Fall", 1f, true), ("Goal", 1f, false) })
        {
            var state = animator.AddState(name, duration, loop);
            // The callbacks are attached after AddState has returned, and Idle, the first state
            // added, is current without a Play. The log still gets "enter Idle", so that entry is
            // reported later than the AddState call.
            state.Entered = s => log.Add("enter " + s.Name);
            state.Exited = s => log.Add("exit " + s.Name);
        }
        // A null source lets the transition start from whichever state is current; Goal below can
        // be triggered only from Run.
        animator.AddTransition(null, "Idle", "Idle");
        animator.AddTransition(null, "Run", "Run");
        animator.AddTransition(null, "Jump", "Jump");
        animator.AddTransition("Run", "Goal", "Goal");
        animator.AddEndTransition("Jump", "Fall");
        return animator;
    }

    [Fact]
    public void TriggersSwitchStatesInTheAnimationStepAndAStateWithoutLoopingLeadsOnAtItsEnd()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var animator = Character(log);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger("Run");
        Assert.Equal("Idle", animator.CurrentStateName);
        host.Step();
        Assert.True(animator.IsInState("Run"));
        Assert.False(animator.IsTriggerSet("Run"));
        host.Step(14);
        Assert.Equal(0.5f, animator.NormalizedTime, 0.01f); // 15 frames in a looping half second
        animator.SetTrigger("Jump");
        // The frame that takes the trigger also advances the new state, so 29 frames in a 0.5 s
        // state give 29/30. The next two steps pass its end, and the end transition leads to Fall
        // without a trigger.
        host.Step(29);
        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.Equal(29 / 30f, animator.NormalizedTime, 0.001f);
        host.Step(2);
        Assert.Equal("Fall", animator.CurrentStateName);
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Run", "exit Run", "enter Jump", "exit Jump", "enter Fall" }, log);
    }

    [Fact]
    public void ATriggerWithoutATransitionFromHereWaitsAndPlayJumpsAtOnce()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var animator = Character(log);
        // Idle has no transition on Goal, so the trigger stays set until Play makes Run current
        // and the next step can use it.
        animator.SetTrigger("Goal");
        host.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Goal"));
        animator.Play("Run");
        host.Step();
        Assert.Equal("Goal", animator.CurrentStateName);
        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        host.Step();
        Assert.Equal("Goal", animator.CurrentStateName);
        Assert.Throws<ArgumentException>(() => animator.Play("Swim"));
    }

    [Fact]
    public void AStateCallbackPosesEveryFrameAndStopsWithTheTimeScale()
    {
        using var host = new HeadlessHost();
        var animator = new SceneObject("Model").AddComponent<Animator>();
        var poses = new List<float>();
        animator.AddState("Spin", 1f, loop: true).Updated = (_, t) => poses.Add(t);
        host.Step(30);
        // At scale 0 the callback still runs in the 5 frames, which makes 35 poses, but the time
        // stays at 30/60 = 0.5.
        Time.TimeScale = 0;
        host.Step(5);
        Assert.Equal(35, poses.Count);
        Assert.Equal(0.5f, poses[^1], 0.001f);
        animator.UseUnscaledTime = true;
        host.Step(36);
        Assert.Equal(0.1f, poses[^1], 0.001f); // wrapped past a full second
    }
}
