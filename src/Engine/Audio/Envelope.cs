using System;

namespace Zorbalix.Engine.Audio;

/// <summary>
/// An attack-decay-sustain-release amplitude shape in seconds. The release starts at the end of the note's
/// duration minus <see cref="Release"/>, so a note never sounds past its duration.
/// </summary>
public readonly struct Envelope
{
    /// <summary>Creates an envelope.</summary>
    public Envelope(float attack, float decay, float sustain, float release)
    {
        if (!(attack >= 0f) || !(decay >= 0f) || !(release >= 0f))
            throw new ArgumentOutOfRangeException(nameof(attack), $"Envelope times must be zero or more (attack {attack}, decay {decay}, release {release}).");
        if (!(sustain >= 0f && sustain <= 1f))
            throw new ArgumentOutOfRangeException(nameof(sustain), sustain, "Sustain must be 0 … 1.");
        Attack = attack;
        Decay = decay;
        Sustain = sustain;
        Release = release;
    }

    /// <summary>Seconds from 0 to full level.</summary>
    public float Attack { get; }

    /// <summary>Seconds from full level down to <see cref="Sustain"/>.</summary>
    public float Decay { get; }

    /// <summary>Held level 0 … 1.</summary>
    public float Sustain { get; }

    /// <summary>Seconds from the held level to 0 at the end of the note.</summary>
    public float Release { get; }

    /// <summary>A short percussive shape: fast attack, decays to nothing.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.005f);

    /// <summary>A held tone with soft edges.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>The level at <paramref name="t"/> seconds into a note lasting <paramref name="duration"/>.</summary>
    public float Level(float t, float duration)
    {
        if (t < 0f || t >= duration)
            return 0f;
        float level;
        if (t < Attack)
        {
            level = t / Attack;
        }
        else if (t < Attack + Decay)
        {
            // A cubic fall sounds like a natural decay and still reaches the sustain exactly.
            float rest = 1f - (t - Attack) / Decay;
            level = Sustain + (1f - Sustain) * rest * rest * rest;
        }
        else
        {
            level = Sustain;
        }

        float releaseStart = duration - Release;
        if (t > releaseStart && Release > 0f)
            level *= (duration - t) / Release;
        return level;
    }
}
