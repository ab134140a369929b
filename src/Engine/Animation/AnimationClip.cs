using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Animation;

/// <summary>Property curves and events over a length of time, defined in code.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> curves = new();
    private readonly List<AnimationEvent> events = new();

    /// <summary>Creates a clip.</summary>
    /// <param name="name">For diagnostics.</param>
    /// <param name="length">Seconds; 0 is allowed (a pose).</param>
    /// <param name="loop">Whether playback wraps to the start at the end.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "Length must be a finite number of seconds, 0 or more.");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether playback wraps at the end.</summary>
    public bool Loop { get; }

    internal List<AnimationCurve> Curves => curves;

    internal List<AnimationEvent> Events => events;

    /// <summary>Adds a property curve.</summary>
    public AnimationClip Curve(Action<GameObject, float> setter, params Keyframe[] keys)
    {
        curves.Add(new AnimationCurve(setter, keys));
        return this;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds (within the clip's length).</summary>
    public AnimationClip Event(float time, Action<GameObject> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event time must lie within the clip's length {Length} s.");
        }

        int index = events.Count;
        while (index > 0 && events[index - 1].Time > time)
        {
            index--;
        }

        events.Insert(index, new AnimationEvent(time, handler));
        return this;
    }

    internal void Apply(GameObject target, float time)
    {
        for (int i = 0; i < curves.Count; i++)
        {
            curves[i].Setter(target, curves[i].Evaluate(time));
        }
    }
}
