using System;
using Zorbalix.Engine.Audio;

namespace Zorbalix.Game;

/// <summary>Small instruments shared by the sound and music recipes.</summary>
internal static class SynthKit
{
    /// <summary>Frequency of a MIDI note number (69 = A 440).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A struck metal tone: the fundamental with two inharmonic partials that die away faster.</summary>
    public static void Bell(SynthBuffer b, float t, float frequency, float amplitude, float decay)
    {
        b.AddTone(t, decay, frequency, frequency, Waveform.Sine, amplitude, Envelope.Pluck(decay));
        b.AddTone(t, decay * 0.6f, frequency * 2.76f, frequency * 2.76f, Waveform.Sine, amplitude * 0.3f, Envelope.Pluck(decay * 0.6f));
        b.AddTone(t, decay * 0.3f, frequency * 5.4f, frequency * 5.4f, Waveform.Sine, amplitude * 0.12f, Envelope.Pluck(decay * 0.3f));
    }

    /// <summary>A short tick: a falling triangle blip over a burst of bright noise.</summary>
    public static void Click(SynthBuffer b, float t, float frequency, float amplitude, uint seed = 1)
    {
        b.AddTone(t, 0.035f, frequency, frequency * 0.6f, Waveform.Triangle, amplitude, Envelope.Pluck(0.03f));
        b.AddNoise(t, 0.01f, amplitude * 0.5f, Envelope.Pluck(0.008f), 9000f, 6000f, 1500f, 0.7f, seed);
    }

    /// <summary>Air moving past: noise whose band glides from one cutoff to another, swelling and fading.</summary>
    public static void Whoosh(SynthBuffer b, float t, float duration, float fromHz, float toHz, float amplitude, uint seed = 3)
    {
        b.AddNoise(t, duration, amplitude, new Envelope(duration * 0.45f, 0f, 1f, duration * 0.55f), fromHz, toHz, 200f, 2.5f, seed);
    }

    /// <summary>A pitched blip that glides, with a pluck shape.</summary>
    public static void Blip(SynthBuffer b, float t, float duration, float from, float to, Waveform waveform, float amplitude)
    {
        b.AddTone(t, duration, from, to, waveform, amplitude, new Envelope(0.003f, duration * 0.9f, 0f, 0.005f));
    }

    /// <summary>A low drum: a sine that drops in pitch fast.</summary>
    public static void Kick(SynthBuffer b, float t, float amplitude, float decay = 0.25f)
    {
        b.AddTone(t, decay, 160f, 42f, Waveform.Sine, amplitude, Envelope.Pluck(decay));
        b.AddNoise(t, 0.012f, amplitude * 0.25f, Envelope.Pluck(0.01f), 3000f, 1000f, 0f, 0.7f, 11);
    }

    /// <summary>Normalises to <paramref name="peak"/> and wraps the canvas as a clip.</summary>
    public static AudioClip Finish(SynthBuffer b, string name, float peak = 0.7f)
    {
        b.Normalize(peak);
        return b.ToClip(name);
    }
}
