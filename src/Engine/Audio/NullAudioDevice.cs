using System;

namespace Zorbalix.Engine.Audio;

/// <summary>
/// The device used without a sound card (and in tests): it renders the mixer in step with the frame clock and
/// discards the output, so sources start, advance and end as they would with sound.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    // A frame longer than this (a stall, a debugger break) does not make the mixer catch up for seconds.
    private const float kMaxStepSeconds = 0.25f;

    private readonly float[] scratch = new float[AudioMixer.kBlockSize];
    private double pendingSamples;

    /// <summary>Creates the device over <paramref name="mixer"/>.</summary>
    public NullAudioDevice(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        Mixer = mixer;
    }

    /// <inheritdoc/>
    public AudioMixer Mixer { get; }

    /// <inheritdoc/>
    public bool IsAudible => false;

    /// <inheritdoc/>
    public void Update(float unscaledDeltaSeconds)
    {
        if (!(unscaledDeltaSeconds > 0f))
            return;
        pendingSamples += Math.Min(unscaledDeltaSeconds, kMaxStepSeconds) * Mixer.SampleRate;
        while (pendingSamples >= 1.0)
        {
            int n = (int)Math.Min(pendingSamples, scratch.Length);
            Mixer.Render(scratch.AsSpan(0, n));
            pendingSamples -= n;
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
    }
}
