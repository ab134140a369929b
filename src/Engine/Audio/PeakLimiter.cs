using System;

namespace Zorbalix.Engine.Audio;

/// <summary>
/// An instant-attack peak limiter: the gain drops at once to keep every sample within the ceiling and recovers
/// slowly, so a master level above unity gain never leaves the output range.
/// </summary>
public struct PeakLimiter
{
    /// <summary>The largest magnitude written.</summary>
    public const float kCeiling = 0.98f;

    private float gain;
    private float release;

    /// <summary>Sets the recovery time; call once before use.</summary>
    public void Configure(int sampleRate, float releaseSeconds)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        gain = 1f;
    }

    /// <summary>The current gain reduction factor (1 = none).</summary>
    public readonly float Gain => gain;

    /// <summary>Limits <paramref name="buffer"/> in place.</summary>
    public void Process(Span<float> buffer)
    {
        float g = gain;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            g += (1f - g) * release;
            float a = MathF.Abs(x);
            if (a * g > kCeiling)
                g = kCeiling / a;
            buffer[i] = x * g;
        }
        gain = g;
    }
}
