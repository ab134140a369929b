using System;
using System.Numerics;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Motion;

public sealed partial class TweenEngine
{
    /// <summary>A new, empty sequence; it plays once items are added, unless paused.</summary>
    public Sequence Sequence() => new(RentSequence());

    /// <summary>Tweens a float from its current value to <paramref name="end"/> over <paramref name="duration"/> seconds.
    /// The tween has no target: a component that makes it gives it itself with <see cref="Tween.SetTarget"/>, so that
    /// it ends with the component and kill by target finds it.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Create(ValueKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Tweens a whole number (written rounded, halves to even) to <paramref name="end"/>.</summary>
    public Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Create(ValueKind.Int, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Tweens a 2D vector to <paramref name="end"/>.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Create(ValueKind.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration);

    /// <summary>Tweens a 3D vector to <paramref name="end"/>.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Create(ValueKind.Vector3, getter, setter, new Vector4(end, 0f), duration);

    /// <summary>Tweens a 4D vector (a colour's components, for example) to <paramref name="end"/>.</summary>
    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Create(ValueKind.Vector4, getter, setter, end, duration);

    /// <summary>Tweens a colour (each component linearly) to <paramref name="end"/>.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Create(ValueKind.Color, getter, setter, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>Tweens a colour of <paramref name="target"/>.</summary>
    public Tween To(object target, Func<object?, Color> getter, Action<object?, Color> setter, Color end, float duration) =>
        CreateOn(ValueKind.Color, target, getter, setter, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>Tweens a float of <paramref name="target"/>; with static lambdas nothing is allocated. The tween's
    /// target is set, for kill by target.</summary>
    public Tween To(object target, Func<object?, float> getter, Action<object?, float> setter, float end, float duration) =>
        CreateOn(ValueKind.Float, target, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Tweens a whole number of <paramref name="target"/>.</summary>
    public Tween To(object target, Func<object?, int> getter, Action<object?, int> setter, int end, float duration) =>
        CreateOn(ValueKind.Int, target, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Tweens a 2D vector of <paramref name="target"/>.</summary>
    public Tween To(object target, Func<object?, Vector2> getter, Action<object?, Vector2> setter, Vector2 end, float duration) =>
        CreateOn(ValueKind.Vector2, target, getter, setter, new Vector4(end, 0f, 0f), duration);

    /// <summary>Tweens a 3D vector of <paramref name="target"/>.</summary>
    public Tween To(object target, Func<object?, Vector3> getter, Action<object?, Vector3> setter, Vector3 end, float duration) =>
        CreateOn(ValueKind.Vector3, target, getter, setter, new Vector4(end, 0f), duration);

    /// <summary>Tweens a 4D vector of <paramref name="target"/>.</summary>
    public Tween To(object target, Func<object?, Vector4> getter, Action<object?, Vector4> setter, Vector4 end, float duration) =>
        CreateOn(ValueKind.Vector4, target, getter, setter, end, duration);

    /// <summary>Tweens an angle in degrees of <paramref name="target"/> to <paramref name="end"/>, the shortest way
    /// or through full turns.</summary>
    public Tween ToAngle(object target, Func<object?, float> getter, Action<object?, float> setter, float end, float duration, AngleMode mode)
    {
        Tween tween = To(target, getter, setter, end, duration);
        ((TweenerNode)tween.Live!).ShortestAngle = mode == AngleMode.Shortest;
        return tween;
    }

    /// <summary>Punches a float: it swings out by <paramref name="strength"/> and back, <paramref name="vibrato"/>
    /// swings per second, each swing back past the start by <paramref name="elasticity"/> (0 to 1) of the one
    /// before; it ends exactly on the start value.</summary>
    public Tween Punch(object target, Func<object?, float> getter, Action<object?, float> setter, float strength, float duration, float vibrato = 10f, float elasticity = 1f) =>
        CreatePunch(ValueKind.Float, target, getter, setter, new Vector4(strength, 0f, 0f, 0f), duration, vibrato, elasticity);

    /// <summary>Punches a 2D vector; see the float overload.</summary>
    public Tween Punch(object target, Func<object?, Vector2> getter, Action<object?, Vector2> setter, Vector2 strength, float duration, float vibrato = 10f, float elasticity = 1f) =>
        CreatePunch(ValueKind.Vector2, target, getter, setter, new Vector4(strength, 0f, 0f), duration, vibrato, elasticity);

    /// <summary>Punches a 3D vector; see the float overload.</summary>
    public Tween Punch(object target, Func<object?, Vector3> getter, Action<object?, Vector3> setter, Vector3 strength, float duration, float vibrato = 10f, float elasticity = 1f) =>
        CreatePunch(ValueKind.Vector3, target, getter, setter, new Vector4(strength, 0f), duration, vibrato, elasticity);

    /// <summary>Shakes a 2D vector in its plane: <paramref name="vibrato"/> moves per second to random offsets of up to
    /// <paramref name="strength"/>, each turned from the opposite of the last by up to <paramref name="randomness"/>
    /// degrees, optionally fading out; it ends exactly on the start value. Any vibrato costs no memory.</summary>
    public Tween Shake(object target, Func<object?, Vector2> getter, Action<object?, Vector2> setter, Vector2 strength, float duration, float vibrato = 10f, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        CreateShake(ValueKind.Vector2, target, getter, setter, new Vector4(strength, 0f, 0f), duration, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the x and y of a 3D vector (z stays); see the 2D overload.</summary>
    public Tween Shake(object target, Func<object?, Vector3> getter, Action<object?, Vector3> setter, Vector3 strength, float duration, float vibrato = 10f, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        CreateShake(ValueKind.Vector3, target, getter, setter, new Vector4(strength, 0f), duration, vibrato, randomness, snapping, fadeOut);

    /// <summary>Moves a point along cubic Bézier curves at constant speed along their length.
    /// <paramref name="points"/> holds groups of three: anchor, first control point, second control point; the
    /// curve into each anchor starts at the previous anchor (the start value for the first group, which adds no
    /// curve when its anchor is the start). Each curve's length is measured with <paramref name="subdivisions"/>
    /// chords. Waypoints are numbered from the start (0); the points are copied.</summary>
    public Tween Path(object target, Func<object?, Vector3> getter, Action<object?, Vector3> setter, ReadOnlySpan<Vector3> points, float duration, int subdivisions = 10)
    {
        ArgumentNullException.ThrowIfNull(target);
        return CreatePath(target, getter, setter, true, points, duration, subdivisions);
    }

    /// <summary>Path tween through a getter and a setter; see the other overload.</summary>
    public Tween Path(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> points, float duration, int subdivisions = 10) =>
        CreatePath(null, getter, setter, false, points, duration, subdivisions);

    private Tween CreatePath(object? target, Delegate getter, Delegate setter, bool withTarget, ReadOnlySpan<Vector3> points, float duration, int subdivisions)
    {
        if (points.Length % 3 != 0)
        {
            throw new ArgumentException($"A path needs groups of three points (anchor, control, control); got {points.Length}.", nameof(points));
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        TweenerNode node = RentTweener(ValueKind.Vector3, TweenMode.Path, target, getter, setter, withTarget, duration);
        node.SetPath(points, subdivisions);
        return new Tween(node);
    }

    private Tween CreatePunch(ValueKind kind, object target, Delegate getter, Delegate setter, Vector4 strength, float duration, float vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckVibrato(vibrato);
        if (!(elasticity >= 0f && elasticity <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity must lie in [0, 1].");
        }

        TweenerNode node = RentTweener(kind, TweenMode.Punch, target, getter, setter, true, duration);
        node.Strength = strength;
        node.Vibrato = vibrato;
        node.Elasticity = elasticity;
        return new Tween(node);
    }

    private Tween CreateShake(ValueKind kind, object target, Delegate getter, Delegate setter, Vector4 strength, float duration, float vibrato, float randomness, bool snapping, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckVibrato(vibrato);
        if (!(randomness >= 0f && randomness <= 180f))
        {
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Randomness must lie in [0, 180] degrees.");
        }

        TweenerNode node = RentTweener(kind, TweenMode.Shake, target, getter, setter, true, duration);
        node.Strength = strength;
        node.Vibrato = vibrato;
        node.Randomness = randomness;
        node.Snapping = snapping;
        node.FadeOut = fadeOut;
        return new Tween(node);
    }

    private static void CheckVibrato(float vibrato)
    {
        if (!(vibrato >= 0f) || float.IsInfinity(vibrato))
        {
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato must be a finite number, 0 or more.");
        }
    }
}
