using System.Numerics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Motion;

/// <summary>Tween shortcuts for transforms, created in the tween engine of the transform's game engine with the
/// transform as target: <see cref="KillTweens"/> finds them, and destroying the object (or a parent) kills them.
/// Static lambdas: creating one allocates no closure.</summary>
public static class TransformTweens
{
    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tween MoveLocal(this Transform transform, Vector3 end, float duration) =>
        TweenEngine.Of(transform).To(transform, static t => ((Transform)t!).LocalPosition, static (t, v) => ((Transform)t!).LocalPosition = v, end, duration);

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween Move(this Transform transform, Vector3 end, float duration) =>
        TweenEngine.Of(transform).To(transform, static t => ((Transform)t!).Position, static (t, v) => ((Transform)t!).Position = v, end, duration);

    /// <summary>Moves the local x alone.</summary>
    public static Tween MoveLocalX(this Transform transform, float end, float duration) =>
        TweenEngine.Of(transform).To(transform, static t => ((Transform)t!).LocalPosition.X, static (t, v) => { var tr = (Transform)t!; Vector3 p = tr.LocalPosition; p.X = v; tr.LocalPosition = p; }, end, duration);

    /// <summary>Moves the local y alone.</summary>
    public static Tween MoveLocalY(this Transform transform, float end, float duration) =>
        TweenEngine.Of(transform).To(transform, static t => ((Transform)t!).LocalPosition.Y, static (t, v) => { var tr = (Transform)t!; Vector3 p = tr.LocalPosition; p.Y = v; tr.LocalPosition = p; }, end, duration);

    /// <summary>Moves the world x alone.</summary>
    public static Tween MoveX(this Transform transform, float end, float duration) =>
        TweenEngine.Of(transform).To(transform, static t => ((Transform)t!).Position.X, static (t, v) => { var tr = (Transform)t!; Vector3 p = tr.Position; p.X = v; tr.Position = p; }, end, duration);

    /// <summary>Moves the world y alone.</summary>
    public static Tween MoveY(this Transform transform, float end, float duration) =>
        TweenEngine.Of(transform).To(transform, static t => ((Transform)t!).Position.Y, static (t, v) => { var tr = (Transform)t!; Vector3 p = tr.Position; p.Y = v; tr.Position = p; }, end, duration);

    /// <summary>Scales to <paramref name="end"/>.</summary>
    public static Tween Scale(this Transform transform, Vector3 end, float duration) =>
        TweenEngine.Of(transform).To(transform, static t => ((Transform)t!).LocalScale, static (t, v) => ((Transform)t!).LocalScale = v, end, duration);

    /// <summary>Scales every axis to <paramref name="end"/>.</summary>
    public static Tween Scale(this Transform transform, float end, float duration) => Scale(transform, new Vector3(end), duration);

    /// <summary>Scales x alone.</summary>
    public static Tween ScaleX(this Transform transform, float end, float duration) =>
        TweenEngine.Of(transform).To(transform, static t => ((Transform)t!).LocalScale.X, static (t, v) => { var tr = (Transform)t!; Vector3 s = tr.LocalScale; s.X = v; tr.LocalScale = s; }, end, duration);

    /// <summary>Scales y alone.</summary>
    public static Tween ScaleY(this Transform transform, float end, float duration) =>
        TweenEngine.Of(transform).To(transform, static t => ((Transform)t!).LocalScale.Y, static (t, v) => { var tr = (Transform)t!; Vector3 s = tr.LocalScale; s.Y = v; tr.LocalScale = s; }, end, duration);

    /// <summary>Turns the local z rotation to <paramref name="end"/> degrees, the shortest way or through full turns.</summary>
    public static Tween RotateZ(this Transform transform, float end, float duration, AngleMode mode = AngleMode.Shortest) =>
        TweenEngine.Of(transform).ToAngle(transform, static t => ((Transform)t!).LocalRotationZ, static (t, v) => ((Transform)t!).LocalRotationZ = v, end, duration, mode);

    /// <summary>Turns the local z rotation by <paramref name="degrees"/> (any number of turns); with incremental
    /// loops every loop adds the same turn again.</summary>
    public static Tween RotateZBy(this Transform transform, float degrees, float duration) =>
        RotateZ(transform, degrees, duration, AngleMode.FullTurns).SetRelative();

    /// <summary>Punches the local position; see <see cref="TweenEngine.Punch(object, System.Func{object, Vector3}, System.Action{object, Vector3}, Vector3, float, float, float)"/>.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 strength, float duration, float vibrato = 10f, float elasticity = 1f) =>
        TweenEngine.Of(transform).Punch(transform, static t => ((Transform)t!).LocalPosition, static (t, v) => ((Transform)t!).LocalPosition = v, strength, duration, vibrato, elasticity);

    /// <summary>Punches the scale.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 strength, float duration, float vibrato = 10f, float elasticity = 1f) =>
        TweenEngine.Of(transform).Punch(transform, static t => ((Transform)t!).LocalScale, static (t, v) => ((Transform)t!).LocalScale = v, strength, duration, vibrato, elasticity);

    /// <summary>Punches the local z rotation by <paramref name="degrees"/>.</summary>
    public static Tween PunchRotation(this Transform transform, float degrees, float duration, float vibrato = 10f, float elasticity = 1f) =>
        TweenEngine.Of(transform).Punch(transform, static t => ((Transform)t!).LocalRotationZ, static (t, v) => ((Transform)t!).LocalRotationZ = v, degrees, duration, vibrato, elasticity);

    /// <summary>Shakes the local position in the x-y plane; see <see cref="TweenEngine.Shake(object, System.Func{object, Vector2}, System.Action{object, Vector2}, Vector2, float, float, float, bool, bool)"/>.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength, float vibrato = 10f, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        TweenEngine.Of(transform).Shake(transform, static t => ((Transform)t!).LocalPosition, static (t, v) => ((Transform)t!).LocalPosition = v, new Vector3(strength), duration, vibrato, randomness, snapping, fadeOut);

    /// <summary>Moves the local position along cubic Bézier groups at constant speed; see
    /// <see cref="TweenEngine.Path(object, System.Func{object, Vector3}, System.Action{object, Vector3}, System.ReadOnlySpan{Vector3}, float, int)"/>.</summary>
    public static Tween PathLocal(this Transform transform, Vector3[] points, float duration, int subdivisions = 10) =>
        TweenEngine.Of(transform).Path(transform, static t => ((Transform)t!).LocalPosition, static (t, v) => ((Transform)t!).LocalPosition = v, points, duration, subdivisions);

    /// <summary>Kills every tween and sequence whose target is this transform.</summary>
    /// <returns>How many were killed.</returns>
    public static int KillTweens(this Transform transform, bool complete = false) => TweenEngine.Of(transform).Kill(transform, complete);
}
