/*
 * Holds a timeline of nested tweens and callbacks and drives them from the sequence's own
 * playback. While building, Append, Join and Prepend all place items through Insert, which keeps
 * the entries sorted and stretches Duration; Sequence allows this only before the start. During
 * play, ApplyCycle turns a loop fraction into a timeline time, and PlaceAt compares it with the
 * last placed time to choose a forward or backward pass. The passes move nested tweens with
 * GotoNested, and use each entry's Reached flag to run a callback once per crossing.
 */
using System;

namespace Zorbalix.Engine.Motion;

/// <summary>A timeline of nested tweens and callbacks, itself a tween.</summary>
internal sealed class SequenceNode : TweenNode
{
    /// <summary>
    /// Only the first count slots are valid; Reset leaves old items in the others, while Clear
    /// drops the references.
    /// </summary>
    private SequenceEntry[] entries = new SequenceEntry[8];
    private int count;
    /// <summary>
    /// The time asked for, without the item's delay, so that a joined item adds only its own delay.
    /// </summary>
    private float lastInsertTime;
    private float timelineTime; // the last time the nested items were placed at
    /// <summary>
    /// False until the first placement after a reset or rewind, which then counts as forward and
    /// includes items at time 0.
    /// </summary>
    private bool timelineApplied;

    internal SequenceNode(TweenEngine engine)
        : base(engine)
    {
    }

    internal int EntryCount => count;

    /// <summary>
    /// Null for a callback entry; index must be below EntryCount.
    /// </summary>
    internal TweenNode? NestedAt(int index) => entries[index].Node;

    internal void Reset()
    {
        ResetCommon(Ease.Linear);
        count = 0;
        lastInsertTime = 0f;
        timelineTime = 0f;
        timelineApplied = false;
    }

    internal void Clear()
    {
        // Has to come before count is zeroed, because count sets how many slots are wiped.
        Array.Clear(entries, 0, count);
        count = 0;
        SetTarget(null);
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
    }

    internal void Insert(float time, TweenNode? node, Action? callback)
    {
        if (count == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }

        // A nested tween's delay moves its place on the timeline.
        float begin = time + (node?.Delay ?? 0f);
        // Delay and length are copied into the entry here, so later changes to the tween do not
        // move it on the timeline.
        float length = node?.FullDuration ?? 0f;

        // Keep the entries ordered by start time (stable), so that a forward pass meets them in time order.
        int index = count;
        // Equal start times stop the search, so a new item lands after those already there.
        while (index > 0 && entries[index - 1].Start > begin)
        {
            entries[index] = entries[index - 1];
            index--;
        }

        entries[index] = new SequenceEntry { Start = begin, Length = length, Node = node, Callback = callback };
        count++;
        lastInsertTime = time;
        // An item placed inside the timeline leaves the length alone. Appending a tween with delay
        // 0.5 and length 1 to a 2 second timeline begins it at 2.5 and makes Duration 3.5.
        Duration = MathF.Max(Duration, begin + length);
    }

    internal void Append(TweenNode? node, Action? callback) => Insert(Duration, node, callback);

    internal void Join(TweenNode node) => Insert(lastInsertTime, node, null);

    /// <summary>
    /// A pause has no entry; the longer Duration alone makes the next Append start later.
    /// </summary>
    internal void AppendInterval(float length) => Duration += length;

    internal void Prepend(TweenNode? node, Action? callback)
    {
        // The shift comes first so that the new item is not moved with the others; it covers the
        // delay too, as Insert puts the item after its delay.
        Shift((node?.Delay ?? 0f) + (node?.FullDuration ?? 0f));
        Insert(0f, node, callback);
    }

    internal void Shift(float length)
    {
        // Every start moves by the same amount, so the order holds without sorting again.
        for (int i = 0; i < count; i++)
        {
            entries[i].Start += length;
        }

        Duration += length;
    }

    protected override void Startup()
    {
    }

    protected override bool HasLinkedItems()
    {
        for (int i = 0; i < count; i++)
        {
            if (entries[i].Node is { Linked: true })
            {
                return true;
            }
        }

        return false;
    }

    internal override bool IsTargetDestroyed()
    {
        if (base.IsTargetDestroyed())
        {
            return true;
        }

        // A nested tween cannot be killed alone: a destroyed target of any of them ends the whole sequence.
        for (int i = 0; i < count; i++)
        {
            // The call is virtual, so a linked nested sequence checks its own items in turn.
            if (entries[i].Node is { Linked: true } node && node.IsTargetDestroyed())
            {
                return true;
            }
        }

        return false;
    }

