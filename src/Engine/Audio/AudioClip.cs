using System;

namespace Zorbalix.Engine.Audio;

/// <summary>
/// A named mono sound held in memory as 16-bit PCM: half the size of float samples, and each sample within half a
/// 16-bit step of the float it was made from, below what a 16-bit output resolves.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Full scale of a PCM sample: 1.0 is stored as this value.</summary>
    public const float kFullScale = 32767f;

    /// <summary>What one PCM step is worth as a float sample.</summary>
    public const float kStep = 1f / kFullScale;

    private readonly short[] pcm;

    /// <summary>Creates a clip from float samples in [-1, 1] (values beyond are clamped), stored as 16-bit PCM.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
            throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' needs a positive sample rate.");
        Name = name;
        pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = ToPcm(samples[i]);
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The mono samples as 16-bit PCM; multiply by <see cref="kStep"/> for the float value.</summary>
    public ReadOnlySpan<short> Pcm => pcm;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount => pcm.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)pcm.Length / SampleRate;

    /// <summary>The samples as floats in [-1, 1], in a new array (for analysis; the mixer reads <see cref="Pcm"/>).</summary>
    public float[] CopySamples()
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++)
            samples[i] = pcm[i] * kStep;
        return samples;
    }

    /// <summary>The nearest PCM value of a float sample (half to even), clamped to full scale.</summary>
    public static short ToPcm(float sample)
    {
        if (float.IsNaN(sample))
            return 0;
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * kFullScale);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
