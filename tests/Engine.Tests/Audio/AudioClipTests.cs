/*
 * Checks that holding a clip as 16-bit samples costs no audible accuracy: first the rounding of
 * single values, then a round trip through a clip, then a looping source rendered by the mixer
 * against the same float signal interpolated by hand. The allowed error is half a storage step for
 * the round trip and one output step for the mix.
 */
using System;
using Zorbalix.Engine.Audio;

namespace Zorbalix.Engine.Tests.Audio;

/// <summary>
/// Sharing this collection keeps these tests from running at the same time as the mixer's.
/// </summary>
[Collection(nameof(AudioMixerTests))]
public class AudioClipTests
{
    // One step of a 16-bit output: what "the same sound" is measured against.
    private const float kOutputStep = 1f / 32768f;

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    public void ToPcm_Value_NearestStepClampedToFullScale(float sample, short expected)
    {
        // Full scale is 32767 on both sides: 0.5 gives 16383.5 and rounds to 16384, -0.25 gives
        // -8191.75 and rounds to -8192. Values beyond the range clamp, and NaN becomes silence.
        Assert.Equal(expected, AudioClip.ToPcm(sample));
    }

    [Fact]
    public void CopySamples_AnyValueInRange_WithinHalfAStep()
    {
        var random = new Random(7);
        var samples = new float[20000];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (float)(random.NextDouble() * 2.0 - 1.0);
        samples[0] = 1f;
        samples[1] = -1f;
        // Halfway between two steps is the worst case for rounding: either neighbour is off by the
        // full allowed half step.
        samples[2] = AudioClip.kStep * 0.5f;

        float[] back = new AudioClip("noise", samples, Signals.kRate).CopySamples();

        Assert.Equal(samples.Length, back.Length);
        for (int i = 0; i < samples.Length; i++)
            Assert.True(MathF.Abs(back[i] - samples[i]) <= AudioClip.kStep * 0.5f + 1e-7f, $"sample {i}: {samples[i]} came back as {back[i]}");
        Assert.Equal(1f, back[0]);
        Assert.Equal(-1f, back[1]);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.73f, 1f)]
    [InlineData(1.37f, 0.6f)]
    public void Render_PcmClip_MatchesTheFloatSignalWithinOneOutputStep(float pitch, float volume)
    {
        // The float signal mixed the way a voice mixes it: linear interpolation at the pitch's step, times the volume.
        const int kCount = 44100;
        var signal = new float[kCount];
        for (int i = 0; i < kCount; i++)
            signal[i] = 0.6f * MathF.Sin(2f * MathF.PI * 441f * i / Signals.kRate) + 0.1f * MathF.Sin(2f * MathF.PI * 2999f * i / Signals.kRate);
        var mixer = new AudioMixer(Signals.kRate);
        AudioMixerGroup group = mixer.AddGroup("SFX");
        group.Pitch = pitch;
        AudioSource source = mixer.CreateSource(group);
        source.Clip = new AudioClip("tones", signal, Signals.kRate);
        source.Loop = true;
        source.Volume = volume;
        source.Play();

        float[] output = Signals.Render(mixer, 0.5f);

        // Clip and mixer share one rate, so the pitch alone sets how many clip samples each output
        // sample advances.
        double step = pitch * Signals.kRate / Signals.kRate;
        double pos = 0;
        float worst = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            // The source loops, so the last sample blends into the first.
            float s1 = i0 + 1 < kCount ? signal[i0 + 1] : signal[0];
            // At pitch 1.37 the second output sample reads position 1.37: sample 1 plus 0.37 of
            // the way to sample 2, times the volume.
            float expected = (signal[i0] + (s1 - signal[i0]) * frac) * volume;
            worst = MathF.Max(worst, MathF.Abs(output[i] - expected));
            pos = (pos + step) % kCount;
        }

        Assert.True(worst <= kOutputStep, $"largest difference {worst * 32768f:0.000} output steps");
    }
}
