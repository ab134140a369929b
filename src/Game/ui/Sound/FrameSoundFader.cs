/*
 * Moves values such as volumes toward a target by calling their getter and setter from Tick. Fade
 * only queues an entry; the next Tick moves it to the running list, reads its start value and
 * steps it until it completes. KillAll drops queued and running entries without moving their
 * values further.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>Linear fades stepped once per frame in scaled time, in creation order.</summary>
public sealed class FrameSoundFader : ISoundFader, IFrameSystem
{
    private readonly List<Entry> running = new();
    private readonly List<Entry> added = new();

    /// <inheritdoc/>
    public int Order => 100;

    /// <summary>Fades not yet ended.</summary>
    public int ActiveCount => running.Count + added.Count;

    /// <inheritdoc/>
    public void Fade(Func<float> getter, Action<float> setter, float target, float duration,
        Action? onStart = null, Action? onComplete = null, Action? onEnd = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Fade duration must be zero or more.");
        // Goes to the waiting list, so a callback can call Fade while Tick walks the running list.
        added.Add(new Entry(getter, setter, target, duration, onStart, onComplete, onEnd));
    }

    /// <inheritdoc/>
    public void KillAll()
    {
        // Copies and clears first, so a fade started by an OnEnd callback survives this call.
        // OnComplete does not run here.
        var ending = new List<Entry>(running);
        ending.AddRange(added);
        running.Clear();
        added.Clear();
        foreach (Entry e in ending)
            e.OnEnd?.Invoke();
    }

    /// <inheritdoc/>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        // Fades created during this step (by a start callback) wait for the next frame's step, as tweens do.
        running.AddRange(added);
        added.Clear();
        for (int i = 0; i < running.Count; i++)
        {
            Entry e = running[i];
            if (!e.Started)
            {
                e.Started = true;
                // Read at the first step, not in Fade, so changes made while it was queued count.
                e.From = e.Getter();
                e.OnStart?.Invoke();
            }
            e.Elapsed += deltaTime;
            // Zero duration jumps to the target in its first step. Otherwise, from 1 to 0 over 0.5
            // s with 0.1 s elapsed, t is 0.2 and the value 0.8.
            float t = e.Duration <= 0f ? 1f : Math.Min(1f, e.Elapsed / e.Duration);
            e.Setter(e.From + (e.Target - e.From) * t);
            if (t >= 1f)
            {
                // Removed before its callbacks, so a KillAll from them cannot end it twice; i--
                // revisits the slot the next entry moved into.
                running.RemoveAt(i--);
                e.OnComplete?.Invoke();
                e.OnEnd?.Invoke();
            }
        }
    }

    private sealed class Entry
    {
        public readonly Func<float> Getter;
        public readonly Action<float> Setter;
        public readonly float Target;
        public readonly float Duration;
        public readonly Action? OnStart;
        public readonly Action? OnComplete;
        public readonly Action? OnEnd;
        public float From;
        public float Elapsed;
        public bool Started;

        public Entry(Func<float> getter, Action<float> setter, float target, float duration, Action? onStart, Action? onComplete, Action? onEnd)
        {
            Getter = getter;
            Setter = setter;
            Target = target;
            Duration = duration;
            OnStart = onStart;
            OnComplete = onComplete;
            OnEnd = onEnd;
        }
    }
}
