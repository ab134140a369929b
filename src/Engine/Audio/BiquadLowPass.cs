using System;

namespace Zorbalix.Engine.Audio;

/// <summary>
/// A resonant second-order low-pass (the cookbook biquad), transposed direct form II with double state so that
/// low cutoffs stay stable. Coefficients are recomputed only when the cutoff or resonance changes.
/// </summary>
public struct BiquadLowPass
{
    private double b0, b1, b2, a1, a2;
    private double z1, z2;
    private float cutoff, resonance;
    private int sampleRate;

    /// <summary>The cutoff frequency the coefficients were made for.</summary>
    public readonly float Cutoff => cutoff;

    /// <summary>The resonance (Q) the coefficients were made for.</summary>
    public readonly float Resonance => resonance;

    /// <summary>Sets the response; does nothing when unchanged. The cutoff is held below Nyquist.</summary>
    public void Configure(int sampleRate, float cutoffHz, float q)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        if (!(cutoffHz > 0f))
            throw new ArgumentOutOfRangeException(nameof(cutoffHz), cutoffHz, "Cutoff must be positive.");
        if (!(q > 0f))
            throw new ArgumentOutOfRangeException(nameof(q), q, "Resonance must be positive.");
        if (cutoffHz == cutoff && q == resonance && sampleRate == this.sampleRate)
            return;
        cutoff = cutoffHz;
        resonance = q;
        this.sampleRate = sampleRate;

        double f = Math.Min(cutoffHz, sampleRate * 0.49);
        double w0 = 2.0 * Math.PI * f / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * q);
        double a0 = 1.0 + alpha;
        b0 = (1.0 - cos) * 0.5 / a0;
        b1 = (1.0 - cos) / a0;
        b2 = b0;
        a1 = -2.0 * cos / a0;
        a2 = (1.0 - alpha) / a0;
    }

    /// <summary>Filters <paramref name="buffer"/> in place.</summary>
    public void Process(Span<float> buffer)
    {
        double s1 = z1, s2 = z2;
        for (int i = 0; i < buffer.Length; i++)
        {
            double x = buffer[i];
            double y = b0 * x + s1;
            s1 = b1 * x - a1 * y + s2;
            s2 = b2 * x - a2 * y;
            buffer[i] = (float)y;
        }
        // Flush denormals so a silent bus does not slow the filter down.
        z1 = Math.Abs(s1) < 1e-20 ? 0.0 : s1;
        z2 = Math.Abs(s2) < 1e-20 ? 0.0 : s2;
    }

    /// <summary>Clears the filter's memory.</summary>
    public void Reset()
    {
        z1 = 0.0;
        z2 = 0.0;
    }
}
