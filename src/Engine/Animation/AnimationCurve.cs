using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Animation;

/// <summary>One animated property of a clip: keyframes and the setter that writes the value onto the animated object.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    /// <summary>Creates a curve; keyframes must be in time order.</summary>
    public AnimationCurve(Action<GameObject, float> setter, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one keyframe.", nameof(keys));
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException($"Keyframe {i} at {keys[i].Time} s comes before keyframe {i - 1} at {keys[i - 1].Time} s.", nameof(keys));
            }
        }

        Setter = setter;
        this.keys = (Keyframe[])keys.Clone();
    }

    /// <summary>Writes the value onto the animated object.</summary>
    public Action<GameObject, float> Setter { get; }

    /// <summary>Time of the last keyframe.</summary>
    public float EndTime => keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>: held before the first and after the last keyframe.</summary>
    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                Keyframe a = keys[i - 1];
                Keyframe b = keys[i];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Value : a.Value + ((b.Value - a.Value) * ((time - a.Time) / span));
            }
        }

        return keys[^1].Value;
    }
}
