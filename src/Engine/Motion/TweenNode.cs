using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Motion;

/// <summary>State and timing shared by tweeners and sequences. Pooled: a node is reused after it is killed,
/// so callers hold it through a generation-checked handle (<see cref="Tween"/>, <see cref="Sequence"/>).</summary>
internal abstract class TweenNode
{
    internal readonly TweenEngine Engine;
    internal int Generation;
    internal bool Alive;
    internal SequenceNode? Parent;

    // The target is a component, an object or a transform, whose destruction ends the tween; or this is a sequence
    // holding such a tween. Only these pay for the check in each pass.
    internal bool Linked;

    internal float Delay;
    internal float DelayElapsed;
    internal float Duration;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float EaseParameter;
    internal float TimeScale;
    internal bool IgnoreTimeScale;
    internal bool AutoKill;
    internal bool Playing;
    internal bool Started;
    internal bool Completed;
    internal bool SpeedBased;

    // Position: whole loops done plus the time inside the current loop. Kept apart so that endless tweens keep
    // full precision however long they run.
    internal long CompletedLoops;
    internal float CycleTime;

    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnStepComplete;
    internal Action? OnComplete;
    internal Action? OnKill;

    // Made during the engine's pass number BornInPass: it starts in that pass with BirthRemainder of the frame, as
    // link BirthDepth of a chain made within the pass.
    internal long BornInPass;
    internal float BirthRemainder;
    internal int BirthDepth;

    // The frame's length in this tween's own time and the part of it this tween runs, while the engine advances it.
    private float tickFrame;
    private float tickRemainder;

    protected TweenNode(TweenEngine engine) => Engine = engine;

    /// <summary>What the tween animates, for kill by target; a component, object or transform also ends it when destroyed.</summary>
    internal object? Target { get; private set; }

    internal bool IsEndless => Loops < 0;

    /// <summary>Length of all loops (one loop for endless tweens), delay excluded.</summary>
    internal float FullDuration => Duration * (Loops < 0 ? 1 : Loops);

    internal float AbsolutePosition => (CompletedLoops * Duration) + CycleTime;

    internal void SetTarget(object? target)
    {
        Target = target;
        Linked = target is Component or GameObject or Transform || HasLinkedItems();
        if (Linked)
        {
            MarkLinkedParents();
        }
    }

    /// <summary>Marks the sequences above as holding a tween that ends with its target.</summary>
    internal void MarkLinkedParents()
    {
        for (SequenceNode? p = Parent; p != null && !p.Linked; p = p.Parent)
        {
            p.Linked = true;
        }
    }

    /// <summary>Whether the target, or the target of any tween inside a sequence, has been destroyed.</summary>
    internal virtual bool IsTargetDestroyed() => Target switch
    {
        Component component => component.IsDestroyed,
        GameObject obj => obj.IsDestroyed,
        Transform transform => transform.AttachedObject is { IsDestroyed: true },
        _ => false,
    };

    protected virtual bool HasLinkedItems() => false;

    internal void ResetCommon(Ease ease)
    {
        Parent = null;
        SetTarget(null);
        Delay = 0f;
        DelayElapsed = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = ease;
        EaseParameter = float.NaN;
        TimeScale = 1f;
        IgnoreTimeScale = false;
        AutoKill = Engine.DefaultAutoKill;
        Playing = true;
        Started = false;
        Completed = false;
        SpeedBased = false;
        CompletedLoops = 0;
        CycleTime = 0f;
        OnStart = null;
        OnUpdate = null;
        OnStepComplete = null;
        OnComplete = null;
        OnKill = null;
        BornInPass = -1;
        BirthRemainder = 1f;
        BirthDepth = 0;
        Alive = true;
    }

    /// <summary>Reads start values and fixes the duration; runs once, when the tween first begins.</summary>
    protected abstract void Startup();

    /// <summary>Applies the state at <paramref name="fraction"/> (0 to 1) of loop number <paramref name="loop"/>.</summary>
    protected abstract void ApplyCycle(long loop, float fraction, bool firesCallbacks);

    /// <summary>Called between two loops, before the next one is applied.</summary>
    protected virtual void BeginCycle(long loop)
    {
    }

    /// <summary>Moves everything back to the state before the first loop, without callbacks.</summary>
    protected abstract void RewindValues();

    internal bool EnsureStarted()
    {
        if (Started)
        {
            return Alive;
        }

        Started = true;
        Startup();
        if (Loops < 0 && Duration <= 0f)
        {
            Loops = 1; // an endless loop of length 0 would never advance
        }

        OnStart?.Invoke();
        return Alive;
    }

    /// <summary>Advances a top-level node by the last <paramref name="remainder"/> (0 to 1) of one frame's time.</summary>
    internal void Tick(float scaledDelta, float unscaledDelta, float remainder)
    {
        float frame = (IgnoreTimeScale ? unscaledDelta : scaledDelta) * TimeScale;
        if (!(frame >= 0f))
        {
            return; // negative or NaN: tweens never run backwards on their own
        }

        tickFrame = frame;
        tickRemainder = remainder;
        float dt = frame * remainder;

        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay)
            {
                return;
            }

