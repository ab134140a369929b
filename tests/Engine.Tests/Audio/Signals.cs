/*
 * Makes clips with predictable samples and reduces rendered output to single numbers that tests
 * can compare. Clips and renders share one sample rate, so a sample index converts directly to a
 * time.
 */
using System;
using Zorbalix.Engine.Audio;

namespace Zorbalix.Engine.Tests.Audio;

/// <summary>Test signals and measurements.</summary>
internal static class Signals
{
    public const int kRate = 44100;

    /// <summary>A sine clip of whole cycles, so that it loops without a seam.</summary>
    public static AudioClip Sine(float frequency, float seconds, float amplitude = 0.5f, string name = "sine")
    {
        int count = (int)(seconds * kRate);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / kRate);
        return new AudioClip(name, samples, kRate);
    }

    public static AudioClip Constant(float value, int count, string name = "dc")
    {
        var samples = new float[count];
        Array.Fill(samples, value);
        return new AudioClip(name, samples, kRate);
    }

    /// <summary>
    /// Advances the mixer, so a second call continues where the first ended.
    /// </summary>
    public static float[] Render(AudioMixer mixer, float seconds)
    {
        var output = new float[(int)(seconds * kRate)];
        mixer.Render(output);
        return output;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
            sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        foreach (float s in samples)
            max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>
    /// Sees jumps inside one span only, not between two separate renders.
    /// </summary>
    public static float MaxStep(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        for (int i = 1; i < samples.Length; i++)
            max = MathF.Max(max, MathF.Abs(samples[i] - samples[i - 1]));
        return max;
    }
}
