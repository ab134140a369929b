/*
 * Checks single tweens on a TweenEngine: timing, loops, delays, time scale, callbacks, killing,
 * reuse of handles, and tweens that start other tweens. A test sets up tweens on the probe,
 * advances the engine by Step, and compares the value with what the elapsed time gives. A linear
 * ease keeps that sum simple: start plus change times the part of the duration gone by. Calls that
 * configure a tween come before its first update, since a started tween refuses some of them.
 * Later tests cover time left over in a frame, which passes on to a tween created in a completion
 * callback.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Motion;

namespace Zorbalix.Engine.Tests.Motion;

/// <summary>
/// xunit builds a new instance for each test, so the engine and probe start fresh every time, with
/// the value at 0.
/// </summary>
public class TweenTests
{
    private readonly TweenEngine engine = new(16);
    private readonly Probe probe = new();

    /// <summary>
    /// The setter writes the shared probe, so two tweens made this way compete for one value. The
    /// start is not captured here: the getter is read when the tween begins.
    /// </summary>
    private Tween Linear(float end, float duration) =>
        engine.To(() => probe.Value, v => probe.Value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Passes dt as both the scaled and the unscaled frame time, so the two kinds of tween advance
    /// alike.
    /// </summary>
    private void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Update(dt, dt);
        }
    }

    [Fact]
    public void Update_LinearTween_MovesProportionallyAndCompletesOnce()
    {
        int completed = 0;
        Tween tween = Linear(10f, 1f).OnComplete(() => completed++);

        Step(0.25f);
        Assert.Equal(2.5f, probe.Value, 4);
        Step(0.25f, 2);
        Assert.Equal(7.5f, probe.Value, 4);
        Step(0.5f);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        // One more update after the end shows that the finished tween has left the engine and
        // cannot complete twice.
        Step(1f);
        Assert.Equal(1, completed);
        Assert.Equal(0, engine.ActiveCount);
    }

    [Fact]
    public void Update_DefaultEase_IsOutQuad()
    {
        engine.To(() => probe.Value, v => probe.Value = v, 1f, 1f);
        Step(0.5f);
        // OutQuad at half time gives 1 - (1 - 0.5) * (1 - 0.5) = 0.75.
        Assert.Equal(0.75f, probe.Value, 4);
    }

    [Fact]
    public void Update_StartValue_IsReadWhenTheTweenBegins()
    {
        probe.Value = 1f;
        Linear(3f, 1f).SetDelay(0.5f);
        probe.Value = 2f; // changed during the delay
        // This step uses up the delay exactly, so the tween begins with nothing moved yet and
        // reads 2 as its start. Another 0.5 s brings it halfway from 2 to 3.
        Step(0.5f);
        Assert.Equal(2f, probe.Value);
        Step(0.5f);
        Assert.Equal(2.5f, probe.Value, 4);
    }

    [Fact]
    public void Update_Delay_LeftoverTimeCountsTowardTheTween()
    {
        var log = new List<string>();
        Linear(1f, 1f).SetDelay(0.3f).OnStart(() => log.Add($"start {probe.Value}"));
        Step(0.2f);
        Assert.Empty(log);
        // At 0.4 s the 0.3 s delay is over by 0.1 s, and that rest moves the value to 0.1 in the
        // same frame. The log shows 0 because OnStart runs before the first write.
        Step(0.2f);
        Assert.Equal(new[] { "start 0" }, log);
        Assert.Equal(0.1f, probe.Value, 4);
    }

    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 0f)]
    [InlineData(3, 10f)]
    [InlineData(4, 0f)]
    public void Update_Yoyo_OddCountsEndAtTheEndEvenCountsAtTheStart(int loops, float expected)
    {
        int steps = 0;
        Linear(10f, 1f).SetLoops(loops, LoopType.Yoyo).OnStepComplete(() => steps++);
        Step(0.25f, 5); // first loop done plus a quarter of the second
        if (loops > 1)
        {
            Assert.Equal(7.5f, probe.Value, 4); // on its way back
        }

        // More time than the remaining loops need, so the counts also show that the surplus adds
        // no further loop step.
        Step(1f, loops);
        Assert.Equal(expected, probe.Value);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void Update_RestartLoops_JumpBackToTheStart()
    {
        probe.Value = 2f;
        Linear(4f, 1f).SetLoops(3, LoopType.Restart);
        // Halfway through the second loop from 2 to 4 the value is 3, so the loop began at 2 again
        // instead of continuing from 4.
        Step(1.5f);
        Assert.Equal(3f, probe.Value, 4);
        Step(1.5f);
        Assert.Equal(4f, probe.Value);
    }

    [Fact]
    public void Update_IncrementalLoops_AddTheChangeEachLoop()
    {
        probe.Value = 1f;
        Linear(3f, 1f).SetLoops(3, LoopType.Incremental);
        // The change is 2 a loop. After one loop and a half the value is 1 + 2 + 1 = 4, and after
        // all three 1 + 3 * 2 = 7.
        Step(1.5f);
        Assert.Equal(4f, probe.Value, 4);
        Step(2f);
        Assert.Equal(7f, probe.Value, 4);
    }

    [Fact]
    public void Update_EndlessIncremental_KeepsPrecisionAfterManyLoops()
    {
        Linear(360f, 1f).SetLoops(-1, LoopType.Incremental);
        // 0.25 has an exact binary form, so the frame times bring in no rounding of their own. Ten
        // thousand loops reach 3,600,000, where neighbouring floats lie 0.25 apart; the value must
        // be right there to the nearest whole number.
        Step(0.25f, 4 * 10000);
        Assert.Equal(360f * 10000, probe.Value, 0);
        Step(0.25f);
        Assert.Equal((360f * 10000) + 90f, probe.Value, 0);
    }

    [Fact]
    public void Update_TwoTweensOnOneValue_LaterCreatedWins()
    {
        // From pins both starts to 0, so neither tween reads what the other wrote. Both write in
        // every frame, and the one created later writes last: -5 at half time, not 5.
        Linear(10f, 1f).From(0f);
        Linear(-10f, 1f).From(0f);
        Step(0.5f);
        Assert.Equal(-5f, probe.Value, 4);
        Step(0.5f);
        Assert.Equal(-10f, probe.Value);
    }

    [Fact]
    public void Update_TimeScaleZero_FreezesScaledTweensButNotUnscaledOnes()
    {
        var other = new Probe();
        // With a scaled time of 0 the delay does not run down either, while the other tween gets
        // 30 * 0.01 = 0.3 s of unscaled time and reaches 3.
        Linear(10f, 1f).SetDelay(0.1f);
        engine.To(() => other.Value, v => other.Value = v, 10f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        for (int i = 0; i < 30; i++)
        {
            engine.Update(0f, 0.01f);
        }

        Assert.Equal(0f, probe.Value);
        Assert.Equal(3f, other.Value, 3);
    }

    [Fact]
    public void TimeScale_ChangedWhileRunning_ScalesFromThenOn()
    {
        Tween tween = Linear(10f, 1f);
        Step(0.2f);
        // The new scale applies to time still to come: 0.2 s at normal speed gives 2, and 0.2 s at
        // double speed adds 4, making 6. Rescaling the past as well would give 8.
        tween.TimeScale = 2f;
        Step(0.2f);
        Assert.Equal(6f, probe.Value, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.TimeScale = -1f);
    }

    [Fact]
    public void Kill_WithoutComplete_StopsWhereItStandsAndRunsOnlyOnKill()
    {
        Tween tween = Linear(10f, 1f)
            .OnComplete(() => probe.Note("complete"))
            .OnStepComplete(() => probe.Note("step"))
            .OnKill(() => probe.Note("kill"));
        Step(0.5f);
        // The value keeps its 5, and neither the step nor the completion callback runs, as the
        // tween did not reach an end.
        tween.Kill();
        Step(1f);
        Assert.Equal(5f, probe.Value, 4);
        Assert.Equal(new[] { "kill" }, probe.Log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Complete_BeforeItStarted_RunsEveryRemainingCallbackAndLoopStepInOrderAtOnce()
    {
        Tween tween = Linear(10f, 1f).SetDelay(5f).SetLoops(3, LoopType.Yoyo)
            .OnStart(() => probe.Note("start"))
            .OnUpdate(() => probe.Note("update"))
            .OnStepComplete(() => probe.Note("step"))
            .OnComplete(() => probe.Note($"complete {probe.Value}"))
            .OnKill(() => probe.Note("kill"));
        tween.Complete();
        // Complete skips the 5 s delay and passes all three loops in one call. OnUpdate runs once,
        // for the single write, and comes before the last loop step. Three yoyo loops end at the
        // far end, hence 10.
        Assert.Equal(new[] { "start", "step", "step", "update", "step", "complete 10", "kill" }, probe.Log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Complete_EndlessYoyo_EndsWithTheCurrentLoop()
    {
        Tween tween = Linear(10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => probe.Note("complete"));
        Step(1.5f); // second loop, going back
        tween.Complete();
        // The second loop runs from 10 back to 0, so finishing the current loop ends at 0, not at
        // the end value given to the tween.
        Assert.Equal(0f, probe.Value);
        Assert.Equal(new[] { "complete" }, probe.Log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_WithComplete_CompletesThenKills()
    {
        Tween tween = Linear(10f, 1f).OnComplete(() => probe.Note("complete")).OnKill(() => probe.Note("kill"));
        Step(0.1f);
        tween.Kill(true);
        // Passing true sends the value to its end and runs the completion callback before the kill
        // callback; without it the value would stay at 1.
        Assert.Equal(10f, probe.Value);
        Assert.Equal(new[] { "complete", "kill" }, probe.Log);
    }

    [Fact]
    public void Handle_AfterItsNodeIsReused_StaysInactiveAndHarmless()
    {
        Tween old = Linear(1f, 0.1f);
        Step(0.2f);
        Assert.False(old.IsActive);

        var other = new Probe();
        Tween fresh = engine.To(() => other.Value, v => other.Value = v, 5f, 1f).SetEase(Ease.Linear);
        // The old handle may point at storage that the fresh tween now uses, so these calls must
        // notice that its tween is gone. If they reached the fresh one, it would be killed,
        // finished or paused, or would take the InBack ease and miss 2.5 at half time.
        old.Kill();
        old.Complete();
        old.Pause();
        old.SetEase(Ease.InBack).OnComplete(() => throw new InvalidOperationException());
        Step(0.5f);
        Assert.True(fresh.IsActive);
        Assert.True(fresh.IsPlaying);
        Assert.Equal(2.5f, other.Value, 4);
        // A default handle belongs to no tween: it reads as inactive and Kill does nothing.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    [Fact]
    public void PausePlay_CreatedPaused_WaitsUntilPlayed()
    {
        Tween tween = Linear(10f, 1f).Pause();
        // Paused time does not count: the 0.5 s after Play moves the value from 0 to 5 as if the
        // tween had just begun.
        Step(0.5f);
        Assert.Equal(0f, probe.Value);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Step(0.5f);
        Assert.Equal(5f, probe.Value, 4);
    }

    [Fact]
    public void Rewind_WithAutoKillOff_RestoresTheStartAndRestartPlaysAgain()
    {
        probe.Value = 1f;
        int starts = 0;
        // With auto-kill off, the finished tween stays active, which is what allows Rewind and
        // Restart. OnStart still runs once over both plays.
        Tween tween = Linear(3f, 1f).SetAutoKill(false).SetDelay(0.5f).OnStart(() => starts++);
        Step(2f);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        tween.Rewind();
        Assert.Equal(1f, probe.Value);
        Assert.False(tween.IsPlaying);
        tween.Restart();
        // Of this second, 0.5 s goes to the delay, and the rest brings the value halfway from 1 to
        // 3.
        Step(1f); // delay again, then half
        Assert.Equal(2f, probe.Value, 4);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void SetRelative_EndIsAnOffsetFromTheStart()
    {
        probe.Value = 5f;
        Linear(2f, 1f).SetRelative();
        Step(1f);
        Assert.Equal(7f, probe.Value);
    }

    [Fact]
    public void SetSpeedBased_DurationFollowsFromDistance()
    {
        probe.Point = new Vector2(0f, 0f);
        // Speed-based turns the 2 from seconds into units per second. The distance from (0, 0) to
        // (3, 4) is 5, so the duration is 5 / 2 = 2.5 s, and 1 s covers 2/5 of the way: (1.2,
        // 1.6).
        Tween tween = engine.To(() => probe.Point, v => probe.Point = v, new Vector2(3f, 4f), 2f).SetSpeedBased().SetEase(Ease.Linear);
        // The duration is checked after this step, because the distance depends on the start,
        // which is read when the tween begins.
        Step(1f);
        Assert.Equal(2.5f, tween.Duration, 4);
        Assert.Equal(new Vector2(1.2f, 1.6f), probe.Point);
    }

    [Fact]
    public void From_WritesTheStartAtOnce()
    {
        probe.Value = 9f;
        Linear(1f, 1f).From(0f);
        // No update has run yet, so the 0 was written by From itself. A start of another type than
        // the tween's, here a Vector2 for a float, is refused.
        Assert.Equal(0f, probe.Value);
        Step(0.5f);
        Assert.Equal(0.5f, probe.Value, 4);
        Assert.Throws<InvalidOperationException>(() => Linear(1f, 1f).From(Vector2.One));
    }

    [Fact]
    public void IntTween_WritesRoundedValuesHalfToEven()
    {
        int counter = 0;
        var seen = new List<int>();
        engine.To(() => counter, v => { counter = v; seen.Add(v); }, 4, 1f).SetEase(Ease.Linear);
        // The exact values are 0.5, 1, 1.5, 2, 2.5, 3, 3.5 and 4. Halves go to the even neighbour,
        // so 0.5 becomes 0, while 1.5 and 2.5 both become 2. A repeated number is still written.
        Step(0.125f, 8);
        Assert.Equal(new[] { 0, 1, 2, 2, 2, 3, 4, 4 }, seen);
    }

    [Fact]
    public void ToAngle_ShortestWayOrFullTurns()
    {
        var shortest = new Probe { Value = 350f };
        var full = new Probe { Value = 0f };
        // From 350 the short way to 10 is 20 degrees forward, so the value runs through 360 to 370
        // and is not wrapped back to 10.
        engine.ToAngle(shortest, static o => ((Probe)o!).Value, static (o, v) => ((Probe)o!).Value = v, 10f, 1f, AngleMode.Shortest).SetEase(Ease.Linear);
        engine.ToAngle(full, static o => ((Probe)o!).Value, static (o, v) => ((Probe)o!).Value = v, 720f, 1f, AngleMode.FullTurns).SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(360f, shortest.Value, 3);
        Assert.Equal(360f, full.Value, 3);
        Step(0.5f);
        Assert.Equal(370f, shortest.Value, 3);
        Assert.Equal(720f, full.Value, 3);
    }

    [Fact]
    public void KillByTarget_KillsOnlyThatTargetsTweens()
    {
        var a = new Probe();
        var b = new Probe();
        Tween ta = engine.To(a, static o => ((Probe)o!).Value, static (o, v) => ((Probe)o!).Value = v, 1f, 1f);
        Tween tb = engine.To(b, static o => ((Probe)o!).Value, static (o, v) => ((Probe)o!).Value = v, 1f, 1f);
        Assert.True(engine.IsTweening(a));
        // The count returned covers the tweens of the given target. Completing them first leaves a
        // at its end value, 1.
        Assert.Equal(1, engine.Kill(a, complete: true));
        Assert.Equal(1f, a.Value);
        Assert.False(ta.IsActive);
        Assert.True(tb.IsActive);
    }

    [Fact]
    public void KillAll_FromInsideACallback_StopsEverythingSafely()
    {
        var other = new Probe();
        Linear(1f, 0.1f).OnComplete(() => engine.KillAll());
        Tween later = engine.To(() => other.Value, v => other.Value = v, 1f, 1f);
        // The first tween ends in this step and kills everything while the pass is under way. The
        // later tween has not had its turn, so the pass must skip it and leave its value at 0.
        Step(0.2f);
        Assert.False(later.IsActive);
        Assert.Equal(0f, other.Value);
        Assert.Equal(0, engine.ActiveCount);
    }

    [Fact]
    public void Update_TweenCreatedOnCompletion_StartsInThatFrameWithTheTimeItsMakerRanOver()
    {
        Tween next = default;
        Linear(1f, 0.1f).OnComplete(() => next = engine.To(() => probe.Value, v => probe.Value = v, 0f, 1f).SetEase(Ease.Linear));

        // The first tween ends 0.1 s into a 0.25 s frame: the second one runs the other 0.15 s in that frame.
        Step(0.25f);
        Assert.True(next.IsActive);
        // The new tween reads 1, where its maker ended, and moves 0.15 of the way to 0, giving
        // 0.85.
        Assert.Equal(0.85f, probe.Value, 4);
        Step(0.5f);
        Assert.Equal(0.35f, probe.Value, 4);
    }

    [Fact]
    public void Update_TweenCreatedOnCompletion_TakesItsMakersTimeScaleOutAndItsOwnIn()
    {
        // The maker runs at double speed: its 0.1 s end comes 0.05 s into a 0.2 s frame, leaving 0.15 s of the
        // frame; the new tween runs at half speed, so 0.075 s of its own time.
        Tween maker = Linear(1f, 0.1f).OnComplete(() =>
        {
            Tween slow = Linear(0f, 1f);
            // Set after the tween is created but before the callback returns, which is early
            // enough to count for the rest of this frame.
            slow.TimeScale = 0.5f;
        });
        maker.TimeScale = 2f;
        Step(0.2f);
        Assert.Equal(1f - 0.075f, probe.Value, 4);
    }

    [Fact]
    public void Update_TweenCreatedOnCompletion_CountsItsDelayFromThatPoint()
    {
        Linear(1f, 0.1f).OnComplete(() => Linear(0f, 1f).SetDelay(0.05f));
        Step(0.2f); // 0.1 s left after the end: 0.05 s of delay, 0.05 s of movement
        Assert.Equal(0.95f, probe.Value, 4);
    }

    [Fact]
    public void Update_TweenCreatedInAnUpdateCallback_StartsInThatFrameWithNothingLeft()
    {
        var started = new List<float>();
        // The maker updates every frame, so this flag keeps it from making another tween each
        // time.
        bool made = false;
        Linear(1f, 1f).OnUpdate(() =>
        {
            if (!made)
            {
                made = true;
                engine.To(() => probe.Point.X, v => probe.Point.X = v, 10f, 1f).SetEase(Ease.Linear).OnStart(() => started.Add(probe.Value));
            }
        });

        // The maker is still running and has used the whole 0.25 s, so the new tween starts in
        // this pass at 0 and first moves in the next frame. OnStart sees the maker's value of this
        // frame, 0.25.
        Step(0.25f);
        Assert.Equal(new[] { 0.25f }, started);
        Assert.Equal(0f, probe.Point.X);
        Step(0.25f);
        Assert.Equal(2.5f, probe.Point.X, 4);
    }

    [Fact]
    public void Update_TweenCreatedInACallback_StillWritesAfterEveryOlderTween()
    {
        var other = new Probe();
        engine.To(() => other.Value, v => other.Value = v, 1f, 0.1f).SetEase(Ease.Linear)
            .OnComplete(() => Linear(-10f, 1f).From(0f));
        Linear(10f, 1f).From(0f); // created before the chained one, so the chained one wins from its first frame
        // The maker ends at 0.1 s, which leaves the chained tween 0.1 s and the value -1. The
        // older tween writes 2 in the same frame, so -1 shows that the chained one wrote after it.
        Step(0.2f);
        Assert.Equal(-1f, probe.Value, 4);
        Step(0.1f);
        Assert.Equal(-2f, probe.Value, 4);
    }

    public static TheoryData<float, int> ChainFrames => new()
    {
        // Frame length, then the frame at which four chained 0.1 s tweens end: the first frame at or past 0.4 s.
        // Losing the rest of a frame at every link would end them at 16, 12, 8 and 4.
        { 0.03f, 14 },
        { 0.045f, 9 },
        { 0.07f, 6 },
        { 0.15f, 3 },
    };

    [Theory]
    [MemberData(nameof(ChainFrames))]
    public void Update_ChainOfTweensMadeOnCompletion_LosesNoTime(float frame, int endFrame)
    {
        int links = 0;
        int endedAt = -1;
        int current = 0;
        // Declared before the lambda is assigned, so that the lambda can hand itself on as the
        // next completion callback.
        Action? next = null;
        next = () =>
        {
            // The first three completions each make another tween and the fourth records the
            // frame, so four tweens of 0.1 s run in all.
            if (++links < 4)
            {
                Linear(links, 0.1f).OnComplete(next);
            }
            else
            {
                endedAt = current;
            }
        };
        Linear(0f, 0.1f).OnComplete(next);

        // The counter is the captured variable that the callback reads, so it has to hold the
        // number of the frame being run. The limit of 20 ends the loop even if the chain does not
        // finish.
        for (current = 1; current <= 20 && endedAt < 0; current++)
        {
            Step(frame);
        }

        Assert.Equal(endFrame, endedAt);
    }

    [Fact]
    public void Update_SequenceCompletion_ChainsWithoutLosingTime()
    {
        Sequence sequence = engine.Sequence();
        sequence.Append(Linear(1f, 0.1f)).Append(Linear(2f, 0.1f));
        // The time past the sequence's own end is handed on just as for a single tween, and the
        // chained tween starts from 2, where the last item left the value.
        sequence.OnComplete(() => Linear(3f, 0.1f));
        Step(0.07f, 4); // 0.28 s: the sequence ended at 0.2 s, the chained tween has run 0.08 s of its 0.1 s
        Assert.Equal(2.8f, probe.Value, 3);
        Step(0.07f);
        Assert.Equal(3f, probe.Value);
        Assert.Equal(0, engine.ActiveCount);
    }

    [Fact]
    public void Update_ZeroLengthTweensThatMakeEachOther_HoldNoFrame_AndGoOnNextFrame()
    {
        int completions = 0;
        Action? again = null;
        // Each completion makes another tween of zero length, which could go on without end inside
        // one update. The engine therefore stops after a number of chained tweens and resumes at
        // the next pass.
        again = () =>
        {
            completions++;
            engine.To(() => probe.Value, v => probe.Value = v, completions, 0f).OnComplete(again);
        };
        engine.To(() => probe.Value, v => probe.Value = v, 0f, 0f).OnComplete(again);

        Step(0.1f);
        int first = completions;
        // The upper bound adds one for the first tween, which was made before the pass and not by
        // the chain. At least 2 shows that chaining within a frame does happen.
        Assert.InRange(first, 2, TweenEngine.kMaxChainPerPass + 1);
        Step(0.1f);
        Assert.True(completions > first, "the chain goes on at the next frame");
        engine.KillAll();
    }

    [Fact]
    public void ZeroDuration_CompletesOnTheFirstUpdate()
    {
        Tween tween = Linear(3f, 0f).OnComplete(() => probe.Note("complete"));
        Assert.Equal(0f, probe.Value);
        // A pass with no time is enough to end it, but creating it is not: the value was still 0
        // before this call.
        engine.Update(0f, 0f);
        Assert.Equal(3f, probe.Value);
        Assert.Equal(new[] { "complete" }, probe.Log);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData("update")]
    [InlineData("complete")]
    public void Update_CallbackThrows_KillsThatTweenOnlyAndRethrows(string failing)
    {
        int kills = 0;
        // Created before the healthy tween, so its exception comes up first. The healthy one must
        // still get its turn in the same pass.
        Tween faulty = engine.To(() => 0f, _ => { }, 1f, 0.1f).OnKill(() => kills++);
        if (failing == "update")
        {
            faulty.OnUpdate(() => throw new InvalidOperationException("boom"));
        }
        else
        {
            faulty.OnComplete(() => throw new InvalidOperationException("boom"));
        }

        Tween healthy = Linear(10f, 1f);

        var e = Assert.Throws<InvalidOperationException>(() => Step(0.5f));
        Assert.Equal("boom", e.Message);
        // The healthy tween has had its full 0.5 s, so the exception was held back until the pass
        // was through and then thrown from Update.
        Assert.Equal(5f, probe.Value, 4);
        Assert.False(faulty.IsActive);
        Assert.Equal(1, kills);
        Assert.True(healthy.IsActive);
        Assert.Equal(1, engine.ActiveCount);

        // The engine stays usable after the throw: this step finishes the healthy tween and raises
        // nothing.
        Step(0.5f);
        Assert.Equal(10f, probe.Value, 4);
        Assert.Equal(0, engine.ActiveCount);
    }

    [Fact]
    public void Misuse_ThrowsNamingTheValue()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Linear(1f, -1f));
        Assert.Contains("duration", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(1f, 1f).SetLoops(0));
        Tween started = Linear(1f, 1f);
        Step(0.1f);
        // A live tween that has begun rejects the change with an exception, unlike the handle of
        // an ended one, which ignores it.
        Assert.Throws<InvalidOperationException>(() => started.SetEase(Ease.Linear));
        Linear(1f, 1f).OnUpdate(() => engine.Update(0f, 0f));
        // The nested Update throws inside the callback, and that exception comes out of the outer
        // Update as any callback's does.
        Assert.Throws<InvalidOperationException>(() => Step(0.1f));
    }
}
