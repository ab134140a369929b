using System;
using BenchmarkDotNet.Attributes;
using Zorbalix.Engine.Audio;
using Zorbalix.Game;

namespace Zorbalix.Benchmarks.Audio;

/// <summary>
/// One second of audio mixed in device-sized blocks: N looping voices through the game's groups with the
/// music low-pass sweeping, against copying one second of samples (the physical limit of any mixer).
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int kBlock = 1024;

    private AudioMixer mixer = null!;
    private float[] output = null!;
    private float[] raw = null!;

    [Params(1, 16, 64)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mixer = SoundMixerSetup.Create();
        mixer.SetFloat("VolumeMaster", 12f);
        mixer.SetFloat("BGResonance", 6f);
        mixer.SetFloat("PitchHum", 1.2f);
        AudioMixerGroup[] groups = { mixer.FindGroup("BG")!, mixer.FindGroup("SFX")!, mixer.FindGroup("Hum")!, mixer.FindGroup("CoinMeta")! };
        var samples = new float[mixer.SampleRate * 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = 0.3f * MathF.Sin(i * 0.05f);
        var clip = new AudioClip("tone", samples, mixer.SampleRate);
        for (int v = 0; v < Voices; v++)
        {
            AudioSource source = mixer.CreateSource(groups[v % groups.Length]);
            source.Clip = clip;
            source.Loop = true;
            source.Time = v * 0.01f;
            source.Play();
        }
        output = new float[kBlock];
        raw = samples;
    }

    [Benchmark(Baseline = true, Description = "raw copy, 1 s")]
    public float RawCopy()
    {
        float sum = 0f;
        for (int done = 0; done + kBlock <= mixer.SampleRate; done += kBlock)
        {
            raw.AsSpan(done, kBlock).CopyTo(output);
            sum += output[0];
        }
        return sum;
    }

    [Benchmark(Description = "mix through groups and low-pass, 1 s")]
    public float Mix()
    {
        float sum = 0f;
        float cutoff = 400f;
        for (int done = 0; done + kBlock <= mixer.SampleRate; done += kBlock)
        {
            // The sweep moves every block, so the filter recomputes its coefficients each time.
            cutoff = cutoff > 20000f ? 400f : cutoff * 1.1f;
            mixer.SetFloat("BGCutoff", cutoff);
            mixer.Render(output);
            sum += output[0];
        }
        return sum;
    }
}
