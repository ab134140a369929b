using System;

namespace Zorbalix.Engine.Audio;

/// <summary>One playing clip inside a source: the main clip or an overlapping one-shot.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public double Position;
    public float VolumeScale;
    public float LastGain;
    public long DelaySamples;
    public bool Active;
    public bool GainPrimed;

    public void Start(AudioClip clip, double position, float volumeScale, long delaySamples)
    {
        Clip = clip;
        Position = position;
        VolumeScale = volumeScale;
        DelaySamples = delaySamples;
        Active = true;
        GainPrimed = false;
    }

    /// <summary>
    /// Adds the voice into <paramref name="destination"/> with linear interpolation, ramping its gain from the
    /// previous block's to <paramref name="gain"/>. Returns false when a non-looping clip ran out.
    /// </summary>
    public bool Render(Span<float> destination, double step, float gain, bool loop)
    {
        int start = 0;
        if (DelaySamples > 0)
        {
            if (DelaySamples >= destination.Length)
            {
                DelaySamples -= destination.Length;
                return true;
            }
            start = (int)DelaySamples;
            DelaySamples = 0;
        }

        ReadOnlySpan<short> data = Clip!.Pcm;
        int length = data.Length;
        double pos = Position;
        float g = GainPrimed ? LastGain : gain;
        GainPrimed = true;
        LastGain = gain;
        float gainStep = (gain - g) / (destination.Length - start);
        for (int i = start; i < destination.Length; i++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            float s0 = data[i0];
            float s1 = i1 < length ? data[i1] : (loop ? data[0] : 0f);
            g += gainStep;
            destination[i] += (s0 + (s1 - s0) * frac) * (g * AudioClip.kStep);
            pos += step;
            if (pos >= length)
            {
                if (!loop)
                {
                    Position = 0;
                    Active = false;
                    return false;
                }
                pos %= length;
            }
        }
        Position = pos;
        return true;
    }
}
