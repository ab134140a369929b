using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Animation;

/// <summary>A state machine definition shared by animators: states with clips, bool and trigger parameters,
/// and transitions. The first state added is the default one.</summary>
public sealed class AnimatorController
{
    internal readonly List<string> StateNames = new();
    internal readonly List<AnimationClip> StateClips = new();
    internal readonly List<float> StateSpeeds = new();
    internal readonly List<string> ParameterNames = new();
    internal readonly List<AnimatorParameterKind> ParameterKinds = new();
    internal readonly List<bool> ParameterDefaults = new();
    internal readonly List<AnimatorTransition> Transitions = new();

    /// <summary>Marks a transition's source as any state.</summary>
    public const string kAnyState = "*";

    /// <summary>Adds a state playing <paramref name="clip"/> at <paramref name="speed"/>.</summary>
    public AnimatorController State(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (name == kAnyState || StateNames.Contains(name))
        {
            throw new ArgumentException($"State name \"{name}\" is reserved or already used.", nameof(name));
        }

        StateNames.Add(name);
        StateClips.Add(clip);
        StateSpeeds.Add(speed);
        return this;
    }

    /// <summary>Adds a bool parameter.</summary>
    public AnimatorController Bool(string name, bool initial = false) => Parameter(name, AnimatorParameterKind.Bool, initial);

    /// <summary>Adds a trigger parameter.</summary>
    public AnimatorController Trigger(string name) => Parameter(name, AnimatorParameterKind.Trigger, false);

    /// <summary>Adds a transition from <paramref name="from"/> (or <see cref="kAnyState"/>) to <paramref name="to"/>.</summary>
    /// <param name="from">Source state.</param>
    /// <param name="to">Target state.</param>
    /// <param name="exitTime">Share of the source clip (1 = its end) that must have played first; null for none.</param>
    /// <param name="conditions">All must hold; triggers among them are consumed.</param>
    public AnimatorController Transition(string from, string to, float? exitTime, params AnimatorCondition[] conditions)
    {
        AnimatorTransition.CheckExitTime(exitTime);
        int source = from == kAnyState ? -1 : IndexOfState(from);
        int target = IndexOfState(to);
        var parameters = new int[conditions.Length];
        var values = new bool[conditions.Length];
        for (int i = 0; i < conditions.Length; i++)
        {
            parameters[i] = ParameterNames.IndexOf(conditions[i].Parameter);
            if (parameters[i] < 0)
            {
                throw new ArgumentException($"Unknown parameter \"{conditions[i].Parameter}\".", nameof(conditions));
            }

            values[i] = conditions[i].Value;
        }

        Transitions.Add(new AnimatorTransition(source, target, exitTime, parameters, values));
        return this;
    }

    internal int IndexOfState(string name)
    {
        int index = StateNames.IndexOf(name);
        return index >= 0 ? index : throw new ArgumentException($"Unknown state \"{name}\".", nameof(name));
    }

    private AnimatorController Parameter(string name, AnimatorParameterKind kind, bool initial)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (ParameterNames.Contains(name))
        {
            throw new ArgumentException($"Parameter \"{name}\" already exists.", nameof(name));
        }

        ParameterNames.Add(name);
        ParameterKinds.Add(kind);
        ParameterDefaults.Add(initial);
        return this;
    }
}
