/*
 * Animates one value of a supported kind, carried as a Vector4 through the calculations. Reset
 * fills a pooled node; Startup then reads the start value through the getter, unless SetFrom gave
 * one, and turns the settings into a change, a segment count or a measured path. After that the
 * base class calls ApplyCycle with a loop and a fraction, which eases the fraction, computes the
 * value for the mode and hands it to Write. Read and Write cast the delegates by Kind and
 * WithTarget, so these settings have to agree with the delegates given.
 */
using System;
using System.Numerics;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Motion;

/// <summary>A tween of one value through a getter and a setter: plain, punch, shake or path.</summary>
internal sealed partial class TweenerNode : TweenNode
{
    private const float kSamePointTolerance = 1e-4f;

    internal ValueKind Kind;
    internal TweenMode Mode;
    internal Delegate? Getter;
    internal Delegate? Setter;
    /// <summary>
    /// When true, getter and setter take the target as their first argument; if this does not match
    /// the delegates, the casts in Read and Write throw.
    /// </summary>
    internal bool WithTarget;

    internal Vector4 Start;
    internal Vector4 End;
    internal bool HasFrom;
    internal bool Relative;
    internal bool ShortestAngle;
    internal bool Snapping;

    /// <summary>
    /// End minus Start, worked out by Startup for value mode only.
    /// </summary>
    private Vector4 change;
    private Vector4 endSetting;

    // Punch and shake.
    internal Vector4 Strength;
    /// <summary>
    /// Segments per second: 10 over a duration of 0.5 makes 5 segments.
    /// </summary>
    internal float Vibrato;
    internal float Elasticity;
    /// <summary>
    /// Degrees by which a shake's direction may stray to either side of a half turn at each new
    /// segment.
    /// </summary>
    internal float Randomness;
    internal bool FadeOut;
    private int segmentCount;

    internal TweenerNode(TweenEngine engine)
        : base(engine)
    {
    }

    /// <summary>
    /// ResetCommon goes first because it clears the target and puts the shared settings back to
    /// their defaults. Shake state is not touched here: Startup draws it once the segment count is
    /// known.
    /// </summary>
    internal void Reset(ValueKind kind, TweenMode mode, object? target, Delegate getter, Delegate setter, bool withTarget)
    {
        ResetCommon(Engine.DefaultEase);
        Kind = kind;
        Mode = mode;
        SetTarget(target);
        Getter = getter;
        Setter = setter;
        WithTarget = withTarget;
        Start = default;
        End = default;
        HasFrom = false;
        Relative = false;
        ShortestAngle = false;
        Snapping = false;
        Strength = default;
        Vibrato = 0f;
        Elasticity = 0f;
        Randomness = 0f;
        FadeOut = false;
        segmentCount = 0;
        ResetPath();
    }

    /// <summary>
    /// Lets go of the target and the delegates so that a resting node does not keep them reachable.
    /// OnKill goes too, so it has to be fired before this.
    /// </summary>
    internal void Clear()
    {
        Getter = null;
        Setter = null;
        SetTarget(null);
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        OnWaypoint = null;
    }

    /// <summary>
    /// Writes at once, so the value jumps to its from state even while a delay is still to run.
    /// Kind and Setter must be in place by then.
    /// </summary>
    internal void SetFrom(Vector4 value)
    {
        Start = value;
        HasFrom = true;
        Write(value);
    }

    protected override void Startup()
    {
        if (!HasFrom)
        {
            Start = Read();
        }

        endSetting = End;
        switch (Mode)
        {
            case TweenMode.Value:
                if (Relative)
                {
                    // A relative end counts from the start value: start 10 and end 5 give 15.
                    End = Start + endSetting;
                }

                if (ShortestAngle)
                {
                    // Only X is treated as an angle. From 350 to 10 the short way is +20, so End
                    // becomes 370 and the value passes 360 without turning back.
                    End.X = Start.X + DeltaAngle(Start.X, End.X);
                }

                // Taken after both adjustments of End, since ApplyCycle works from the change
                // alone.
                change = End - Start;
                if (SpeedBased)
                {
                    // Until here Duration holds a speed in units per second: a distance of 10 at
                    // speed 4 takes 2.5 seconds.
                    Duration = Distance(change) / Duration;
                }

                break;
            case TweenMode.Punch:
                // At least 2 segments, so that very short tweens still swing out and back.
                segmentCount = Math.Max(2, (int)(Vibrato * Duration));
                break;
            case TweenMode.Shake:
                segmentCount = Math.Max(2, (int)(Vibrato * Duration));
                // Needs segmentCount, because the first shake target is scaled by it.
                ResetShake();
                break;
            case TweenMode.Path:
                BuildPath();
                if (SpeedBased)
                {
                    Duration = pathLength / Duration;
                }

                break;
        }

        // The negated comparison also catches NaN: a distance of 0 at speed 0 gives NaN, and 5 at
        // speed 0 gives infinity.
        if (!(Duration >= 0f) || float.IsInfinity(Duration))
        {
            Duration = 0f; // speed-based with speed 0 or no distance: nothing to wait for
        }
    }

