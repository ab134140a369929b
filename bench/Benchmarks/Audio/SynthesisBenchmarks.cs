using BenchmarkDotNet.Attributes;
using Zorbalix.Engine.Audio;
using Zorbalix.Game;

namespace Zorbalix.Benchmarks.Audio;

/// <summary>Drawing every game sound and the four music loops, as start-up does (parallel) and on one core.</summary>
[MemoryDiagnoser]
public class SynthesisBenchmarks
{
    [Benchmark(Baseline = true, Description = "all clips, parallel (start-up)")]
    public AudioClip[] Parallel() => SoundLibrary.CreateAll(SoundMixerSetup.kSampleRate, parallel: true);

    [Benchmark(Description = "all clips, one core")]
    public AudioClip[] Serial() => SoundLibrary.CreateAll(SoundMixerSetup.kSampleRate, parallel: false);
}
