/*
 * Drives an animator on a headless engine through small hand-built controllers and checks pose,
 * fired events and current state after exact time steps. Make puts a fresh host and object under
 * each test; BoxController supplies three states whose clip events append to the shared log, which
 * the tests read back. xUnit creates a new instance per test, so the log starts empty each time.
 * Most tests call Advance themselves, which makes the elapsed time exact; one goes through the
 * host's frame loop instead.
 */
using System.Collections.Generic;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly List<string> log = new();

    private static (HeadlessHost Host, Animator Animator) Make(AnimatorController controller)
    {
        var host = new HeadlessHost();
        // Must come before the object is created, because new objects join the current engine.
        host.Engine.MakeCurrent();
        var animator = new GameObject("robot").AddComponent<Animator>();
        animator.Controller = controller;
        return (host, animator);
    }

    /// <summary>
    /// Idle loops every second, Open runs once for two seconds, and Opened has no length and serves
    /// as a resting state. The exit time of 1 on Open counts clip lengths, so it falls at 2 s. The
    /// any-state transition can interrupt whichever state is playing.
    /// </summary>
    private AnimatorController BoxController()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true)
            .Curve((o, v) => o.Transform.LocalRotationZ = v, new Keyframe(0f, 0f), new Keyframe(0.5f, 10f), new Keyframe(1f, 0f))
            .Event(0.25f, _ => log.Add("tick"));
        var open = new AnimationClip("Open", 2f)
            .Curve((o, v) => o.Transform.LocalScale = new System.Numerics.Vector3(v), new Keyframe(0f, 1f), new Keyframe(2f, 3f))
            .Event(0.5f, _ => log.Add("icons"))
            .Event(2f, _ => log.Add("done"));
        var opened = new AnimationClip("Opened", 0f);
        return new AnimatorController()
            .State("Idle", idle)
            .State("Open", open)
            .State("Opened", opened)
            .Trigger("Open")
            .Bool("forcePose")
            .Transition("Idle", "Open", null, new AnimatorCondition("Open"))
            .Transition("Open", "Opened", 1f)
            .Transition(AnimatorController.kAnyState, "Idle", null, new AnimatorCondition("forcePose", true));
    }

    [Fact]
    public void Advance_CurvesInterpolateAndLoopingEventsFireOncePerPass()
    {
        (_, Animator animator) = Make(BoxController());
        // A quarter second is halfway between the keys 0 at 0 s and 10 at 0.5 s, hence 5; the tick
        // sits exactly on the reached time and still counts.
        animator.Advance(0.25f);
        Assert.Equal(5f, animator.Transform.LocalRotationZ, 4);
        Assert.Equal(new[] { "tick" }, log);
        animator.Advance(0.5f);
        Assert.Single(log);
        animator.Advance(2.5f); // 0.75 → 3.25: the second, third and fourth passes each cross 0.25 once
        Assert.Equal(4, log.Count);
        Assert.Equal(5f, animator.Transform.LocalRotationZ, 3);
    }

    [Fact]
    public void SetTrigger_TransitionsOnceAndIsConsumed_ExitTimeMovesOnAtTheEnd()
    {
        (_, Animator animator) = Make(BoxController());
        animator.Advance(0.1f);
        animator.SetTrigger("Open");
        // The trigger is taken before time is spent, so the whole second goes to Open: scale is
        // halfway from 1 to 3, and the icons event at 0.5 s has passed. Idle stopped at 0.1 s,
        // short of its tick.
        animator.Advance(1f);
        Assert.Equal("Open", animator.CurrentState);
        Assert.Equal(2f, animator.Transform.LocalScale.X, 4);
        Assert.Equal(new[] { "icons" }, log);
        // Reaches exactly 2 s, where the event on the clip's very end must still fire before the
        // state is left.
        animator.Advance(1f);
        Assert.Equal(new[] { "icons", "done" }, log);
        animator.Advance(0.01f);
        Assert.Equal("Opened", animator.CurrentState);
        // The only way out of Opened is the any-state transition, which needs forcePose, so time
        // alone changes nothing.
        animator.Advance(1f);
        Assert.Equal("Opened", animator.CurrentState);
    }

    [Fact]
    public void SetBool_AnyStateTransition_AndSpeedScalesPlayback()
    {
        (_, Animator animator) = Make(BoxController());
        animator.Play("Open");
        animator.Speed = 2f;
        // Half a second at double speed is one second of clip time, the middle of the scale curve
        // from 1 to 3.
        animator.Advance(0.5f);
        Assert.Equal(2f, animator.Transform.LocalScale.X, 4);
        animator.SetBool("forcePose", true);
        animator.Advance(0.125f);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(animator.GetBool("forcePose"));
        animator.Advance(0.125f);
        Assert.Equal("Idle", animator.CurrentState); // no restart of its own target
        // Two steps of 0.125 s at speed 2 add up to 0.5 s; had the still-true bool restarted Idle
        // on the second step, this would read 0.25.
        Assert.Equal(0.5f, animator.StateTime, 4);
    }

    [Fact]
    public void Disabled_StandsStillUnderTheFrameLoop()
    {
        (HeadlessHost host, Animator animator) = Make(BoxController());
        host.StepFrames(6, 0.05);
        float played = animator.StateTime;
        Assert.True(played > 0f);
        animator.Enabled = false;
        host.StepFrames(6, 0.05);
        // Compared without tolerance: a disabled animator must not gain even a fraction of a step.
        Assert.Equal(played, animator.StateTime);
        animator.Enabled = true;
        host.Step(0.05);
        Assert.True(animator.StateTime > played);
    }

    [Fact]
    public void Advance_LoopingStateForWeeks_KeepsPrecisionAndFiresEveryPass()
    {
        (_, Animator animator) = Make(BoxController());
        const int kHours = 24 * 30;
        for (int i = 0; i < kHours; i++)
        {
            animator.Advance(3600f);
        }

        // 720 hours of a one-second loop make 2,592,000 passes, and each single Advance has to
        // report all 3600 ticks it skips over.
        Assert.Equal(kHours * 3600, log.Count);
        Assert.Equal(kHours * 3600f, animator.StateTime, 0);

        // Frame-sized steps still move the pose and fire the event once per pass.
        log.Clear();
        float before = animator.Transform.LocalRotationZ;
        // Near 2,592,000 s neighbouring floats are 0.25 apart, so adding 1/60 s to one running
        // float total would be lost and the tick never reached. Two seconds of such steps must
        // cross 0.25 twice.
        for (int i = 0; i < 120; i++)
        {
            animator.Advance(1f / 60f);
        }

        Assert.Equal(2, log.Count);
        Assert.NotEqual(before, animator.Transform.LocalRotationZ);
    }

    [Theory]
    [InlineData(0.5f, 0.4f, 0.6f)]
    [InlineData(2.5f, 2.4f, 2.6f)]
    [InlineData(40000.5f, 40000.4f, 40000.6f)]
    public void Transition_ExitTimeOnLoopingState_CountsWholePasses(float exit, float stillBefore, float movedBy)
    {
        // With a one-second clip, seconds and passes are the same number: exit time 2.5 means two
        // full loops and half of the third. At 40000 floats are about 0.004 apart, so the 0.1
        // margins on both sides still hold.
        var loop = new AnimationClip("Loop", 1f, loop: true);
        var controller = new AnimatorController()
            .State("Loop", loop)
            .State("Next", new AnimationClip("Next", 1f))
            .Transition("Loop", "Next", exit);
        (_, Animator animator) = Make(controller);
        animator.Advance(stillBefore);
        // A zero step lets the animator look at its transitions again without moving time.
        animator.Advance(0f);
        Assert.Equal("Loop", animator.CurrentState);
        animator.Advance(movedBy - stillBefore);
        animator.Advance(0f);
        Assert.Equal("Next", animator.CurrentState);
    }

    [Fact]
    public void Misuse_ThrowsNamingTheParameter()
    {
        (_, Animator animator) = Make(BoxController());
        var e = Assert.Throws<System.ArgumentException>(() => animator.SetBool("nope", true));
        Assert.Contains("nope", e.Message);
        // This parameter exists but was declared as a bool, so the error differs from that for an
        // unknown name.
        Assert.Throws<System.InvalidOperationException>(() => animator.SetTrigger("forcePose"));
        Assert.Throws<System.ArgumentOutOfRangeException>(() => new AnimationClip("c", 1f).Event(2f, _ => { }));
    }
}
