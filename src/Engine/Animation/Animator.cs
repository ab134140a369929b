using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on its object: one state at a time, curves written every
/// step, events called once per pass, transitions checked at the start of every step. A disabled animator stands still.</summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private bool[] values = Array.Empty<bool>();
    private int state = -1;
    // A looping state keeps its time within one pass and counts the passes apart, so the time never grows past
    // the clip and keeps its precision however long the state plays.
    private float time;
    private long passes;
    private bool entered;

    /// <summary>Playback speed factor of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state machine; setting it resets the parameters and enters the default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = new bool[value?.ParameterNames.Count ?? 0];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = value!.ParameterDefaults[i];
            }

            Enter(value != null && value.StateNames.Count > 0 ? 0 : -1);
        }
    }

    /// <summary>Name of the current state, or null without one.</summary>
    public string? CurrentState => state >= 0 ? controller!.StateNames[state] : null;

    /// <summary>Seconds played in the current state (not wrapped for looping clips).</summary>
    public float StateTime => state >= 0 ? (float)PlayedSeconds(controller!.StateClips[state].Length) : 0f;

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => values[Index(name, AnimatorParameterKind.Bool)] = value;

    /// <summary>Reads a bool parameter.</summary>
    public bool GetBool(string name) => values[Index(name, AnimatorParameterKind.Bool)];

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => values[Index(name, AnimatorParameterKind.Trigger)] = true;

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => values[Index(name, AnimatorParameterKind.Trigger)] = false;

    /// <summary>Jumps to <paramref name="stateName"/> from its start.</summary>
    public void Play(string stateName)
    {
        AnimatorController c = controller ?? throw new InvalidOperationException("The animator has no controller.");
        Enter(c.IndexOfState(stateName));
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds of game time (scaled by <see cref="Speed"/>).</summary>
    public void Advance(float deltaTime)
    {
        if (controller == null || state < 0)
        {
            return;
        }

        CheckTransitions();
        AnimationClip clip = controller.StateClips[state];
        float from = entered ? time : float.NegativeInfinity;
        entered = true;
        float step = deltaTime * Speed * controller.StateSpeeds[state];
        long wraps = 0;
        if (step > 0f && float.IsFinite(step))
        {
            if (clip.Loop && clip.Length > 0f)
            {
                double length = clip.Length;
                double total = time + (double)step;
                double whole = Math.Floor(total / length);
                double rest = total - whole * length;
                if (rest >= length)
                {
                    whole += 1d;
                    rest -= length;
                }

                wraps = whole >= long.MaxValue ? long.MaxValue : (long)whole;
                time = Math.Clamp((float)rest, 0f, MathF.BitDecrement(clip.Length));
                passes = wraps > long.MaxValue - passes ? long.MaxValue : passes + wraps;
            }
            else
            {
                time += step;
            }
        }

        FireEvents(clip, from, wraps, time);
        if (state >= 0)
        {
            clip.Apply(GameObject, ClipTime(clip, time));
        }
    }

    /// <inheritdoc/>
    protected override void Update() => Advance(GameObject.Engine.Frame.DeltaTime);

    private static float ClipTime(AnimationClip clip, float t) => clip.Length <= 0f ? 0f : MathF.Min(t, clip.Length);

    /// <summary>Seconds played in the current state, whole passes included.</summary>
    private double PlayedSeconds(float length) => passes * (double)length + time;

    /// <summary>Fires the events between <paramref name="from"/> and <paramref name="to"/>; a looping clip that wrapped
    /// <paramref name="wraps"/> times fires them once per pass, splitting the step at every wrap.</summary>
    private void FireEvents(AnimationClip clip, float from, long wraps, float to)
    {
        if (clip.Events.Count == 0)
        {
            return;
        }

        int current = state;
        if (!clip.Loop || clip.Length <= 0f)
        {
            FireRange(clip, from, MathF.Min(to, clip.Length), current);
            return;
        }

        FireRange(clip, from, wraps == 0 ? to : clip.Length, current);
        for (long k = 1; k <= wraps && state == current; k++)
        {
            FireRange(clip, float.NegativeInfinity, k == wraps ? to : clip.Length, current);
        }
    }

    private void FireRange(AnimationClip clip, float from, float to, int current)
    {
        for (int i = 0; i < clip.Events.Count && state == current; i++)
        {
            float t = clip.Events[i].Time;
            if (t > from && t <= to || (float.IsNegativeInfinity(from) && t <= to))
            {
                clip.Events[i].Handler(GameObject);
            }
        }
    }

    private void CheckTransitions()
    {
        AnimatorController c = controller!;
        for (int i = 0; i < c.Transitions.Count; i++)
        {
            AnimatorTransition tr = c.Transitions[i];
            if (tr.From != state && tr.From != -1)
            {
                continue;
            }

            if (tr.From == -1 && tr.To == state)
            {
                continue; // an any-state transition does not restart its own target
            }

            if (tr.ExitTime is { } exit)
            {
                float length = c.StateClips[state].Length;
                if (length > 0f && passes + time / (double)length < exit)
                {
                    continue;
                }
            }

            bool holds = true;
            for (int k = 0; k < tr.Parameters.Length && holds; k++)
            {
                int p = tr.Parameters[k];
                holds = c.ParameterKinds[p] == AnimatorParameterKind.Trigger ? values[p] : values[p] == tr.Values[k];
            }

            if (!holds)
            {
                continue;
            }

            for (int k = 0; k < tr.Parameters.Length; k++)
            {
                if (c.ParameterKinds[tr.Parameters[k]] == AnimatorParameterKind.Trigger)
                {
                    values[tr.Parameters[k]] = false;
                }
            }

            Enter(tr.To);
            return;
        }
    }

    private void Enter(int index)
    {
        state = index;
        time = 0f;
        passes = 0;
        entered = false;
    }

    private int Index(string name, AnimatorParameterKind kind)
    {
        AnimatorController c = controller ?? throw new InvalidOperationException("The animator has no controller.");
        for (int i = 0; i < c.ParameterNames.Count; i++)
        {
            if (c.ParameterNames[i] == name)
            {
                if (c.ParameterKinds[i] != kind)
                {
                    throw new InvalidOperationException($"Parameter \"{name}\" is a {c.ParameterKinds[i]}, not a {kind}.");
                }

                return i;
            }
        }

        throw new ArgumentException($"Unknown parameter \"{name}\".", nameof(name));
    }
}