    protected override void ApplyCycle(long loop, float fraction, bool firesCallbacks)
    {
        // Odd loops of a yoyo mirror the fraction before easing, so the way back retraces the same
        // curve: fraction 0.25 of loop 1 is eased as 0.75.
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float progress = Easing.Evaluate(Ease, backward ? 1f - fraction : fraction, EaseParameter);
        switch (Mode)
        {
            case TweenMode.Value:
                {
                    Vector4 value = Start + (change * progress);
                    if (LoopType == LoopType.Incremental && loop > 0)
                    {
                        // Each finished loop shifts the value by one whole change: from 0 with a
                        // change of 10, halfway through loop 2 under a linear ease gives 5 + 20 =
                        // 25.
                        value += change * loop;
                    }

                    Write(value);
                    break;
                }

            case TweenMode.Punch:
                Write(Start + (Strength * PunchOffset(progress)));
                break;
            case TweenMode.Shake:
                {
                    Vector2 offset = ShakeOffset(progress);
                    Vector4 value = Start;
                    value.X += offset.X;
                    value.Y += offset.Y;
                    Write(value);
                    break;
                }

            case TweenMode.Path:
                // On the way back of a yoyo the value moves along the path but no waypoints are
                // reported.
                ApplyPath(loop, progress, firesCallbacks && !backward);
                break;
        }
    }

    protected override void RewindValues()
    {
        if (Mode == TweenMode.Path)
        {
            // The silent ApplyPath below can only lower the mark to 0, which would leave the start
            // waypoint unreported on the next run.
            reportedWaypoint = -1;
        }

        if (Mode == TweenMode.Shake)
        {
            // Draws a new random direction, so a replay does not repeat the earlier shake.
            ResetShake();
        }

        ApplyCycle(0, 0f, false);
    }

    // Offsets of a punch, in units of the strength: out, back past the start by the elasticity, smaller each
    // time, and exactly 0 at the end. Point j of segmentCount + 2 points: 0, s1, s2, ..., 0.
    private float PunchOffset(float progress)
    {
        // With 4 segments there are 6 points, numbered 0 to 5. Progress 0.5 is position 2.5,
        // halfway between points 2 and 3; with elasticity 0.5 these are -0.375 and 0.5, giving
        // 0.0625.
        int points = segmentCount + 2;
        float position = Math.Clamp(progress, 0f, 1f) * (points - 1);
        // Progress 1 would otherwise pick the last point as the left one and leave nothing to its
        // right.
        int index = Math.Min((int)position, points - 2);
        float a = PunchPoint(index);
        float b = PunchPoint(index + 1);
        return a + ((b - a) * (position - index));
    }

    private float PunchPoint(int index)
    {
        if (index <= 0 || index > segmentCount)
        {
            return 0f;
        }

        // Falls in equal steps from full strength: with 4 segments, 1, 0.75, 0.5 and 0.25. Odd
        // points swing outward, even ones go back by the elasticity's share.
        float amplitude = (float)(segmentCount - index + 1) / segmentCount;
        return (index & 1) == 1 ? amplitude : -amplitude * Elasticity;
    }

    private static float DeltaAngle(float from, float to)
    {
        // The remainder keeps the sign of the difference and stays within one turn, so a single
        // correction is enough: 10 to 350 is 340, then -20. Exactly 180 either way is left as it
        // is.
        float delta = (to - from) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        return delta;
    }