            dt = DelayElapsed - Delay;
            DelayElapsed = Delay;
        }

        AdvanceBy(dt);
        if (Completed && Alive && AutoKill && Parent == null)
        {
            Engine.KillNode(this, false);
        }
    }

    /// <summary>Moves forward by <paramref name="dt"/> seconds (infinity: to the end), firing callbacks.</summary>
    internal void AdvanceBy(float dt)
    {
        if (Completed)
        {
            return;
        }

        // Callbacks of the tween the engine is advancing tell it how much of the frame is left at their point.
        bool timed = float.IsFinite(dt) && Engine.IsTicking(this);
        if (timed)
        {
            MarkPoint(dt);
        }

        if (!EnsureStarted())
        {
            return;
        }

        float t = CycleTime + dt;
        while (t >= Duration)
        {
            if (timed)
            {
                MarkPoint(t - Duration);
            }

            if (!IsEndless && CompletedLoops + 1 >= Loops)
            {
                FinishLastCycle();
                return;
            }

            ApplyCycle(CompletedLoops, 1f, true);
            if (!Alive)
            {
                return;
            }

            t = Duration > 0f ? t - Duration : 0f;
            CompletedLoops++;
            CycleTime = 0f;
            OnStepComplete?.Invoke();
            if (!Alive)
            {
                return;
            }

            BeginCycle(CompletedLoops);
            if (float.IsPositiveInfinity(dt) && IsEndless)
            {
                break;
            }
        }

        if (timed)
        {
            MarkPoint(0f);
        }

        CycleTime = t;
        ApplyCycle(CompletedLoops, Duration > 0f ? t / Duration : 1f, true);
        if (Alive)
        {
            OnUpdate?.Invoke();
        }
    }

    // Tells the engine the part of the frame left once this tween has "remaining" seconds of its own time to go.
    private void MarkPoint(float remaining) =>
        Engine.CallbackRemainder = tickFrame > 0f ? Math.Clamp(remaining / tickFrame, 0f, tickRemainder) : tickRemainder;

    private void FinishLastCycle()
    {
        ApplyCycle(CompletedLoops, 1f, true);
        if (!Alive)
        {
            return;
        }

        CycleTime = Duration;
        CompletedLoops = IsEndless ? CompletedLoops + 1 : Loops;
        Completed = true;
        Playing = false;
        OnUpdate?.Invoke();
        if (!Alive)
        {
            return;
        }

        OnStepComplete?.Invoke();
        if (!Alive)
        {
            return;
        }

        OnComplete?.Invoke();
    }

    /// <summary>Jumps to the end now: the remaining callbacks run at once. An endless tween ends with its current loop.</summary>
    internal void CompleteNow()
    {
        if (Completed || !Alive)
        {
            return;
        }

        DelayElapsed = Delay;
        if (!EnsureStarted())
        {
            return;
        }

        if (IsEndless)
        {
            FinishLastCycle();
        }
        else
        {
            AdvanceBy(float.PositiveInfinity);
        }
    }

    /// <summary>Places a nested node at <paramref name="position"/> seconds of its own timeline.</summary>
    internal void GotoNested(float position, bool firesCallbacks)
    {
        float current = Started ? AbsolutePosition : -1f;
        float full = FullDuration;
        if (position >= full)
        {
            if (!Completed)
            {
                if (firesCallbacks)
                {
                    AdvanceBy(float.PositiveInfinity);
                }
                else
                {
                    SetPositionSilently(full);
                }
            }

            return;
        }

        if (position > current || !Started)
        {
            if (firesCallbacks)
            {
                AdvanceBy(position - Math.Max(current, 0f));
            }
            else
            {
                SetPositionSilently(position);
            }

            return;
        }

        if (position < current || Completed)
        {
            SetPositionSilently(position);
        }
    }

    private void SetPositionSilently(float position)
    {
        if (!Started)
        {
            Started = true;
            Startup();
        }

        float full = FullDuration;
        if (position >= full)
        {
            long last = Math.Max(0, (Loops < 0 ? 1 : Loops) - 1);
            ApplyCycle(last, 1f, false);
            CompletedLoops = last + 1;
            CycleTime = Duration;
            Completed = true;
            return;
        }

        long loop = Duration > 0f ? (long)(position / Duration) : 0;
        float inCycle = position - (loop * Duration);
        Completed = false;
        CompletedLoops = loop;
        CycleTime = inCycle;
        ApplyCycle(loop, Duration > 0f ? inCycle / Duration : 0f, false);
    }

    /// <summary>Back to the start: values restored, position and delay reset, paused. Callbacks do not run.</summary>
    internal void Rewind()
    {
        if (Started)
        {
            RewindValues();
        }

        CompletedLoops = 0;
        CycleTime = 0f;
        DelayElapsed = 0f;
        Completed = false;
        Playing = false;
    }

    internal void FireKilled()
    {
        OnKill?.Invoke();
    }
}
