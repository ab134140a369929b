/*
 * Checks the audio mixer by rendering known signals offline and measuring the samples that come
 * out, so no sound hardware is needed. Tests set up a mixer with a source, usually through
 * OneSource, start playback and then pull samples with Render. Time moves only through those
 * renders, so successive calls return consecutive stretches of sound and source state is read
 * after them. Signals supplies the clips and measurements, chosen so that the expected level or
 * sample index can be worked out by hand.
 */
using System;
using Zorbalix.Engine.Audio;

namespace Zorbalix.Engine.Tests.Audio;

[Collection(nameof(AudioMixerTests))]
public class AudioMixerTests
{
    /// <summary>
    /// Builds a separate mixer per call, so two results can be rendered side by side without
    /// sharing a clock, a group volume or a filter.
    /// </summary>
    private static (AudioMixer Mixer, AudioMixerGroup Group, AudioSource Source) OneSource(AudioClip clip, bool loop = true)
    {
        var mixer = new AudioMixer(Signals.kRate);
        AudioMixerGroup group = mixer.AddGroup("SFX");
        AudioSource source = mixer.CreateSource(group);
        source.Clip = clip;
        source.Loop = loop;
        return (mixer, group, source);
    }

    [Fact]
    public void Render_GroupAtMinus6Db_HalvesAmplitude()
    {
        AudioClip clip = Signals.Sine(441f, 1f, 0.4f);
        var (loud, _, a) = OneSource(clip);
        var (soft, group, b) = OneSource(clip);
        // 10^(-6.0206/20) = 0.5. Comparing with an untouched mixer cancels whatever else the
        // output path does to both signals.
        group.VolumeDb = -6.0206f;
        a.Play();
        b.Play();

        float[] reference = Signals.Render(loud, 0.5f);
        float[] halved = Signals.Render(soft, 0.5f);

        Assert.Equal(0.5f, Signals.Rms(halved) / Signals.Rms(reference), 3);
        Assert.Equal(0.5f, Signals.Peak(halved) / Signals.Peak(reference), 2);
    }

    [Fact]
    public void Render_MasterAt12Db_AmplifiesAndLimiterKeepsRange()
    {
        var (mixer, _, quiet) = OneSource(Signals.Sine(441f, 1f, 0.1f));
        mixer.Master.VolumeDb = 12f;
        quiet.Play();
        float[] amplified = Signals.Render(mixer, 0.5f);
        // +12 dB is a gain of 10^(12/20) = 3.981, so the 0.1 sine should peak at 0.398.
        Assert.Equal(0.398f, Signals.Peak(amplified), 2);

        AudioSource loud = mixer.CreateSource();
        loud.Clip = Signals.Sine(441f, 1f, 0.9f);
        loud.Loop = true;
        loud.Play();
        // The two tones together reach at least 0.8 before the master gain, so about 3.2 after it,
        // and only the limiter can bring that under the ceiling.
        float[] limited = Signals.Render(mixer, 1f);
        Assert.True(Signals.Peak(limited) <= PeakLimiter.kCeiling + 1e-6f, $"peak {Signals.Peak(limited)}");
        // A clean sine with an RMS of 0.5 peaks near 0.71, so this rejects a limiter that meets
        // the ceiling by turning the sound down too far.
        Assert.True(Signals.Rms(limited) > 0.5f, $"rms {Signals.Rms(limited)}");
    }

    /// <summary>
    /// The ranges fit a slope of 40 dB per decade above the cutoff: 4000 Hz is ten times 400 Hz,
    /// giving about -40 dB, and 10000 Hz gives 40 × log10(25), about -56 dB. At 100 Hz the signal
    /// should pass almost unchanged.
    /// </summary>
    [Theory]
    [InlineData(4000f, -44f, -36f)]
    [InlineData(10000f, -60f, -50f)]
    [InlineData(100f, -0.5f, 1.5f)]
    public void Render_LowPassAt400Hz_AttenuatesByResponse(float frequency, float minDb, float maxDb)
    {
        AudioClip clip = Signals.Sine(frequency, 1f, 0.5f);
        var (dry, _, a) = OneSource(clip);
        var (wet, group, b) = OneSource(clip);
        group.EnableLowPass(400f, 1f);
        a.Play();
        b.Play();
        // The dry mixer is advanced by the same 0.2 s, so both measurements cover the same stretch
        // of the clip.
        Signals.Render(dry, 0.2f);
        Signals.Render(wet, 0.2f); // let the filter settle

        float db = Decibels.FromGain(Signals.Rms(Signals.Render(wet, 0.5f)) / Signals.Rms(Signals.Render(dry, 0.5f)));

        Assert.InRange(db, minDb, maxDb);
    }