    /// <summary>
    /// Length of the change for speed-based tweens, counting only the components the kind uses; a
    /// colour's alpha counts as well.
    /// </summary>
    private float Distance(Vector4 delta)
    {
        switch (Kind)
        {
            case ValueKind.Float:
            case ValueKind.Int:
                return MathF.Abs(delta.X);
            case ValueKind.Vector2:
                return new Vector2(delta.X, delta.Y).Length();
            case ValueKind.Vector3:
                return new Vector3(delta.X, delta.Y, delta.Z).Length();
            default:
                return delta.Length();
        }
    }

    /// <summary>
    /// Unused components are filled with 0. An int passes through a float here, so above 16,777,216
    /// not every whole number survives exactly.
    /// </summary>
    private Vector4 Read()
    {
        object? target = Target;
        switch (Kind)
        {
            case ValueKind.Float:
                return new Vector4(WithTarget ? ((Func<object?, float>)Getter!)(target) : ((Func<float>)Getter!)(), 0f, 0f, 0f);
            case ValueKind.Int:
                return new Vector4(WithTarget ? ((Func<object?, int>)Getter!)(target) : ((Func<int>)Getter!)(), 0f, 0f, 0f);
            case ValueKind.Vector2:
                {
                    Vector2 v = WithTarget ? ((Func<object?, Vector2>)Getter!)(target) : ((Func<Vector2>)Getter!)();
                    return new Vector4(v.X, v.Y, 0f, 0f);
                }

            case ValueKind.Vector3:
                return new Vector4(WithTarget ? ((Func<object?, Vector3>)Getter!)(target) : ((Func<Vector3>)Getter!)(), 0f);
            case ValueKind.Color:
                {
                    Color c = WithTarget ? ((Func<object?, Color>)Getter!)(target) : ((Func<Color>)Getter!)();
                    return new Vector4(c.R, c.G, c.B, c.A);
                }

            default:
                return WithTarget ? ((Func<object?, Vector4>)Getter!)(target) : ((Func<Vector4>)Getter!)();
        }
    }

    private void Write(Vector4 value)
    {
        if (Snapping)
        {
            // MathF.Round takes ties to the even number, so 2.5 snaps to 2 and 3.5 to 4.
            value = new Vector4(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z), MathF.Round(value.W));
        }

        object? target = Target;
        switch (Kind)
        {
            case ValueKind.Float:
                if (WithTarget)
                {
                    ((Action<object?, float>)Setter!)(target, value.X);
                }
                else
                {
                    ((Action<float>)Setter!)(value.X);
                }

                break;
            case ValueKind.Int:
                {
                    // Rounded even without Snapping, since a bare cast would cut 2.7 down to 2.
                    int rounded = (int)MathF.Round(value.X);
                    if (WithTarget)
                    {
                        ((Action<object?, int>)Setter!)(target, rounded);
                    }
                    else
                    {
                        ((Action<int>)Setter!)(rounded);
                    }

                    break;
                }

            case ValueKind.Vector2:
                {
                    var v = new Vector2(value.X, value.Y);
                    if (WithTarget)
                    {
                        ((Action<object?, Vector2>)Setter!)(target, v);
                    }
                    else
                    {
                        ((Action<Vector2>)Setter!)(v);
                    }

                    break;
                }

            case ValueKind.Vector3:
                {
                    var v = new Vector3(value.X, value.Y, value.Z);
                    if (WithTarget)
                    {
                        ((Action<object?, Vector3>)Setter!)(target, v);
                    }
                    else
                    {
                        ((Action<Vector3>)Setter!)(v);
                    }

                    break;
                }

            case ValueKind.Color:
                {
                    var c = new Color(value.X, value.Y, value.Z, value.W);
                    if (WithTarget)
                    {
                        ((Action<object?, Color>)Setter!)(target, c);
                    }
                    else
                    {
                        ((Action<Color>)Setter!)(c);
                    }

                    break;
                }

            // Any kind not listed above gets the full vector and needs a Vector4 setter, matching
            // the default case in Read.
            default:
                if (WithTarget)
                {
                    ((Action<object?, Vector4>)Setter!)(target, value);
                }
                else
                {
                    ((Action<Vector4>)Setter!)(value);
                }

                break;
        }
    }
}
