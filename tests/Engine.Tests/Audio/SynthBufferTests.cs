/*
 * Checks the synthesiser that writes tones and noise into a sample buffer, and the envelope that
 * shapes them. Pitch is measured by counting upward zero crossings, loudness by the peak, and
 * smoothness by the largest step between neighbouring samples. Notes are placed by start time and
 * length in seconds, and the buffer's wrap setting decides what happens to a note that runs past
 * the end.
 */
using System;
using Zorbalix.Engine.Audio;

namespace Zorbalix.Engine.Tests.Audio;

[Collection(nameof(SynthBufferTests))]
public class SynthBufferTests
{
    private static int ZeroCrossingsUp(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // The strict and non-strict comparisons make a sample of exactly zero count once. A
            // wave that starts at zero has no crossing there, so 440 cycles may count as 439.
            if (s[i - 1] < 0f && s[i] >= 0f)
                n++;
        }

        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void AddTone_Waveform_HasRequestedFrequency(Waveform waveform)
    {
        var buffer = new SynthBuffer(Signals.kRate, 1f);
        buffer.AddTone(0f, 1f, 440f, 440f, waveform, 0.5f, Envelope.Pad(0f, 0f));

        Assert.InRange(ZeroCrossingsUp(buffer.Samples), 439, 441);
        Assert.InRange(Signals.Peak(buffer.Samples), 0.45f, 0.6f);
    }

    [Fact]
    public void AddTone_Glide_EndsAtEndFrequency()
    {
        var buffer = new SynthBuffer(Signals.kRate, 1f);
        buffer.AddTone(0f, 1f, 200f, 800f, Waveform.Sine, 0.5f, Envelope.Pad(0f, 0f));

        int firstTenth = ZeroCrossingsUp(buffer.Samples.AsSpan(0, 4410));
        int lastTenth = ZeroCrossingsUp(buffer.Samples.AsSpan(44100 - 4410));

        // A tenth of a second holds 20 cycles at 200 Hz and 80 at 800 Hz. The pitch moves within
        // each tenth, so a linear glide gives about 23 and 77.
        Assert.InRange(firstTenth, 19, 23);
        Assert.InRange(lastTenth, 74, 80);
    }

    [Fact]
    public void AddTone_PastEndOfWrappingBuffer_ContinuesAtStart()
    {
        var wrapping = new SynthBuffer(Signals.kRate, 1f, wraps: true);
        var clipped = new SynthBuffer(Signals.kRate, 1f);
        foreach (SynthBuffer b in new[] { wrapping, clipped })
            b.AddTone(0.9f, 0.2f, 441f, 441f, Waveform.Sine, 0.5f, Envelope.Pad(0.01f, 0.01f));

        Assert.True(Signals.Peak(wrapping.Samples.AsSpan(0, 4000)) > 0.45f);
        Assert.Equal(0f, Signals.Peak(clipped.Samples.AsSpan(0, 4000)));
        // Across the seam the wrapped note is as smooth as anywhere else.
        float[] seam = new float[200];
        Array.Copy(wrapping.Samples, 44100 - 100, seam, 0, 100);
        Array.Copy(wrapping.Samples, 0, seam, 100, 100);
        // A 441 Hz sine of amplitude 0.5 moves at most 0.0314 per sample, so the limit leaves
        // little room for a click.
        Assert.True(Signals.MaxStep(seam) < 0.035f, $"step {Signals.MaxStep(seam)}");
    }

    [Fact]
    public void AddNoise_SameSeed_SameSamplesAndFiltered()
    {
        var a = new SynthBuffer(Signals.kRate, 0.5f);
        var b = new SynthBuffer(Signals.kRate, 0.5f);
        var bright = new SynthBuffer(Signals.kRate, 0.5f);
        a.AddNoise(0f, 0.5f, 0.5f, Envelope.Pad(0f, 0f), 500f, 500f, seed: 7);
        b.AddNoise(0f, 0.5f, 0.5f, Envelope.Pad(0f, 0f), 500f, 500f, seed: 7);
        bright.AddNoise(0f, 0.5f, 0.5f, Envelope.Pad(0f, 0f), 15000f, 15000f, seed: 7);

        Assert.Equal(a.Samples, b.Samples);
        // The seed is shared, so only the cutoff differs. Less high-frequency content means
        // smaller steps between samples.
        Assert.True(Signals.MaxStep(a.Samples) < Signals.MaxStep(bright.Samples) / 4f);
    }

    /// <summary>
    /// The note lasts 1 s. It rises to 1 over 0.01 s, settles at 0.6 and fades over the last 0.1 s,
    /// inside the note's length. At 0.95 s half the fade is done: 0.6 × 0.5 = 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.95f, 0.3f)]
    [InlineData(1f, 0f)]
    public void EnvelopeLevel_AlongNote_FollowsShape(float t, float expected)
    {
        var envelope = new Envelope(0.01f, 0.1f, 0.6f, 0.1f);
        Assert.Equal(expected, envelope.Level(t, 1f), 3);
    }

    [Fact]
    public void Normalize_Loud_ScalesToPeak()
    {
        var buffer = new SynthBuffer(Signals.kRate, 0.1f);
        buffer.AddTone(0f, 0.1f, 300f, 300f, Waveform.Sine, 3f, Envelope.Pad(0f, 0f));
        buffer.Normalize(0.8f);
        Assert.Equal(0.8f, Signals.Peak(buffer.Samples), 4);
    }
}
