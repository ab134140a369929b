using System;
using System.Runtime.CompilerServices;

namespace Zorbalix.Engine.Audio;

/// <summary>
/// A mono canvas that sounds are drawn onto: oscillator notes with pitch sweeps, filtered noise, echoes.
/// With <see cref="Wraps"/> set, anything written past the end continues at the start, so a piece laid out
/// over its length loops without a seam.
/// </summary>
public sealed class SynthBuffer
{
    private const int kFilterStride = 32;
    private const int kChunk = 32;

    /// <summary>Creates a silent canvas of <paramref name="seconds"/>.</summary>
    public SynthBuffer(int sampleRate, float seconds, bool wraps = false)
    {
        if (sampleRate < 8000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be at least 8000.");
        if (!(seconds > 0f) || seconds > 120f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Length must be over 0 and at most 120 s.");
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        Wraps = wraps;
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples drawn so far.</summary>
    public float[] Samples { get; }

    /// <summary>True when writes past the end continue at the start.</summary>
    public bool Wraps { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>
    /// Adds a note starting at <paramref name="start"/> seconds whose pitch glides exponentially from
    /// <paramref name="frequency"/> to <paramref name="endFrequency"/> over <paramref name="duration"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTone(float start, float duration, float frequency, float endFrequency, Waveform waveform,
        float amplitude, Envelope envelope, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (!(frequency > 0f) || !(endFrequency > 0f))
            throw new ArgumentOutOfRangeException(nameof(frequency), $"Frequencies must be positive ({frequency}, {endFrequency}).");
        if (!TrySpan(start, duration, out int first, out int count))
            return;
        Span<float> chunk = stackalloc float[kChunk];
        double phase = 0;
        // The glide is exponential: one constant factor per chunk. Pitch, vibrato and envelope are evaluated
        // once per chunk (under a millisecond) and interpolated, which keeps start-up synthesis fast.
        double glide = Math.Exp(Math.Log(endFrequency / (double)frequency) / ((double)duration * SampleRate) * kChunk);
        double baseFrequency = frequency;
        float inv = 1f / SampleRate;
        float level = amplitude * envelope.Level(0f, duration);
        for (int done = 0; done < count; done += kChunk)
        {
            int n = Math.Min(kChunk, count - done);
            float t = done * inv;
            double f = baseFrequency;
            baseFrequency *= glide;
            if (vibratoDepth != 0f)
                f *= 1.0 + vibratoDepth * Math.Sin(2.0 * Math.PI * vibratoHz * t);
            float dt = (float)(f * inv);
            float nextLevel = amplitude * envelope.Level((done + n) * inv, duration + inv);
            float levelStep = (nextLevel - level) / n;
            phase = Fill(chunk[..n], waveform, (float)phase, dt, level, levelStep);
            level = nextLevel;
            Add(first + done, chunk[..n]);
        }
    }

    /// <summary>
    /// Adds white noise through a resonant low-pass whose cutoff glides from <paramref name="lowPassHz"/> to
    /// <paramref name="endLowPassHz"/>, minus its content below <paramref name="highPassHz"/> (0: none).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddNoise(float start, float duration, float amplitude, Envelope envelope, float lowPassHz,
        float endLowPassHz, float highPassHz = 0f, float resonance = 0.8f, uint seed = 1)
    {
        if (!(lowPassHz > 0f) || !(endLowPassHz > 0f))
            throw new ArgumentOutOfRangeException(nameof(lowPassHz), $"Cutoffs must be positive ({lowPassHz}, {endLowPassHz}).");
        if (!TrySpan(start, duration, out int first, out int count))
            return;
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        var filter = new BiquadLowPass();
        Span<float> chunk = stackalloc float[kFilterStride];
        double ratio = Math.Log(endLowPassHz / (double)lowPassHz);
        float hpCoefficient = highPassHz > 0f ? 1f - MathF.Exp(-2f * MathF.PI * highPassHz / SampleRate) : 0f;
        float hpState = 0f;
        float inv = 1f / SampleRate;
        for (int done = 0; done < count; done += kFilterStride)
        {
            int n = Math.Min(kFilterStride, count - done);
            float t0 = done * inv;
            filter.Configure(SampleRate, (float)(lowPassHz * Math.Exp(ratio * (t0 / duration))), resonance);
            for (int i = 0; i < n; i++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                chunk[i] = (state / (float)uint.MaxValue) * 2f - 1f;
            }
            filter.Process(chunk[..n]);
            float level = amplitude * envelope.Level(t0, duration + inv);
            float levelStep = (amplitude * envelope.Level((done + n) * inv, duration + inv) - level) / n;
            for (int i = 0; i < n; i++)
            {
                float x = chunk[i];
                if (hpCoefficient > 0f)
                {
                    hpState += (x - hpState) * hpCoefficient;
                    x -= hpState;
                }
                chunk[i] = x * level;
                level += levelStep;
            }
            Add(first + done, chunk[..n]);
        }
    }

    /// <summary>Adds <paramref name="taps"/> echoes, each <paramref name="delaySeconds"/> later and <paramref name="feedback"/> softer.</summary>
    public void AddEcho(float delaySeconds, float feedback, int taps)
    {
        if (!(delaySeconds > 0f))
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "Echo delay must be positive.");
        int delay = Math.Max(1, (int)(delaySeconds * SampleRate));
        float[] dry = (float[])Samples.Clone();
        float gain = 1f;
        for (int tap = 1; tap <= taps; tap++)
        {
            gain *= feedback;
            int offset = delay * tap;
            for (int i = 0; i < dry.Length; i++)
                Write(i + offset, dry[i] * gain);
        }
    }

    /// <summary>Scales the canvas so that its loudest sample has magnitude <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        for (int i = 0; i < Samples.Length; i++)
            max = MathF.Max(max, MathF.Abs(Samples[i]));
        if (max <= 0f)
            return;
        float scale = peak / max;
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] *= scale;
    }

    /// <summary>A clip over the canvas's samples (not copied).</summary>
    public AudioClip ToClip(string name) => new(name, Samples, SampleRate);

    private bool TrySpan(float start, float duration, out int first, out int count)
    {
        if (!(start >= 0f))
            throw new ArgumentOutOfRangeException(nameof(start), start, "Start must be zero or more.");
        if (!(duration > 0f))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be positive.");
        first = (int)Math.Round(start * SampleRate);
        count = (int)Math.Round(duration * SampleRate);
        if (!Wraps)
            count = Math.Min(count, Samples.Length - first);
        return count > 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Add(int index, ReadOnlySpan<float> values)
    {
        int length = Samples.Length;
        if (index >= length)
        {
            if (!Wraps)
                return;
            index %= length;
        }
        int head = Math.Min(values.Length, length - index);
        Span<float> target = Samples.AsSpan(index, head);
        for (int i = 0; i < head; i++)
            target[i] += values[i];
        if (head < values.Length)
        {
            if (Wraps)
                Add(0, values[head..]);
        }
    }

    private void Write(int index, float value)
    {
        if (index >= Samples.Length)
        {
            if (!Wraps)
                return;
            index %= Samples.Length;
        }
        Samples[index] += value;
    }

    // One loop per shape keeps the shape test out of the per-sample work. Returns the phase after the chunk.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Fill(Span<float> chunk, Waveform waveform, float phase, float dt, float level, float levelStep)
    {
        float p = phase;
        switch (waveform)
        {
            case Waveform.Sine:
                for (int i = 0; i < chunk.Length; i++)
                {
                    chunk[i] = MathF.Sin(2f * MathF.PI * p) * level;
                    level += levelStep;
                    p += dt;
                    if (p >= 1f)
                        p -= 1f;
                }
                break;
            case Waveform.Triangle:
                for (int i = 0; i < chunk.Length; i++)
                {
                    chunk[i] = (1f - 4f * MathF.Abs(p - 0.5f)) * level;
                    level += levelStep;
                    p += dt;
                    if (p >= 1f)
                        p -= 1f;
                }
                break;
            case Waveform.Saw:
                for (int i = 0; i < chunk.Length; i++)
                {
                    chunk[i] = (2f * p - 1f - PolyBlep(p, dt)) * level;
                    level += levelStep;
                    p += dt;
                    if (p >= 1f)
                        p -= 1f;
                }
                break;
            default:
                for (int i = 0; i < chunk.Length; i++)
                {
                    float shifted = p + 0.5f;
                    if (shifted >= 1f)
                        shifted -= 1f;
                    chunk[i] = ((p < 0.5f ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(shifted, dt)) * level;
                    level += levelStep;
                    p += dt;
                    if (p >= 1f)
                        p -= 1f;
                }
                break;
        }
        return p;
    }

    // Smooths the step of a naive saw or square over one sample on each side, removing most aliasing.
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
