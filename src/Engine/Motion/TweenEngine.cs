using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Motion;

/// <summary>Owns and advances every tween and sequence. The frame loop calls <see cref="Update"/> once per frame,
/// after the per-frame game handlers; tweens advance in creation order, so of two tweens writing one value the
/// later one wins. A tween made by a callback during the pass starts in that pass, after the others, with the part
/// of the frame left at the point its maker reached (a tween made on completion gets the time its maker ran past
/// its end), so a chain of tweens loses no time. Finished tweens return to a pool: steady state allocates nothing.
/// Each game engine has one, <see cref="Of(GameEngine)"/>; a tween whose target (a component, an object or a
/// transform) is destroyed is killed, its kill callback included.</summary>
public sealed partial class TweenEngine : IFrameSystem
{
    private const int kEngineCapacity = 1024;

    // Links of a chain made and started within one pass; a longer chain (zero-length tweens that make each other)
    // goes on at the next frame instead of holding the frame for ever.
    internal const int kMaxChainPerPass = 64;

    private static readonly ConditionalWeakTable<GameEngine, TweenEngine> perEngine = new();

    private readonly List<TweenNode> active;
    private readonly Stack<TweenerNode> tweenerPool;

    // Tweeners that have held a path keep its buffers: a new path takes one of them first, so paths that start again
    // every lap find their buffers made instead of growing them on a fresh node.
    private readonly Stack<TweenerNode> pathPool = new();
    private readonly Stack<SequenceNode> sequencePool;
    private bool updating;
    private long pass;
    private TweenNode? ticking;
    private bool needsCompaction;
    private bool sweeping;
    private bool sweepAgain;
    private readonly RandomSource random;

