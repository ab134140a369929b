using System;

namespace Zorbalix.Engine.Audio;

/// <summary>Conversions between decibels and linear gain; −80 dB and below is silence.</summary>
public static class Decibels
{
    /// <summary>The level treated as silence.</summary>
    public const float kSilence = -80f;

    /// <summary>The gain for <paramref name="decibels"/>: 10^(dB/20), or 0 at or below −80 dB.</summary>
    public static float ToGain(float decibels)
    {
        if (decibels <= kSilence)
            return 0f;
        return MathF.Pow(10f, decibels / 20f);
    }

    /// <summary>The level in decibels of a linear <paramref name="gain"/>; −80 for silence.</summary>
    public static float FromGain(float gain)
    {
        if (gain <= 0.0001f)
            return kSilence;
        return MathF.Max(kSilence, 20f * MathF.Log10(gain));
    }
}
