using System;

namespace Zorbalix.Engine.Motion;

/// <summary>A handle to a sequence: a timeline of tweens, intervals and callbacks that plays as one tween.
/// Items are added before the sequence starts; a nested tween is then driven by the sequence only.
/// Sequences start with <see cref="Ease.Linear"/> over their whole timeline.</summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween tween;

    internal Sequence(SequenceNode node) => tween = new Tween(node);

    /// <summary>The sequence as a plain tween handle (to store it, nest it or use the shared settings).</summary>
    public Tween AsTween => tween;

    /// <summary>Whether the sequence exists.</summary>
    public bool IsActive => tween.IsActive;

    /// <summary>Whether the sequence is active, not paused and not complete.</summary>
    public bool IsPlaying => tween.IsPlaying;

    /// <summary>Whether the sequence has reached its end.</summary>
    public bool IsComplete => tween.IsComplete;

    /// <summary>Length of one loop of the timeline in seconds.</summary>
    public float Duration => tween.Duration;

    /// <summary>Adds <paramref name="item"/> at the end of the timeline.</summary>
    public Sequence Append(Tween item)
    {
        if (Building("Append") is { } s)
        {
            TweenNode child = Adopt(item, s, "Append");
            s.Append(child, null);
        }

        return this;
    }

    /// <summary>Adds <paramref name="item"/> at the start time of the item added last.</summary>
    public Sequence Join(Tween item)
    {
        if (Building("Join") is { } s)
        {
            TweenNode child = Adopt(item, s, "Join");
            s.Join(child);
        }

        return this;
    }

    /// <summary>Adds <paramref name="item"/> at <paramref name="time"/> seconds from the timeline's start.</summary>
    public Sequence Insert(float time, Tween item)
    {
        CheckTime(time);
        if (Building("Insert") is { } s)
        {
            TweenNode child = Adopt(item, s, "Insert");
            s.Insert(time, child, null);
        }

        return this;
    }

    /// <summary>Adds <paramref name="item"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween item)
    {
        if (Building("Prepend") is { } s)
        {
            TweenNode child = Adopt(item, s, "Prepend");
            s.Prepend(child, null);
        }

        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        Building("AppendInterval")?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckTime(seconds);
        Building("PrependInterval")?.Shift(seconds);
        return this;
    }

    /// <summary>Adds a call at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Building("AppendCallback")?.Append(null, callback);
        return this;
    }

    /// <summary>Adds a call at <paramref name="time"/> seconds from the timeline's start.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(time);
        Building("InsertCallback")?.Insert(time, null, callback);
        return this;
    }

    /// <summary>Adds a call at the start of the timeline.</summary>
    public Sequence PrependCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Building("PrependCallback")?.Insert(0f, null, callback);
        return this;
    }

    /// <inheritdoc cref="Tween.SetEase(Ease)"/>
    public Sequence SetEase(Ease ease) { tween.SetEase(ease); return this; }

    /// <inheritdoc cref="Tween.SetEase(Ease, float)"/>
    public Sequence SetEase(Ease ease, float parameter) { tween.SetEase(ease, parameter); return this; }

    /// <inheritdoc cref="Tween.SetDelay(float)"/>
    public Sequence SetDelay(float seconds) { tween.SetDelay(seconds); return this; }

    /// <inheritdoc cref="Tween.SetLoops(int, LoopType)"/>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { tween.SetLoops(loops, loopType); return this; }

    /// <inheritdoc cref="Tween.SetAutoKill(bool)"/>
    public Sequence SetAutoKill(bool autoKill) { tween.SetAutoKill(autoKill); return this; }

    /// <inheritdoc cref="Tween.SetIgnoreTimeScale(bool)"/>
    public Sequence SetIgnoreTimeScale(bool ignore = true) { tween.SetIgnoreTimeScale(ignore); return this; }

    /// <inheritdoc cref="Tween.SetTarget(object)"/>
    public Sequence SetTarget(object? target) { tween.SetTarget(target); return this; }

    /// <inheritdoc cref="Tween.OnStart(Action)"/>
    public Sequence OnStart(Action? action) { tween.OnStart(action); return this; }

    /// <inheritdoc cref="Tween.OnUpdate(Action)"/>
    public Sequence OnUpdate(Action? action) { tween.OnUpdate(action); return this; }

    /// <inheritdoc cref="Tween.OnStepComplete(Action)"/>
    public Sequence OnStepComplete(Action? action) { tween.OnStepComplete(action); return this; }

    /// <inheritdoc cref="Tween.OnComplete(Action)"/>
    public Sequence OnComplete(Action? action) { tween.OnComplete(action); return this; }

    /// <inheritdoc cref="Tween.OnKill(Action)"/>
    public Sequence OnKill(Action? action) { tween.OnKill(action); return this; }

    /// <inheritdoc cref="Tween.Play"/>
    public Sequence Play() { tween.Play(); return this; }

    /// <inheritdoc cref="Tween.Pause"/>
    public Sequence Pause() { tween.Pause(); return this; }

    /// <inheritdoc cref="Tween.Rewind"/>
    public Sequence Rewind() { tween.Rewind(); return this; }

    /// <inheritdoc cref="Tween.Restart"/>
    public Sequence Restart() { tween.Restart(); return this; }

    /// <summary>Jumps to the end now: every nested item not yet finished completes in timeline order, with its callbacks.</summary>
    public void Complete() => tween.Complete();

    /// <inheritdoc cref="Tween.Kill(bool)"/>
    public void Kill(bool complete = false) => tween.Kill(complete);

    /// <summary>The sequence as a plain tween handle.</summary>
    public static implicit operator Tween(Sequence sequence) => sequence.tween;

    /// <inheritdoc/>
    public bool Equals(Sequence other) => tween.Equals(other.tween);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => tween.GetHashCode();

    /// <summary>Same sequence.</summary>
    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    /// <summary>Different sequences.</summary>
    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    private SequenceNode? Building(string operation)
    {
        var s = (SequenceNode?)tween.Live;
        if (s != null && s.Started)
        {
            throw new InvalidOperationException($"{operation}: items must be added before the sequence starts.");
        }

        return s;
    }

    private static TweenNode Adopt(Tween item, SequenceNode sequence, string operation)
    {
        TweenNode child = item.Live
            ?? throw new ArgumentException($"{operation}: the tween has ended or was never created.", nameof(item));
        if (child.Engine != sequence.Engine)
        {
            throw new ArgumentException($"{operation}: the tween belongs to another engine.", nameof(item));
        }

        if (ReferenceEquals(child, sequence) || child.Parent != null)
        {
            throw new ArgumentException($"{operation}: the tween is already in a sequence.", nameof(item));
        }

        if (child.Started)
        {
            throw new ArgumentException($"{operation}: the tween has already started.", nameof(item));
        }

        if (child.IsEndless)
        {
            throw new ArgumentException($"{operation}: a tween with endless loops cannot be nested.", nameof(item));
        }

        if (child.SpeedBased)
        {
            throw new ArgumentException($"{operation}: a speed-based tween cannot be nested.", nameof(item));
        }

        for (SequenceNode? p = sequence; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, child))
            {
                throw new ArgumentException($"{operation}: a sequence cannot contain itself.", nameof(item));
            }
        }

        sequence.Engine.Nest(child, sequence);
        return child;
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time must be a finite number of seconds, 0 or more.");
        }
    }
}
