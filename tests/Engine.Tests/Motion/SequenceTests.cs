/*
 * Checks sequences: tweens, callbacks and intervals placed on one timeline that the engine
 * advances as a single item. Move builds a linear tween that notes its start and completion, and
 * Step advances the shared engine by whole frames. Expected values follow from finding the
 * timeline position after the steps and reading off how far the item there has come. The order of
 * callbacks is checked through the log of probe a, which also takes the notes of tweens that move
 * b.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Motion;

namespace Zorbalix.Engine.Tests.Motion;

public class SequenceTests
{
    private readonly TweenEngine engine = new(16);
    private readonly Probe a = new();
    private readonly Probe b = new();

    /// <summary>
    /// Notes go to a.Log whichever probe is moved, so that one list shows the order across both
    /// probes.
    /// </summary>
    private Tween Move(Probe p, float end, float duration, string name)
    {
        return engine.To(() => p.Value, v => p.Value = v, end, duration).SetEase(Ease.Linear)
            .OnStart(() => a.Note($"{name} start"))
            .OnComplete(() => a.Note($"{name} complete"));
    }

    private void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Update(dt, dt);
        }
    }

    [Fact]
    public void Append_PlaysItemsOneAfterAnother()
    {
        Sequence s = engine.Sequence().Append(Move(a, 1f, 1f, "first")).Append(Move(a, 3f, 1f, "second"));
        Assert.Equal(2f, s.Duration);
        Step(0.5f);
        Assert.Equal(0.5f, a.Value, 4);
        // This step crosses the border between the items: at 1.5 s the first has ended at 1 and
        // the second is halfway from 1 to 3.
        Step(1f);
        Assert.Equal(2f, a.Value, 4); // the second reads its start (1) when it begins
        Step(1f);
        Assert.Equal(3f, a.Value);
        Assert.Equal(new[] { "first start", "first complete", "second start", "second complete" }, a.Log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void JoinAndInsert_PlaceItemsOnTheTimeline()
    {
        // Join starts b at the same time as the item appended before it, and its delay shifts it
        // to 0.5–1.5 s. Insert places "back" at 3–4 s, past the end of a at 2 s, which makes the
        // timeline 4 s long.
        Sequence s = engine.Sequence()
            .Append(Move(a, 2f, 2f, "a"))
            .Join(Move(b, 1f, 1f, "b").SetDelay(0.5f))
            .Insert(3f, Move(b, 0f, 1f, "back"))
            .InsertCallback(1f, () => a.Note("at 1"));
        Assert.Equal(4f, s.Duration);
        Step(1f);
        Assert.Equal(1f, a.Value, 4);
        Assert.Equal(0.5f, b.Value, 4);
        // One step from 1 s to 3.5 s passes two ends and a start. They must still be reported by
        // timeline time: b at 1.5 s, a at 2 s, "back" at 3 s, which by now is halfway from 1 to 0.
        Step(2.5f);
        Assert.Equal(2f, a.Value);
        Assert.Equal(0.5f, b.Value, 4);
        Assert.Equal(new[] { "a start", "b start", "at 1", "b complete", "a complete", "back start" }, a.Log);
    }

    [Fact]
    public void PrependAndIntervals_ShiftTheTimeline()
    {
        var calls = new List<float>();
        // Prepending shifts what is already there, so the last Prepend comes first: p runs 0–0.5
        // s, the gap 0.5–1 s, the callback falls at 1 s, the interval lasts to 2 s and m runs 2–3
        // s.
        Sequence s = engine.Sequence()
            .AppendCallback(() => calls.Add(a.Value))
            .AppendInterval(1f)
            .Append(Move(a, 1f, 1f, "m"))
            .PrependInterval(0.5f)
            .Prepend(Move(b, 1f, 0.5f, "p"));
        Assert.Equal(3f, s.Duration);
        Step(0.5f);
        Assert.Equal(1f, b.Value);
        Assert.Empty(calls);
        Step(0.5f);
        Assert.Single(calls);
        Step(1.5f);
        Assert.Equal(0.5f, a.Value, 4);
    }

    [Fact]
    public void SetEase_AppliesOverTheWholeTimeline()
    {
        // The ease bends the time of the whole 1 s timeline, not of the items: half the time gives
        // 0.5 * 0.5 = 0.25 s, which is halfway through the first linear 0.5 s tween.
        engine.Sequence().Append(Move(a, 1f, 0.5f, "x")).Append(Move(a, 2f, 0.5f, "y")).SetEase(Ease.InQuad);
        Step(0.5f); // eased time 0.25
        Assert.Equal(0.5f, a.Value, 4);
    }

    [Fact]
    public void Loops_RestartReplaysCallbacksAndNestedTweensEachLoop()
    {
        int steps = 0;
        engine.Sequence()
            .Append(Move(a, 4f, 1f, "m"))
            .AppendCallback(() => a.Note("cb"))
            .SetLoops(2)
            .OnStepComplete(() => steps++);
        Step(1.5f);
        // The second loop starts again from 0, the start value of the first loop. Reading the
        // start anew would find 4 there and leave nothing to move.
        Assert.Equal(2f, a.Value, 4);
        Step(1f);
        Assert.Equal(4f, a.Value);
        Assert.Equal(2, steps);
        // OnStart is noted once for the nested tween, while its completion and the callback come
        // back in each of the two loops.
        Assert.Equal(new[] { "m start", "m complete", "cb", "m complete", "cb" }, a.Log);
    }

    [Fact]
    public void Loops_YoyoPlaysTheTimelineBackward()
    {
        engine.Sequence().Append(Move(a, 1f, 1f, "m")).Append(Move(b, 1f, 1f, "n")).SetLoops(2, LoopType.Yoyo);
        // At 2.5 s the second loop has gone 0.5 s back from the end, to timeline position 1.5 s: a
        // is still at its end and b is halfway. One second later the position is 0.5 s, with b
        // back at its start.
        Step(2.5f);
        Assert.Equal(1f, a.Value);
        Assert.Equal(0.5f, b.Value, 4);
        Step(1f);
        Assert.Equal(0.5f, a.Value, 4);
        Assert.Equal(0f, b.Value);
        Step(1f);
        Assert.Equal(0f, a.Value);
    }

    [Fact]
    public void Complete_FinishesNestedTweensAndCallbacksInTimelineOrder()
    {
        var inner = engine.Sequence().Append(Move(b, 5f, 1f, "inner"));
        Sequence s = engine.Sequence()
            .Append(Move(a, 1f, 1f, "first"))
            .AppendCallback(() => a.Note("cb"))
            .Append(inner)
            .OnComplete(() => a.Note("seq complete"))
            .OnKill(() => a.Note("seq kill"));
        Step(0.5f);
        // Completing at 0.5 s has to run through items that have not begun, so the inner
        // sequence's tween is started and completed inside this call, before the outer completion
        // and kill callbacks.
        s.Complete();
        Assert.Equal(1f, a.Value);
        Assert.Equal(5f, b.Value);
        Assert.Equal(new[] { "first start", "first complete", "cb", "inner start", "inner complete", "seq complete", "seq kill" }, a.Log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Complete_EndlessSequence_FinishesTheCurrentLoop()
    {
        Sequence s = engine.Sequence().Append(Move(a, 1f, 1f, "m")).AppendCallback(() => a.Note("cb")).SetLoops(-1);
        Step(2.5f);
        // At 2.5 s the third loop is half done. Clearing the log leaves just what Complete adds:
        // the rest of this loop, once.
        a.Log.Clear();
        s.Complete();
        Assert.Equal(1f, a.Value);
        Assert.Equal(new[] { "m complete", "cb" }, a.Log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Kill_StopsNestedTweensWhereTheyStandWithoutCompleting()
    {
        Tween nested = Move(a, 1f, 1f, "m").OnKill(() => a.Note("m kill"));
        Sequence s = engine.Sequence().Append(nested).AppendCallback(() => a.Note("cb")).OnKill(() => a.Note("seq kill"));
        Step(0.5f);
        // The nested kill callback comes before that of the sequence, and the callback waiting at
        // 1 s is dropped.
        s.Kill();
        Step(1f);
        Assert.Equal(0.5f, a.Value, 4);
        Assert.Equal(new[] { "m start", "m kill", "seq kill" }, a.Log);
        Assert.False(nested.IsActive);
    }

    [Fact]
    public void Kill_WithComplete_CompletesTheSequence()
    {
        Sequence s = engine.Sequence().Append(Move(a, 1f, 1f, "m")).AppendCallback(() => a.Note("cb"));
        // No update has run yet, so completing also has to start the nested tween; hence "m start"
        // in the log.
        s.Kill(true);
        Assert.Equal(1f, a.Value);
        Assert.Equal(new[] { "m start", "m complete", "cb" }, a.Log);
    }

    [Fact]
    public void Paused_WaitsUntilPlayed()
    {
        Sequence s = engine.Sequence().Append(Move(a, 1f, 1f, "m")).SetDelay(1f).Pause();
        // Three seconds of paused updates use up neither the delay nor the timeline. After Play,
        // 1.5 s covers the 1 s delay and half of the tween.
        Step(1f, 3);
        Assert.Equal(0f, a.Value);
        s.Play();
        Step(1.5f);
        Assert.Equal(0.5f, a.Value, 4);
    }

    [Fact]
    public void Rewind_PutsNestedValuesBackInReverseOrder()
    {
        a.Value = 2f;
        Sequence s = engine.Sequence().Append(Move(a, 5f, 1f, "x")).Append(Move(a, 9f, 1f, "y")).SetAutoKill(false);
        Step(3f);
        Assert.Equal(9f, a.Value);
        // The first tween went from 2 to 5 and the second from 5 to 9. Undoing the second first
        // gives 5, then the first gives 2; the other order would leave 5. Auto-kill is off so that
        // the finished sequence can still be rewound.
        s.Rewind();
        Assert.Equal(2f, a.Value);
        s.Restart();
        Step(1.5f);
        Assert.Equal(7f, a.Value, 4);
    }

    [Fact]
    public void NestedTween_IsDrivenByItsSequenceOnly()
    {
        Tween nested = Move(a, 1f, 1f, "m");
        engine.Sequence().Append(nested);
        // The nested tween is not counted on its own: it stays active, but its sequence is the one
        // item the engine advances. Hence it refuses a direct Kill and a second parent, and an
        // endless tween, having no end to place the next item after, is refused too.
        Assert.Equal(1, engine.ActiveCount);
        Assert.True(nested.IsActive);
        Assert.Throws<InvalidOperationException>(() => nested.Kill());
        Assert.Throws<ArgumentException>(() => engine.Sequence().Append(nested));
        Assert.Throws<ArgumentException>(() => engine.Sequence().Append(Move(b, 1f, 1f, "e").SetLoops(-1)));
    }

    [Fact]
    public void Building_AfterStart_Throws()
    {
        Sequence s = engine.Sequence().Append(Move(a, 1f, 1f, "m"));
        // Any update that starts the sequence closes it for building, even one covering a small
        // part of its length.
        Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
    }

    [Fact]
    public void Pooling_SequencesAndTweensAreReusedAfterTheyEnd()
    {
        for (int round = 0; round < 50; round++)
        {
            engine.Sequence().Append(Move(a, round, 0.1f, "m")).Join(Move(b, round, 0.1f, "n")).AppendCallback(() => { });
            // The 0.2 s step outlasts the 0.1 s sequence, so a round leaves nothing active for the
            // next one, and a.Value ends at the last round's target, 49.
            Step(0.2f);
        }

        Assert.Equal(0, engine.ActiveCount);
        Assert.Equal(49f, a.Value);
    }
}
