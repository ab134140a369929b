using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Zorbalix.Engine.Audio;

namespace Zorbalix.Game;

/// <summary>
/// The game's clip records with their synthesised clips. The clips are drawn once per process, in parallel,
/// and shared by every caller (the sound manager of a restarted game scene reuses them).
/// </summary>
public static class SoundLibrary
{
    // Sounds that run until stopped play as their source's looping main clip: a delay above 0 takes that path.
    private const float kMainClipDelay = 0.01f;

    private static readonly Lock gate = new();
    private static AudioClip[]? clips;
    private static int clipsRate;

    /// <summary>Every clip name: the effects, then the music.</summary>
    public static IReadOnlyList<string> Names { get; } = BuildNames();

    /// <summary>The clips for <paramref name="sampleRate"/>, drawn on first use.</summary>
    public static AudioClip[] GetClips(int sampleRate)
    {
        lock (gate)
        {
            if (clips == null || clipsRate != sampleRate)
            {
                AudioClip[] made = CreateAll(sampleRate, parallel: true);
                clips = made;
                clipsRate = sampleRate;
            }
            return clips;
        }
    }

    /// <summary>Draws every clip without the cache; in parallel at start-up.</summary>
    internal static AudioClip[] CreateAll(int sampleRate, bool parallel)
    {
        var made = new AudioClip[Names.Count];
        if (!parallel)
        {
            for (int i = 0; i < made.Length; i++)
                made[i] = Create(Names[i], sampleRate);
            return made;
        }
        // Longest first, one item at a time, so that the music does not queue up behind one worker.
        var order = new int[made.Length];
        for (int i = 0; i < order.Length; i++)
            order[i] = (i + SoundEffectRecipes.Names.Length) % order.Length;
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering),
            i => made[i] = Create(Names[i], sampleRate));
        return made;
    }

    /// <summary>Starts drawing the clips on the thread pool, so that a later <see cref="GetClips"/> finds them ready.</summary>
    public static Task Prepare(int sampleRate) => Task.Run(() => GetClips(sampleRate));

    /// <summary>A fresh list of records over the shared clips, with each sound's volume and play mode.</summary>
    public static List<SoundClip> CreateRecords(int sampleRate)
    {
        AudioClip[] all = GetClips(sampleRate);
        var records = new List<SoundClip>(all.Length);
        foreach (AudioClip clip in all)
        {
            SoundClip record = clip.Name switch
            {
                "Hum" or "RobotPropulsor" or "RobotTalking" or "UfoMinigameHorizontal" => new SoundClip(kMainClipDelay, 0f, true),
                "MusicFastA" or "MusicFastB" or "MusicSlowA" or "MusicSlowB" => new SoundClip(0f, 0f, true),
                "OrejaServo" or "ElectricParticlesShort" => new SoundClip(0f, 0f, false, 0.7f),
                "SwooshDown" or "SwooshUp" or "Swipe" or "SmokeOut" => new SoundClip(0f, 0f, false, 0.8f),
                _ => new SoundClip(0f, 0f),
            };
            record.SoundName = clip.Name;
            record.Clip = clip;
            records.Add(record);
        }
        return records;
    }

    private static AudioClip Create(string name, int sampleRate)
    {
        return name.StartsWith("Music", StringComparison.Ordinal)
            ? MusicRecipes.Create(name, sampleRate)
            : SoundEffectRecipes.Create(name, sampleRate);
    }

    private static string[] BuildNames()
    {
        var names = new string[SoundEffectRecipes.Names.Length + MusicRecipes.Names.Length];
        SoundEffectRecipes.Names.CopyTo(names, 0);
        MusicRecipes.Names.CopyTo(names, SoundEffectRecipes.Names.Length);
        return names;
    }
}
