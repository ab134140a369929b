using System;
using System.Collections.Generic;
using System.Threading;

namespace Zorbalix.Engine.Audio;

/// <summary>
/// Our whole signal path: sources summed into groups, groups into their parents, the master limited into the
/// output. <see cref="Render"/> is called by a device (possibly from its own thread) or by a test; it allocates
/// nothing. Structural changes (play, stop, clip) take <see cref="SyncRoot"/>; plain float values do not need to.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Samples mixed per internal block; longer requests are cut into blocks.</summary>
    public const int kBlockSize = 512;

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> groupsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MixerParameter> parameters = new(StringComparer.Ordinal);
    private readonly List<AudioSource> sources = new();
    private PeakLimiter limiter;

    /// <summary>Creates a mixer with a master group named "Master".</summary>
    public AudioMixer(int sampleRate = 44100)
    {
        if (sampleRate < 8000 || sampleRate > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 8000 … 192000.");
        SampleRate = sampleRate;
        limiter.Configure(sampleRate, 0.15f);
        Master = new AudioMixerGroup(this, "Master", null, 0);
        groups.Add(Master);
        groupsByName.Add(Master.Name, Master);
    }

    /// <summary>Held while rendering and while a source changes what it plays.</summary>
    public Lock SyncRoot { get; } = new();

    /// <summary>Output samples per second (mono).</summary>
    public int SampleRate { get; }

    /// <summary>The top group; its output goes through the limiter.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>While true the mixer renders silence and nothing advances (the application is paused).</summary>
    public bool Paused { get; set; }

    /// <summary>Samples rendered since creation, paused blocks excluded.</summary>
    public long RenderedSamples { get; private set; }

    /// <summary>Adds a group under <paramref name="parent"/> (the master when none).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (parent.Mixer != this)
            throw new ArgumentException($"Parent group '{parent.Name}' belongs to another mixer.", nameof(parent));
        lock (SyncRoot)
        {
            if (groupsByName.ContainsKey(name))
                throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
            var group = new AudioMixerGroup(this, name, parent, groups.Count);
            groups.Add(group);
            groupsByName.Add(name, group);
            return group;
        }
    }

    /// <summary>The group called <paramref name="name"/>, or none.</summary>
    public AudioMixerGroup? FindGroup(string name) => groupsByName.GetValueOrDefault(name);

    /// <summary>Exposes one property of <paramref name="group"/> under <paramref name="name"/>.</summary>
    public MixerParameter ExposeParameter(string name, AudioMixerGroup group, MixerParameterKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this)
            throw new ArgumentException($"Group '{group.Name}' belongs to another mixer.", nameof(group));
        if (parameters.ContainsKey(name))
            throw new ArgumentException($"The mixer already exposes '{name}'.", nameof(name));
        var parameter = new MixerParameter(name, group, kind);
        parameters.Add(name, parameter);
        return parameter;
    }

    /// <summary>The exposed parameter called <paramref name="name"/>, or none.</summary>
    public MixerParameter? FindParameter(string name) => parameters.GetValueOrDefault(name);

    /// <summary>Sets an exposed parameter; false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.TryGetValue(name, out MixerParameter? parameter))
            return false;
        parameter.Value = value;
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (!parameters.TryGetValue(name, out MixerParameter? parameter))
        {
            value = 0f;
            return false;
        }
        value = parameter.Value;
        return true;
    }

    /// <summary>Creates a stopped source that feeds <paramref name="output"/> (the master when none).</summary>
    public AudioSource CreateSource(AudioMixerGroup? output = null)
    {
        output ??= Master;
        if (output.Mixer != this)
            throw new ArgumentException($"Group '{output.Name}' belongs to another mixer.", nameof(output));
        var source = new AudioSource(this, output);
        lock (SyncRoot)
            sources.Add(source);
        return source;
    }

    /// <summary>Number of sources feeding this mixer.</summary>
    public int SourceCount
    {
        get
        {
            lock (SyncRoot)
                return sources.Count;
        }
    }

    /// <summary>Stops and removes a source; it no longer plays.</summary>
    public void RemoveSource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.Stop();
        lock (SyncRoot)
            sources.Remove(source);
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples into <paramref name="output"/>.</summary>
    public void Render(Span<float> output)
    {
        lock (SyncRoot)
        {
            if (Paused)
            {
                output.Clear();
                return;
            }
            int done = 0;
            while (done < output.Length)
            {
                int n = Math.Min(kBlockSize, output.Length - done);
                RenderBlock(output.Slice(done, n));
                done += n;
            }
            RenderedSamples += output.Length;
        }
    }

    private void RenderBlock(Span<float> output)
    {
        int n = output.Length;
        // Parents come before children in the list: pitch flows down, then sound flows back up.
        for (int i = 0; i < groups.Count; i++)
            groups[i].BeginBlock(n);
        for (int i = 0; i < sources.Count; i++)
            sources[i].Render(n);
        for (int i = groups.Count - 1; i >= 1; i--)
        {
            AudioMixerGroup group = groups[i];
            group.EndBlock(n);
            float[] from = group.Buffer;
            float[] to = group.Parent!.Buffer;
            for (int s = 0; s < n; s++)
                to[s] += from[s];
        }
        Master.EndBlock(n);
        Span<float> master = Master.Buffer.AsSpan(0, n);
        limiter.Process(master);
        master.CopyTo(output);
    }
}