    protected override void ApplyCycle(long loop, float fraction, bool firesCallbacks)
    {
        // Odd yoyo loops mirror the fraction before easing: at fraction 0.25 with a linear ease
        // and Duration 4, the time is 3.
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float progress = Easing.Evaluate(Ease, backward ? 1f - fraction : fraction, EaseParameter);
        // Curves that overshoot, such as Back, are held within the timeline.
        float time = Math.Clamp(progress, 0f, 1f) * Duration;
        // A curve that ends below 1, such as Flash with an even count, keeps its own end time.
        if (fraction >= 1f && !backward && (Ease == Ease.Linear || progress >= 1f))
        {
            time = Duration; // exact end, so that every nested item completes
        }

        PlaceAt(time, firesCallbacks);
    }

    private void PlaceAt(float time, bool firesCallbacks)
    {
        bool forward = !timelineApplied || time >= timelineTime;
        // Starting from -1 makes time 0 a stop of its own, since NextStop looks only for times
        // strictly later.
        float from = timelineApplied ? timelineTime : -1f;
        timelineApplied = true;
        timelineTime = time;
        if (forward)
        {
            if (firesCallbacks)
            {
                // Stop at every start and end on the way, so that a long step still runs the callbacks in
                // the order of their times.
                for (float stop = NextStop(from, time); stop < time && Alive; stop = NextStop(stop, time))
                {
                    PassForward(stop, true);
                }
            }

            PassForward(time, firesCallbacks);
            return;
        }

        PassBackward(time, firesCallbacks);
    }

    /// <summary>
    /// Finds the nearest start or end strictly between the two times, or returns before when there
    /// is none, which ends the caller's loop. All entries are scanned because their ends are not
    /// sorted.
    /// </summary>
    private float NextStop(float after, float before)
    {
        float stop = before;
        for (int i = 0; i < count; i++)
        {
            float start = entries[i].Start;
            float end = entries[i].End;
            if (start > after && start < stop)
            {
                stop = start;
            }

            if (end > after && end < stop)
            {
                stop = end;
            }
        }

        return stop;
    }

    private void PassForward(float time, bool firesCallbacks)
    {
        {
            // A callback may end the sequence, so Alive is checked before each item.
            for (int i = 0; i < count && Alive; i++)
            {
                ref SequenceEntry entry = ref entries[i];
                if (entry.Start > time)
                {
                    continue;
                }

                if (entry.Node != null)
                {
                    entry.Reached = true;
                    // Capped at the item's length, so a step past its end lands on the end: start
                    // 1, length 2 and time 5 give 2.
                    entry.Node.GotoNested(MathF.Min(time - entry.Start, entry.Length), firesCallbacks);
                }
                else if (!entry.Reached)
                {
                    entry.Reached = true;
                    if (firesCallbacks)
                    {
                        entry.Callback?.Invoke();
                    }
                }
            }
        }
    }

    private void PassBackward(float time, bool firesCallbacks)
    {
        // Runs from the latest start to the earliest, so where items write the same value, the
        // earliest has the last word.
        for (int i = count - 1; i >= 0 && Alive; i--)
        {
            ref SequenceEntry entry = ref entries[i];
            // A callback stays reached until time falls below its start; nested tweens are always
            // moved on.
            if (!entry.Reached || entry.End <= time && entry.Node == null)
            {
                continue;
            }

            if (entry.Node != null)
            {
                // Nested tweens go back without their callbacks, whatever firesCallbacks says.
                entry.Node.GotoNested(MathF.Max(time - entry.Start, 0f), false);
                entry.Reached = entry.Start <= time;
            }
            else if (entry.Start > time)
            {
                entry.Reached = false;
                if (firesCallbacks)
                {
                    entry.Callback?.Invoke(); // callbacks also run when a backward loop passes them
                }
            }
        }
    }

    protected override void BeginCycle(long loop)
    {
        // A yoyo loop carries on from where the last one ended; the other types rewind so that
        // every item can play again.
        if (LoopType != LoopType.Yoyo)
        {
            RewindValues();
        }
    }

    protected override void RewindValues()
    {
        // Goes backwards so that the earliest tween of a shared value restores it last. Tweens
        // that never started are left alone.
        for (int i = count - 1; i >= 0; i--)
        {
            ref SequenceEntry entry = ref entries[i];
            if (entry.Node is { Started: true } node)
            {
                node.GotoNested(0f, false);
                node.Completed = false;
            }

            entry.Reached = false;
        }

        timelineTime = 0f;
        timelineApplied = false;
    }

    /// <summary>
    /// Reads the entries, as ReleaseNested does, so both must run before Clear empties them.
    /// </summary>
    internal void KillNested()
    {
        for (int i = 0; i < count; i++)
        {
            if (entries[i].Node is { } node)
            {
                Engine.KillNested(node);
            }
        }
    }

    internal void ReleaseNested()
    {
        for (int i = 0; i < count; i++)
        {
            if (entries[i].Node is { } node)
            {
                Engine.Release(node);
            }
        }
    }
}