    [Fact]
    public void Render_CutoffRaisedLive_OpensFilter()
    {
        var (mixer, group, source) = OneSource(Signals.Sine(4000f, 1f, 0.5f));
        group.EnableLowPass(400f, 1f);
        source.Play();
        Signals.Render(mixer, 0.1f);
        float closed = Signals.Rms(Signals.Render(mixer, 0.2f));

        Assert.True(mixer.ExposeParameter("BGCutoff", group, MixerParameterKind.LowPassCutoff) != null);
        Assert.True(mixer.SetFloat("BGCutoff", 22000f));
        // Skips the transition after the change, so that only the settled level is measured.
        Signals.Render(mixer, 0.1f);
        float open = Signals.Rms(Signals.Render(mixer, 0.2f));

        Assert.True(closed < 0.02f, $"closed {closed}");
        // An unfiltered sine of amplitude 0.5 has an RMS of 0.5/√2 = 0.354. With the filter
        // closed, about -40 dB leaves roughly 0.0035, well under the 0.02 limit.
        Assert.InRange(open, 0.33f, 0.38f);
    }

    [Fact]
    public void Render_Paused_SilentAndNothingAdvances()
    {
        var (mixer, _, source) = OneSource(Signals.Sine(441f, 0.1f), loop: false);
        source.Play();
        mixer.Paused = true;

        // Renders five times the clip's length. If the source advanced while paused, this
        // non-looping clip would have ended and the state below would be Stopped.
        float[] output = Signals.Render(mixer, 0.5f);

        Assert.Equal(0f, Signals.Peak(output));
        Assert.Equal(AudioSourceState.Playing, source.State);
        mixer.Paused = false;
        Assert.True(Signals.Peak(Signals.Render(mixer, 0.05f)) > 0.4f);
    }

    [Fact]
    public void Render_NonLoopingClip_StopsAtItsEndAndRewinds()
    {
        var (mixer, _, source) = OneSource(Signals.Constant(0.5f, 1000), loop: false);
        source.Play();

        float[] output = new float[1500];
        mixer.Render(output);

        // The clip's samples are 0 to 999, so index 999 is the last to sound and 1000 the first
        // silent one.
        Assert.Equal(0.5f, output[999], 4);
        Assert.Equal(0f, output[1000]);
        Assert.Equal(AudioSourceState.Stopped, source.State);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Render_GroupPitch2_PlaysTwiceAsFast()
    {
        var (mixer, group, source) = OneSource(Signals.Constant(0.5f, 2000), loop: false);
        mixer.ExposeParameter("Pitch", group, MixerParameterKind.Pitch);
        mixer.SetFloat("Pitch", 2f);
        source.Play();

        float[] output = new float[1500];
        mixer.Render(output);

        // At pitch 2, output sample n reads clip sample 2n, so 2000 samples last 1000 outputs. The
        // checks leave a sample or two around the end open, where resampling may blend into
        // silence.
        Assert.Equal(0.5f, output[998], 4);
        Assert.Equal(0f, output[1001]);
    }

    [Fact]
    public void Render_LoopingClip_JoinsEndToStartWithoutStep()
    {
        AudioClip clip = Signals.Sine(450f, 0.1f, 0.5f); // exactly 45 cycles
        var (mixer, _, source) = OneSource(clip);
        source.Play();

        // The clip lasts 0.1 s, so 0.35 s crosses the loop seam three times.
        float[] output = Signals.Render(mixer, 0.35f);

        // The steepest change of a sine between samples is its amplitude times the phase step: 2π
        // × 450 / 44100 × 0.5, about 0.032. A larger step would mean a click at the seam.
        float normalStep = 2f * MathF.PI * 450f / Signals.kRate * 0.5f;
        Assert.True(Signals.MaxStep(output) <= normalStep * 1.01f, $"step {Signals.MaxStep(output)} vs {normalStep}");
        Assert.Equal(AudioSourceState.Playing, source.State);
    }

    [Fact]
    public void Render_PlayDelayed_StartsOnTheDelayedSample()
    {
        var (mixer, _, source) = OneSource(Signals.Constant(0.25f, 44100));
        source.PlayDelayed(0.5f);
        Assert.Equal(AudioSourceState.Scheduled, source.State);

        float[] output = Signals.Render(mixer, 1f);

        // 0.5 s is 22050 samples, so index 22049 must still be silent. The delay is exact to the
        // sample, not rounded to a block.
        Assert.Equal(0f, output[22049]);
        Assert.Equal(0.25f, output[22050], 4);
        Assert.Equal(AudioSourceState.Playing, source.State);
    }

    [Fact]
    public void Render_StartTime_SkipsIntoClip()
    {
        var samples = new float[44100];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = i < 22050 ? 0.1f : 0.3f;
        var (mixer, _, source) = OneSource(new AudioClip("steps", samples, Signals.kRate), loop: false);
        source.Time = 0.5f;
        source.Play();

        float[] output = Signals.Render(mixer, 0.1f);

        Assert.Equal(0.3f, output[0], 4);
        // Started at 0.5 s and rendered for 0.1 s, so Time counts from the clip's start and not
        // from Play.
        Assert.InRange(source.Time, 0.599f, 0.601f);
    }

    [Fact]
    public void PlayOneShot_TwiceAtOnce_Overlaps()
    {
        var (mixer, _, source) = OneSource(Signals.Constant(0.2f, 44100), loop: false);
        AudioClip shot = Signals.Constant(0.2f, 4410);
        source.PlayOneShot(shot);
        source.PlayOneShot(shot, 0.5f);

        float[] output = Signals.Render(mixer, 0.05f);

        // 0.2 + 0.2 × 0.5 = 0.3: the second argument scales one shot only. The source's own clip
        // is absent, since it would add another 0.2.
        Assert.Equal(0.3f, output[10], 4);
        // Only 2205 of each shot's 4410 samples have been rendered, so both are still active. They
        // do not affect State, which follows Play alone.
        Assert.Equal(2, source.ActiveOneShots);
        Assert.Equal(AudioSourceState.Stopped, source.State);
    }

    [Fact]
    public void Volume_ChangedBetweenBlocks_RampsWithoutStep()
    {
        var (mixer, _, source) = OneSource(Signals.Constant(0.5f, 44100));
        source.Play();
        Signals.Render(mixer, 0.05f);
        source.Volume = 0f;

        // Two blocks give the volume ramp room to finish. An instant cut would show as a step of
        // 0.5, while the last sample proves that silence is reached.
        float[] output = new float[AudioMixer.kBlockSize * 2];
        mixer.Render(output);

        Assert.True(Signals.MaxStep(output) < 0.01f, $"step {Signals.MaxStep(output)}");
        Assert.Equal(0f, output[^1]);
    }

    [Fact]
    public void Stop_WhilePlaying_SilencesMainAndOneShots()
    {
        var (mixer, _, source) = OneSource(Signals.Constant(0.2f, 44100));
        source.Play();
        source.PlayOneShot(Signals.Constant(0.2f, 44100));
        Signals.Render(mixer, 0.05f);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Signals.Peak(Signals.Render(mixer, 0.05f)));
    }

