using System;

namespace Zorbalix.Engine.Audio;

/// <summary>
/// A bus of the mixer: sources routed here are summed, optionally low-pass filtered, scaled by the group's
/// volume and sent on to the parent group. Values are plain floats so that fades can drive them.
/// </summary>
public sealed class AudioMixerGroup
{
    /// <summary>The lowest accepted cutoff.</summary>
    public const float kMinCutoff = 10f;

    /// <summary>The highest accepted cutoff.</summary>
    public const float kMaxCutoff = 22000f;

    private float volumeDb;
    private float pitch = 1f;
    private float cutoff = kMaxCutoff;
    private float resonance = 1f;
    private BiquadLowPass lowPass;
    private float appliedGain;
    private bool gainPrimed;

    internal readonly float[] Buffer;
    internal float EffectivePitch = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
        Buffer = new float[AudioMixer.kBlockSize];
    }

    /// <summary>The mixer that owns the group.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group's name.</summary>
    public string Name { get; }

    /// <summary>The group this one feeds; none for the master.</summary>
    public AudioMixerGroup? Parent { get; }

    internal int Index { get; }

    /// <summary>Volume in dB, clamped to −80 (silence) … +20.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = Math.Clamp(CheckFinite(value, nameof(VolumeDb)), Decibels.kSilence, 20f);
    }

    /// <summary>Pitch factor (playback rate), clamped to 0.01 … 10; multiplies with the parents' pitch.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(CheckFinite(value, nameof(Pitch)), 0.01f, 10f);
    }

    /// <summary>True when the group runs its low-pass filter.</summary>
    public bool HasLowPass { get; private set; }

    /// <summary>Low-pass cutoff in Hz, clamped to 10 … 22000.</summary>
    public float LowPassCutoff
    {
        get => cutoff;
        set => cutoff = Math.Clamp(CheckFinite(value, nameof(LowPassCutoff)), kMinCutoff, kMaxCutoff);
    }

    /// <summary>Low-pass resonance (Q), clamped to 0.1 … 10.</summary>
    public float LowPassResonance
    {
        get => resonance;
        set => resonance = Math.Clamp(CheckFinite(value, nameof(LowPassResonance)), 0.1f, 10f);
    }

    /// <summary>Switches the resonant low-pass on for this group.</summary>
    public void EnableLowPass(float cutoffHz, float q)
    {
        LowPassCutoff = cutoffHz;
        LowPassResonance = q;
        HasLowPass = true;
    }

    internal void BeginBlock(int count)
    {
        Array.Clear(Buffer, 0, count);
        EffectivePitch = Parent == null ? pitch : pitch * Parent.EffectivePitch;
    }

    /// <summary>Filter and gain over the summed block; the gain ramps across the block so level steps do not click.</summary>
    internal void EndBlock(int count)
    {
        Span<float> block = Buffer.AsSpan(0, count);
        if (HasLowPass)
        {
            lowPass.Configure(Mixer.SampleRate, cutoff, resonance);
            lowPass.Process(block);
        }
        float target = Decibels.ToGain(volumeDb);
        float g = gainPrimed ? appliedGain : target;
        gainPrimed = true;
        float step = (target - g) / count;
        for (int i = 0; i < block.Length; i++)
        {
            g += step;
            block[i] *= g;
        }
        appliedGain = target;
    }

    private float CheckFinite(float value, string name)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"Mixer group '{Name}' needs a finite {name}.");
        return value;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
