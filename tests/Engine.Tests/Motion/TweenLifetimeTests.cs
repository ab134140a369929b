/*
 * Checks that destroying a game object, component, parent or scene kills the tweens aimed at it,
 * and that separate engines keep separate tweens and time. A HeadlessHost supplies the game engine
 * and runs its frames, and TweenEngine.Of finds the tween engine for a game engine, object,
 * component or transform. Watched starts an endless tween and counts its updates and kills, so a
 * test can compare the counts before and after a destruction. Holder is a bare component that
 * gives tweens a value to write. Survivors are checked as well, to show that a kill reaches no
 * further than it should.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Tests.Motion;

/// <summary>Tweens belong to their game engine and end with their target.</summary>
public sealed class TweenLifetimeTests
{
    private readonly HeadlessHost host = new();

    public enum TargetKind
    {
        Transform,
        Component,
        Object,
        PlainTweenOfAComponent,
    }

    public enum Destruction
    {
        /// <summary>
        /// Destroy defers the destruction to the end of the frame, so this way needs one more host
        /// step than the others.
        /// </summary>
        EndOfFrame,
        Immediate,
        OfTheParent,
        OfTheScene,
    }

    private sealed class Holder : Component
    {
        public float Value;
    }

    /// <summary>An endless tween with one kind of target on an object, counting its writes and kills.</summary>
    private sealed class Watched
    {
        public int Writes;
        public int Kills;
        public Tween Tween;

        public Watched(GameObject obj, TargetKind kind)
        {
            Holder holder = obj.GetComponent<Holder>() ?? obj.AddComponent<Holder>();
            // The first two kinds hand the tweened object to the engine along with the tween. The
            // last two reach the holder through closures, from which the engine cannot tell an
            // owner, so SetTarget names the object or component whose destruction ends them.
            Tween = kind switch
            {
                TargetKind.Transform => obj.Transform.MoveLocalX(100f, 1f),
                TargetKind.Component => TweenEngine.Of(holder).To(holder, static h => ((Holder)h!).Value, static (h, v) => ((Holder)h!).Value = v, 100f, 1f),
                TargetKind.Object => TweenEngine.Of(obj).To(() => holder.Value, v => holder.Value = v, 100f, 1f).SetTarget(obj),
                _ => TweenEngine.Of(holder).To(() => holder.Value, v => holder.Value = v, 100f, 1f).SetTarget(holder),
            };
            // Endless, so it never completes by itself and a counted kill must come from the
            // destruction.
            Tween.SetLoops(-1, LoopType.Yoyo).OnUpdate(() => Writes++).OnKill(() => Kills++);
        }
    }

    public static IEnumerable<object[]> Cases()
    {
        // Pairs four kinds of target with four ways of destruction, 16 cases in all.
        foreach (TargetKind kind in Enum.GetValues<TargetKind>())
        {
            foreach (Destruction how in Enum.GetValues<Destruction>())
            {
                yield return new object[] { kind, how };
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EndlessTween_TargetDestroyed_IsKilledThenAndNeverWritesAgain(TargetKind kind, Destruction how)
    {
        host.Engine.Scenes.Register("level", _ => { });
        // The scene is loaded before the objects are made, so that loading it again can take them
        // away. DontDestroyOnLoad spares the bystander from that.
        host.Engine.Scenes.Load("level");
        var parent = new GameObject("parent");
        var obj = new GameObject("obj", new Transform(), parent.Transform);
        var bystander = new GameObject("bystander");
        GameObject.DontDestroyOnLoad(bystander);
        var watched = new Watched(obj, kind);
        var kept = new Watched(bystander, kind);
        host.StepFrames(3);
        Assert.Equal(3, watched.Writes);

        switch (how)
        {
            case Destruction.EndOfFrame:
                GameObject.Destroy(obj);
                host.Step(); // it still runs this frame; the end of the frame destroys it
                break;
            case Destruction.Immediate:
                GameObject.DestroyImmediate(obj);
                break;
            case Destruction.OfTheParent:
                GameObject.DestroyImmediate(parent);
                break;
            case Destruction.OfTheScene:
                // No frame runs between this load and the check of the kill count, so the old
                // scene's objects have to go within the call.
                host.Engine.Scenes.Load("level");
                break;
        }

        // Killed at once, before any later frame could see it running.
        Assert.Equal(1, watched.Kills);
        Assert.False(watched.Tween.IsActive);
        // Read after the destruction rather than assumed to be 3, because the EndOfFrame case runs
        // one more frame while the target still lives.
        int writes = watched.Writes;
        host.StepFrames(5);
        Assert.Equal(writes, watched.Writes);
        Assert.Equal(1, watched.Kills);
        Assert.True(kept.Tween.IsActive);
        Assert.Equal(0, kept.Kills);
        // One tween remains, the bystander's. This also shows that the killed one has left the
        // engine and is not merely idle.
        Assert.Equal(1, TweenEngine.Of(host.Engine).ActiveCount);
    }

    [Fact]
    public void DestroyingAParent_KillsTheTweensOfItsChildrenAndTheSequencesHoldingThem()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", new Transform(), root.Transform);
        var grandchild = new GameObject("grandchild", new Transform(), child.Transform);
        var other = new GameObject("other");
        var kills = new List<string>();
        grandchild.Transform.ScaleX(2f, 1f).SetLoops(-1).OnKill(() => kills.Add("scale"));
        Holder holder = child.AddComponent<Holder>();
        TweenEngine.Of(holder).To(() => holder.Value, v => holder.Value = v, 1f, 1f).SetTarget(holder).OnKill(() => kills.Add("value"));
        // A sequence of its own target holds, two levels down, a tween of the grandchild: the whole sequence goes.
        Sequence inner = TweenEngine.Of(other).Sequence().Append(other.Transform.MoveLocalY(1f, 1f)).Append(grandchild.Transform.MoveLocalX(1f, 1f));
        // The sequence targets an object that survives, so it can be found only by looking through
        // its nested items down to the grandchild's move.
        TweenEngine.Of(other).Sequence().Append(inner).SetLoops(-1).SetTarget(other).OnKill(() => kills.Add("sequence"));
        Tween unrelated = other.Transform.RotateZ(90f, 1f);
        host.Step();

        GameObject.DestroyImmediate(root);

        // The kills come in the order in which the three were created.
        Assert.Equal(new[] { "scale", "value", "sequence" }, kills);
        Assert.True(unrelated.IsActive);
        Assert.Equal(1, TweenEngine.Of(host.Engine).ActiveCount);
    }

    [Fact]
    public void DestroyingAComponentAlone_KillsItsTweensButNotThoseOfItsObject()
    {
        var obj = new GameObject("obj");
        Holder holder = obj.AddComponent<Holder>();
        Tween ofHolder = TweenEngine.Of(holder).To(holder, static h => ((Holder)h!).Value, static (h, v) => ((Holder)h!).Value = v, 1f, 1f);
        Tween ofTransform = obj.Transform.MoveLocalX(1f, 1f);

        // The component goes at the end of the frame, hence the step. Its object stays alive, and
        // so does the tween of the object's transform.
        GameObject.Destroy(holder);
        host.Step();

        Assert.False(ofHolder.IsActive);
        Assert.True(ofTransform.IsActive);
    }

    [Fact]
    public void TweenStartedOnAnAlreadyDestroyedTarget_EndsAtTheNextPassWithoutWriting()
    {
        var obj = new GameObject("obj");
        GameObject.DestroyImmediate(obj);
        // An engine of its own hears of no destruction: its pass checks the target before it writes.
        var own = new TweenEngine(4);
        bool killed = false;
        // The target is handed over explicitly, which lets the pass test it. A write at 0.5 s
        // would move the scale from 1 toward 5.
        own.To(obj.Transform, static t => ((Transform)t!).LocalScale.X, static (t, v) => ((Transform)t!).LocalScale = new Vector3(v), 5f, 1f)
            .OnKill(() => killed = true);
        Tween late = obj.Transform.ScaleX(5f, 1f);

        own.Update(0.5f, 0.5f);
        // Drives the engine that holds the late tween; the update before it reached the separate
        // engine alone.
        host.Step();

        Assert.True(killed);
        Assert.False(late.IsActive);
        Assert.Equal(1f, obj.Transform.LocalScale.X);
        Assert.Equal(0, own.ActiveCount);
    }

    [Fact]
    public void KillCallbackThatThrowsOnDestruction_TheDestructionAndTheOtherKillsGoOn()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", new Transform(), root.Transform);
        var b = new GameObject("b", new Transform(), root.Transform);
        // Nothing catches here, so an exception leaving DestroyImmediate would fail the test. The
        // destruction has to carry on to the sibling b, whose kill callback must still run.
        a.Transform.MoveLocalX(1f, 1f).OnKill(() => throw new InvalidOperationException("kill callback"));
        bool bKilled = false;
        b.Transform.MoveLocalX(1f, 1f).OnKill(() => bKilled = true);

        GameObject.DestroyImmediate(root);

        Assert.True(a.IsDestroyed && b.IsDestroyed && root.IsDestroyed);
        Assert.True(bKilled);
        Assert.Equal(0, TweenEngine.Of(host.Engine).ActiveCount);
    }

    [Fact]
    public void TwoEngines_EachAdvancesOnlyItsOwnTweens_AtItsOwnTime()
    {
        HeadlessHost first = host;
        Transform a = new GameObject("a").Transform;
        var second = new HeadlessHost();
        // The b object is created once the second host exists and is expected to belong to it,
        // while a stays with the first. The two counts of 1 below confirm the split.
        Transform b = new GameObject("b").Transform;
        a.MoveLocalX(10f, 1f).SetEase(Ease.Linear);
        b.MoveLocalX(10f, 1f).SetEase(Ease.Linear);

        // Two frames of 0.25 s move a by half of its 10 units, to 5, while 0.1 s moves b to 1.
        // Shared time would give both the same value.
        first.StepFrames(2, 0.25);
        second.Step(0.1);

        Assert.Equal(5f, a.LocalPosition.X, 4);
        Assert.Equal(1f, b.LocalPosition.X, 4);
        Assert.NotSame(TweenEngine.Of(first.Engine), TweenEngine.Of(second.Engine));
        Assert.Same(TweenEngine.Of(first.Engine), TweenEngine.Of(a));
        Assert.Equal(1, TweenEngine.Of(first.Engine).ActiveCount);
        Assert.Equal(1, TweenEngine.Of(second.Engine).ActiveCount);
    }
}
