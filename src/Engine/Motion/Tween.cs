using System;
using System.Numerics;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Motion;

/// <summary>A handle to a tween or a sequence. It stays safe after the tween has ended: it then reports
/// inactive, and its settings and controls do nothing. The default handle is such an ended handle.</summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenNode? node;
    private readonly int generation;

    internal Tween(TweenNode node)
    {
        this.node = node;
        generation = node.Generation;
    }

    /// <summary>Whether the tween exists (it has not been killed, and has not ended with auto-kill on).</summary>
    public bool IsActive => node != null && node.Generation == generation && node.Alive;

    /// <summary>Whether the tween is active, not paused and not complete.</summary>
    public bool IsPlaying
    {
        get
        {
            TweenNode? n = Live;
            if (n == null || n.Completed)
            {
                return false;
            }

            SequenceNode? root = n.Parent;
            while (root?.Parent != null)
            {
                root = root.Parent;
            }

            return root == null ? n.Playing : root.Playing && !root.Completed;
        }
    }

    /// <summary>Whether the tween has reached its end (it stays queryable only with auto-kill off).</summary>
    public bool IsComplete => Live?.Completed ?? false;

    /// <summary>Length of one loop in seconds, delay excluded (known for speed-based tweens once they start).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Loops completed so far.</summary>
    public long CompletedLoops => Live?.CompletedLoops ?? 0;

    /// <summary>The object this tween animates, if set; used by <see cref="TweenEngine.Kill(object, bool)"/>, and a
    /// destroyed component, object or transform kills the tween.</summary>
    public object? Target => Live?.Target;

    /// <summary>The tween's own time factor; it may change while the tween runs. Ignored for nested tweens.</summary>
    public float TimeScale
    {
        get => Live?.TimeScale ?? 1f;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number, 0 or more.");
            }

            if (Live is { } n)
            {
                n.TimeScale = value;
            }
        }
    }

    internal TweenNode? Live => node != null && node.Generation == generation && node.Alive ? node : null;

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Editable("SetEase") is { } n)
        {
            n.Ease = ease;
            n.EaseParameter = float.NaN;
        }

        return this;
    }

    /// <summary>Sets the easing curve with its parameter: overshoot for Back, amplitude for Elastic, flash count for Flash.</summary>
    public Tween SetEase(Ease ease, float parameter)
    {
        if (Editable("SetEase") is { } n)
        {
            n.Ease = ease;
            n.EaseParameter = parameter;
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop (inside a sequence it shifts the tween's place).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Delay must be a finite number of seconds, 0 or more.");
        }

        if (Editable("SetDelay") is { } n)
        {
            n.Delay = seconds;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> loops (−1: endless) of the given kind.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (endless) or at least 1.");
        }

        if (Editable("SetLoops") is { } n)
        {
            n.Loops = loops;
            n.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Kills the tween when it completes (the default) or keeps it for rewinds and restarts.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } n)
        {
            n.AutoKill = autoKill;
        }

        return this;
    }

    /// <summary>Runs on unscaled time: the time scale (0 included) does not slow it.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } n)
        {
            n.IgnoreTimeScale = ignore;
        }

        return this;
    }

    /// <summary>Marks the object this tween animates, for kill by target. A component, object or transform as
    /// target also ends the tween (its kill callback runs) when it is destroyed, with its object or a parent.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } n)
        {
            n.SetTarget(target);
        }

        return this;
    }

    /// <summary>Makes the end value an offset from the start value, read when the tween starts.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (EditableTweener("SetRelative") is { } n)
        {
            n.Relative = relative;
        }

        return this;
    }

    /// <summary>Reads the duration as a speed in units per second; the duration follows from the distance at start.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (EditableTweener("SetSpeedBased") is { } n)
        {
            if (n.Parent != null && speedBased)
            {
                throw new InvalidOperationException("A nested tween cannot be speed-based: its place in the sequence is fixed.");
            }

            n.SpeedBased = speedBased;
        }

        return this;
    }

    /// <summary>Rounds every written value to whole numbers.</summary>
    public Tween SetSnapping(bool snapping = true)
    {
        if (EditableTweener("SetSnapping") is { } n)
        {
            n.Snapping = snapping;
        }

        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, written at once.</summary>
    public Tween From(float value) => From(ValueKind.Float, new Vector4(value, 0f, 0f, 0f));

    /// <summary>Starts from <paramref name="value"/> instead of the current value, written at once.</summary>
    public Tween From(int value) => From(ValueKind.Int, new Vector4(value, 0f, 0f, 0f));

    /// <summary>Starts from <paramref name="value"/> instead of the current value, written at once.</summary>
    public Tween From(Vector2 value) => From(ValueKind.Vector2, new Vector4(value, 0f, 0f));

    /// <summary>Starts from <paramref name="value"/> instead of the current value, written at once.</summary>
    public Tween From(Vector3 value) => From(ValueKind.Vector3, new Vector4(value, 0f));

    /// <summary>Starts from <paramref name="value"/> instead of the current value, written at once.</summary>
    public Tween From(Vector4 value) => From(ValueKind.Vector4, value);

    /// <summary>Starts from <paramref name="value"/> instead of the current value, written at once.</summary>
    public Tween From(Color value) => From(ValueKind.Color, new Vector4(value.R, value.G, value.B, value.A));

    /// <summary>Runs when the tween first begins, after its delay.</summary>
    public Tween OnStart(Action? action)
    {
        if (Live is { } n)
        {
            n.OnStart = action;
        }

        return this;
    }

    /// <summary>Runs after every step that changes the value.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Live is { } n)
        {
            n.OnUpdate = action;
        }

        return this;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action? action)
    {
        if (Live is { } n)
        {
            n.OnStepComplete = action;
        }

        return this;
    }

    /// <summary>Runs when the last loop ends, or when the tween is completed.</summary>
    public Tween OnComplete(Action? action)
    {
        if (Live is { } n)
        {
            n.OnComplete = action;
        }

        return this;
    }

    /// <summary>Runs when the tween is killed (also after it completes with auto-kill on).</summary>
    public Tween OnKill(Action? action)
    {
        if (Live is { } n)
        {
            n.OnKill = action;
        }

        return this;
    }

    /// <summary>For path tweens: runs with each waypoint's number, in order, when it is reached (0 is the start).</summary>
    public Tween OnWaypointChange(Action<int>? action)
    {
        if (Live is TweenerNode n)
        {
            if (n.Mode != TweenMode.Path)
            {
                throw new InvalidOperationException("OnWaypointChange applies to path tweens only.");
            }

            n.OnWaypoint = action;
        }

        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        if (Controllable("Play") is { } n && !n.Completed)
        {
            n.Playing = true;
        }

        return this;
    }

    /// <summary>Pauses the tween where it stands.</summary>
    public Tween Pause()
    {
        if (Controllable("Pause") is { } n)
        {
            n.Playing = false;
        }

        return this;
    }

    /// <summary>Back to the start values and the start of the delay, paused; no callbacks run.</summary>
    public Tween Rewind()
    {
        Controllable("Rewind")?.Rewind();
        return this;
    }

    /// <summary>Rewinds and plays again.</summary>
    public Tween Restart()
    {
        if (Controllable("Restart") is { } n)
        {
            n.Rewind();
            n.Playing = true;
        }

        return this;
    }

    /// <summary>Jumps to the end now: the remaining callbacks run at once: OnStart if it had not begun, OnStepComplete
    /// for each remaining loop (OnUpdate once, before the last), OnComplete, then OnKill with auto-kill on.
    /// An endless tween ends with its current loop.</summary>
    public void Complete()
    {
        if (Controllable("Complete") is { } n)
        {
            n.CompleteNow();
            if (n.Alive && n.AutoKill)
            {
                n.Engine.KillNode(n, false);
            }
        }
    }

    /// <summary>Kills the tween: it stops where it stands and only OnKill runs; with <paramref name="complete"/>
    /// it is completed first.</summary>
    public void Kill(bool complete = false)
    {
        if (Controllable("Kill") is { } n)
        {
            n.Engine.KillNode(n, complete);
        }
    }

    /// <inheritdoc/>
    public bool Equals(Tween other) => ReferenceEquals(node, other.node) && generation == other.generation;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(node, generation);

    /// <summary>Same tween.</summary>
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    /// <summary>Different tweens.</summary>
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private Tween From(ValueKind kind, Vector4 value)
    {
        if (EditableTweener("From") is { } n)
        {
            if (n.Kind != kind || n.Mode != TweenMode.Value)
            {
                throw new InvalidOperationException($"From({kind}) does not fit a {n.Mode} tween of {n.Kind}.");
            }

            n.SetFrom(value);
        }

        return this;
    }

    private TweenNode? Editable(string operation)
    {
        TweenNode? n = Live;
        if (n != null && n.Started)
        {
            throw new InvalidOperationException($"{operation} must be called before the tween starts.");
        }

        return n;
    }

    private TweenerNode? EditableTweener(string operation)
    {
        TweenNode? n = Editable(operation);
        if (n != null && n is not TweenerNode)
        {
            throw new InvalidOperationException($"{operation} does not apply to a sequence.");
        }

        return (TweenerNode?)n;
    }

    private TweenNode? Controllable(string operation)
    {
        TweenNode? n = Live;
        if (n?.Parent != null)
        {
            throw new InvalidOperationException($"{operation} cannot control a tween inside a sequence; control the sequence.");
        }

        return n;
    }
}
