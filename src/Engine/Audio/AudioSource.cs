using System;

namespace Zorbalix.Engine.Audio;

/// <summary>
/// A player of clips routed to one mixer group: one main clip (play, delayed play, loop, start time, stop)
/// plus up to <see cref="kMaxOneShots"/> overlapping one-shots. <see cref="Volume"/> scales both and may be
/// changed at any time (fades drive it).
/// </summary>
public sealed class AudioSource
{
    /// <summary>Overlapping one-shots per source; a further one replaces the one furthest through its clip.</summary>
    public const int kMaxOneShots = 8;

    private readonly AudioVoice[] oneShots = new AudioVoice[kMaxOneShots];
    private AudioVoice main;
    private AudioClip? clip;
    private float volume = 1f;
    private AudioMixerGroup output;

    internal AudioSource(AudioMixer mixer, AudioMixerGroup output)
    {
        Mixer = mixer;
        this.output = output;
    }

    /// <summary>The mixer the source plays through.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group the source feeds.</summary>
    public AudioMixerGroup Output
    {
        get => output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Mixer != Mixer)
                throw new ArgumentException($"Group '{value.Name}' belongs to another mixer.", nameof(value));
            output = value;
        }
    }

    /// <summary>The main clip. Assigning a different clip stops the main clip and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            lock (Mixer.SyncRoot)
            {
                if (value == clip)
                    return;
                clip = value;
                main.Active = false;
                main.Position = 0;
            }
        }
    }

    /// <summary>Linear volume 0 … 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Volume), value, "Source volume must be finite.");
            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Whether the main clip starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float Time
    {
        get => clip == null ? 0f : (float)(main.Position / clip.SampleRate);
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(Time), value, "Playback position must be zero or more.");
            lock (Mixer.SyncRoot)
            {
                if (clip == null)
                    return;
                double position = (double)value * clip.SampleRate;
                main.Position = position >= clip.SampleCount ? clip.SampleCount - 1 : position;
            }
        }
    }

    /// <summary>The state of the main clip.</summary>
    public AudioSourceState State
    {
        get
        {
            if (!main.Active)
                return AudioSourceState.Stopped;
            return main.DelaySamples > 0 ? AudioSourceState.Scheduled : AudioSourceState.Playing;
        }
    }

    /// <summary>True while the main clip is playing or scheduled, or any one-shot sounds.</summary>
    public bool IsPlaying => main.Active || ActiveOneShots > 0;

    /// <summary>The number of one-shots sounding now.</summary>
    public int ActiveOneShots
    {
        get
        {
            int n = 0;
            for (int i = 0; i < oneShots.Length; i++)
            {
                if (oneShots[i].Active)
                    n++;
            }

            return n;
        }
    }

    /// <summary>Plays the main clip from <see cref="Time"/>; restarts it when already playing.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the main clip from <see cref="Time"/> after <paramref name="delaySeconds"/>.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        if (!float.IsFinite(delaySeconds) || delaySeconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "Delay must be zero or more.");
        lock (Mixer.SyncRoot)
        {
            if (clip == null)
                return;
            main.Start(clip, main.Position, 1f, (long)Math.Round((double)delaySeconds * Mixer.SampleRate));
        }
    }

    /// <summary>Plays <paramref name="oneShot"/> once from its start over whatever the source already plays.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!float.IsFinite(volumeScale) || volumeScale < 0f)
            throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "Volume scale must be zero or more.");
        lock (Mixer.SyncRoot)
        {
            int slot = 0;
            double furthest = -1;
            for (int i = 0; i < oneShots.Length; i++)
            {
                if (!oneShots[i].Active)
                {
                    slot = i;
                    break;
                }
                double progress = oneShots[i].Position / oneShots[i].Clip!.SampleCount;
                if (progress > furthest)
                {
                    furthest = progress;
                    slot = i;
                }
            }
            oneShots[slot].Start(oneShot, 0, volumeScale, 0);
        }
    }

    /// <summary>Stops the main clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        lock (Mixer.SyncRoot)
        {
            main.Active = false;
            main.Position = 0;
            for (int i = 0; i < oneShots.Length; i++)
                oneShots[i].Active = false;
        }
    }

    /// <summary>Mixes one block into the output group; runs under the mixer's lock.</summary>
    internal void Render(int count)
    {
        Span<float> destination = output.Buffer.AsSpan(0, count);
        float pitch = output.EffectivePitch;
        float v = volume;
        if (main.Active)
        {
            AudioClip c = main.Clip!;
            main.Render(destination, pitch * c.SampleRate / Mixer.SampleRate, v, Loop);
        }
        for (int i = 0; i < oneShots.Length; i++)
        {
            ref AudioVoice voice = ref oneShots[i];
            if (!voice.Active)
                continue;
            voice.Render(destination, pitch * voice.Clip!.SampleRate / Mixer.SampleRate, v * voice.VolumeScale, false);
        }
    }
}