    /// <summary>The tween engine of <paramref name="engine"/>, created on first use and added to its frame systems,
    /// so it advances with that engine's time; destroying objects of the engine kills their tweens at once.</summary>
    public static TweenEngine Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return perEngine.GetValue(engine, static e =>
        {
            var tweens = new TweenEngine(kEngineCapacity);
            e.AddSystem(tweens);
            e.ObjectsDestroyed += tweens.KillDestroyedTargets;
            return tweens;
        });
    }

    /// <summary>The tween engine of the game engine <paramref name="obj"/> lives in.</summary>
    public static TweenEngine Of(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Of(obj.Engine);
    }

    /// <summary>The tween engine of the game engine <paramref name="component"/>'s object lives in.</summary>
    public static TweenEngine Of(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return Of(component.GameObject.Engine);
    }

    /// <summary>The tween engine of the game engine <paramref name="transform"/>'s object lives in.</summary>
    public static TweenEngine Of(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Of(transform.GameObject.Engine);
    }

    /// <summary>Creates an engine of its own, advanced by whoever calls <see cref="Update"/>, with room for <paramref name="capacity"/> tweens before it grows.</summary>
    /// <param name="capacity">Tweens and sequences kept ready in the pools.</param>
    /// <param name="random">Source of the random draws of shakes; <see cref="RandomSource.Shared"/> by default.</param>
    public TweenEngine(int capacity = 256, RandomSource? random = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        active = new List<TweenNode>(capacity);
        tweenerPool = new Stack<TweenerNode>(capacity);
        sequencePool = new Stack<SequenceNode>(Math.Max(4, capacity / 8));
        for (int i = 0; i < capacity; i++)
        {
            tweenerPool.Push(new TweenerNode(this));
        }

        for (int i = 0; i < capacity / 8; i++)
        {
            sequencePool.Push(new SequenceNode(this));
        }

        this.random = random ?? RandomSource.Shared;
    }

    /// <summary>Easing of new tweens (sequences start with <see cref="Ease.Linear"/>). Default <see cref="Ease.OutQuad"/>.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete. Default true.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Number of live top-level tweens and sequences (nested ones are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
            {
                if (active[i].Alive && active[i].Parent == null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Advances every playing tween once: by <paramref name="scaledDelta"/> seconds, or by
    /// <paramref name="unscaledDelta"/> for tweens that ignore the time scale.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (updating)
        {
            throw new InvalidOperationException("TweenEngine.Update must not be called from a tween callback.");
        }

        updating = true;
        ExceptionDispatchInfo? failure = null;
        try
        {
            // Tweens created by callbacks during this pass are appended and reached later in the same pass.
            pass++;
            for (int i = 0; i < active.Count; i++)
            {
                TweenNode node = active[i];
                if (node.Alive && node.Parent == null && (node.Playing || node.Linked))
                {
                    bool born = node.BornInPass == pass;
                    if (born && node.BirthDepth > kMaxChainPerPass)
                    {
                        continue;
                    }

                    float remainder = born ? node.BirthRemainder : 1f;
                    ticking = node;
                    CallbackRemainder = remainder;
                    try
                    {
                        if (node.Linked && node.IsTargetDestroyed())
                        {
                            // Its target went without a destruction pass telling this engine (a tween started on
                            // it afterwards, or an engine of its own): it ends before it writes again.
                            KillNode(node, false);
                        }
                        else if (node.Playing)
                        {
                            node.Tick(scaledDelta, unscaledDelta, remainder);
                        }
                    }
                    catch (Exception e)
                    {
                        // A failing callback ends its own tween, and the others still advance this frame;
                        // the first failure is passed on once the pass is done.
                        failure ??= ExceptionDispatchInfo.Capture(e);
                        KillAfterFailure(node);
                    }
                }
            }
        }
        finally
        {
            updating = false;
            ticking = null;
            Compact();
        }

        failure?.Throw();
    }

    /// <summary>Kills every tween and sequence.</summary>
    /// <param name="complete">Complete each one first (its remaining callbacks run), in creation order.</param>
    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < active.Count; i++)
        {
            TweenNode node = active[i];
            if (node.Alive && node.Parent == null)
            {
                KillNode(node, complete);
            }
        }

        Compact();
    }

    /// <summary>Kills the top-level tweens and sequences whose target is <paramref name="target"/>.</summary>
    /// <returns>How many were killed.</returns>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        for (int i = 0; i < active.Count; i++)
        {
            TweenNode node = active[i];
            if (node.Alive && node.Parent == null && ReferenceEquals(node.Target, target))
            {
                KillNode(node, complete);
                killed++;
            }
        }

        Compact();
        return killed;
    }

    /// <summary>Whether a live top-level tween or sequence has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < active.Count; i++)
        {
            TweenNode node = active[i];
            if (node.Alive && node.Parent == null && ReferenceEquals(node.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal void KillNode(TweenNode node, bool complete)
    {
        if (!node.Alive)
        {
            return;
        }

        if (complete)
        {
            node.CompleteNow();
            if (!node.Alive)
            {
                return;
            }
        }

        needsCompaction = true;
        KillNested(node);
    }

    internal void KillNested(TweenNode node)
    {
        if (!node.Alive)
        {
            return;
        }

        node.Alive = false;
        node.Generation++;
        node.Playing = false;
        if (node is SequenceNode sequence)
        {
            sequence.KillNested();
        }

        node.FireKilled();
    }

    /// <summary>Kills the tweens whose target was destroyed, after a destruction pass of the owning game engine.</summary>
    private void KillDestroyedTargets()
    {
        if (sweeping)
        {
            sweepAgain = true; // a kill callback destroyed more; the outer pass goes round again
            return;
        }

        sweeping = true;
        try
        {
            do
            {
                sweepAgain = false;
                for (int i = 0; i < active.Count; i++)
                {
                    TweenNode node = active[i];
                    if (node.Alive && node.Parent == null && node.Linked && node.IsTargetDestroyed())
                    {
                        try
                        {
                            KillNode(node, false);
                        }
                        catch (Exception e)
                        {
                            // The destruction that got here goes on; the tween is dead either way.
                            EngineLog.Error("A kill callback of a tween on a destroyed object failed", e);
                        }
                    }
                }
            }
            while (sweepAgain);
        }
        finally
        {
            sweeping = false;
            Compact();
        }
    }

    private void KillAfterFailure(TweenNode node)
    {
        try
        {
            KillNode(node, false);
        }
        catch (Exception)
        {
            // Its kill callback failed too (the node is dead by then); the first failure is the one passed on.
        }
    }

    internal void Release(TweenNode node)
    {
        if (node is SequenceNode sequence)
        {
            sequence.ReleaseNested();
            sequence.Clear();
            sequencePool.Push(sequence);
        }
        else
        {
            var tweener = (TweenerNode)node;
            tweener.Clear();
            (tweener.HasPathBuffers ? pathPool : tweenerPool).Push(tweener);
        }
    }

    private void Compact()
    {
        if (!needsCompaction || updating || sweeping)
        {
            return;
        }

        needsCompaction = false;
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            TweenNode node = active[read];
            if (node.Alive || node.Parent != null)
            {
                // A nested node lives in its sequence's timeline; it leaves this list when it is nested.
                if (node.Parent == null)
                {
                    active[write++] = node;
                }

                continue;
            }

            Release(node);
        }

        active.RemoveRange(write, active.Count - write);
    }

    internal void Nest(TweenNode child, SequenceNode parent)
    {
        child.Parent = parent;
        child.Playing = true;
        if (child.Linked)
        {
            child.MarkLinkedParents();
        }

        needsCompaction = true; // it leaves the top-level list at the next compaction; until then it is skipped
    }

    internal TweenerNode RentTweener(ValueKind kind, TweenMode mode, object? target, Delegate getter, Delegate setter, bool withTarget, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be a finite number of seconds, 0 or more.");
        }

        TweenerNode node = mode == TweenMode.Path
            ? pathPool.Count > 0 ? pathPool.Pop() : tweenerPool.Count > 0 ? tweenerPool.Pop() : new TweenerNode(this)
            : tweenerPool.Count > 0 ? tweenerPool.Pop() : pathPool.Count > 0 ? pathPool.Pop() : new TweenerNode(this);
        node.Reset(kind, mode, target, getter, setter, withTarget);
        node.Duration = duration;
        Admit(node);
        return node;
    }

    internal SequenceNode RentSequence()
    {
        SequenceNode node = sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceNode(this);
        node.Reset();
        Admit(node);
        return node;
    }

    /// <summary>The part of the frame (0 to 1) left at the point the tween now advancing has reached; what a tween
    /// made by its callback starts with.</summary>
    internal float CallbackRemainder { get; set; }

    /// <summary>Whether <paramref name="node"/> is the top-level tween this pass is advancing.</summary>
    internal bool IsTicking(TweenNode node) => updating && ReferenceEquals(ticking, node);

    private void Admit(TweenNode node)
    {
        if (updating)
        {
            node.BornInPass = pass;
            node.BirthRemainder = CallbackRemainder;
            node.BirthDepth = ticking is { } maker && maker.BornInPass == pass ? maker.BirthDepth + 1 : 1;
        }

        active.Add(node);
    }

    internal float NextRandom(float min, float max) => random.Range(min, max);

    /// <summary>Runs after the per-frame game handlers and the other systems of lower order.</summary>
    public int Order => kFrameOrder;

    /// <summary>Frame-system order of the tween engine; animators and particles run after it.</summary>
    public const int kFrameOrder = 100;

    void IFrameSystem.Tick(float deltaTime, float unscaledDeltaTime) => Update(deltaTime, unscaledDeltaTime);

    private Tween Create<TGet, TSet>(ValueKind kind, TGet getter, TSet setter, Vector4 end, float duration)
        where TGet : Delegate
        where TSet : Delegate
    {
        TweenerNode node = RentTweener(kind, TweenMode.Value, null, getter, setter, false, duration);
        node.End = end;
        return new Tween(node);
    }

    private Tween CreateOn(ValueKind kind, object target, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenerNode node = RentTweener(kind, TweenMode.Value, target, getter, setter, true, duration);
        node.End = end;
        return new Tween(node);
    }
}