    [Fact]
    public void Render_SteadyState_AllocatesNothing()
    {
        var mixer = new AudioMixer(Signals.kRate);
        AudioMixerGroup bus = mixer.AddGroup("BG");
        bus.EnableLowPass(800f, 4f);
        AudioClip clip = Signals.Sine(220f, 0.5f);
        for (int i = 0; i < 16; i++)
        {
            // Alternates between the filtered bus and no group, so both routes are covered by the
            // allocation check.
            AudioSource s = mixer.CreateSource(i % 2 == 0 ? bus : null);
            s.Clip = clip;
            s.Loop = true;
            s.Play();
        }
        var output = new float[1024];
        // Runs once before measuring, so one-time work on the first render is not counted.
        mixer.Render(output);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 100 renders of 1024 samples pass the end of the 22050-sample clip several times, so
        // looping is measured too.
        for (int i = 0; i < 100; i++)
            mixer.Render(output);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Parameters_UnknownAndMisuse_ReportOrThrow()
    {
        var mixer = new AudioMixer(Signals.kRate);
        AudioMixerGroup group = mixer.AddGroup("BG");
        mixer.ExposeParameter("VolumeBG", group, MixerParameterKind.VolumeDb);

        // An unknown name is reported by a false result, whereas the misuse below throws.
        Assert.False(mixer.SetFloat("Nope", 1f));
        Assert.False(mixer.GetFloat("Nope", out _));
        Assert.True(mixer.SetFloat("VolumeBG", -200f));
        Assert.True(mixer.GetFloat("VolumeBG", out float clamped));
        // Levels below the -80 dB floor are stored as -80, so reading back does not return the
        // -200 that was set.
        Assert.Equal(-80f, clamped);
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetFloat("VolumeBG", float.NaN));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("BG"));
        Assert.Throws<ArgumentException>(() => mixer.ExposeParameter("VolumeBG", group, MixerParameterKind.Pitch));
        // A group belongs to the mixer that made it, and another mixer must refuse it.
        Assert.Throws<ArgumentException>(() => new AudioMixer().CreateSource(group));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.CreateSource().PlayDelayed(-1f));
    }

    [Fact]
    public void NullDevice_Update_AdvancesMixerWithFrameTime()
    {
        var (mixer, _, source) = OneSource(Signals.Constant(0.2f, 4410), loop: false);
        using var device = new NullAudioDevice(mixer);
        source.Play();

        device.Update(0.05f);
        Assert.Equal(AudioSourceState.Playing, source.State);
        device.Update(0.06f);

        Assert.Equal(AudioSourceState.Stopped, source.State);
        // 0.05 s + 0.06 s is 2205 + 2646 = 4851 samples. The clip's 4410 samples run out during
        // the second update, but the mixer's clock goes on.
        Assert.Equal(4851, mixer.RenderedSamples);
        Assert.False(device.IsAudible);
    }
}
