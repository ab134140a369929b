using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;

namespace Zorbalix.Benchmarks.Motion;

/// <summary>One frame of the tween engine with many running tweens, beside a hand-written lerp loop over the
/// same data (the physical limit). Endless yoyo loops keep every tween running, so each call is one steady-state frame.</summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmarks
{
    private const float kFrame = 1f / 60f;

    [Params(5000, 10000)]
    public int Count;

    private TweenEngine engine = null!;
    private Body[] bodies = null!;
    private float[] elapsed = null!;
    private Vector3[] starts = null!;
    private Vector3[] ends = null!;

    private sealed class Body
    {
        public Vector3 Position;
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new TweenEngine(Count, new RandomSource(1));
        bodies = new Body[Count];
        elapsed = new float[Count];
        starts = new Vector3[Count];
        ends = new Vector3[Count];
        for (int i = 0; i < Count; i++)
        {
            bodies[i] = new Body();
            starts[i] = Vector3.Zero;
            ends[i] = new Vector3(i, i * 0.5f, 0f);
            engine.To(bodies[i], static b => ((Body)b!).Position, static (b, v) => ((Body)b!).Position = v, ends[i], 1f + (i % 7 * 0.1f))
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        engine.Update(kFrame, kFrame);
    }

    /// <summary>The tween engine: one update of every tween.</summary>
    [Benchmark]
    public void EngineFrame() => engine.Update(kFrame, kFrame);

    /// <summary>The limit: the same eased yoyo written by hand over arrays.</summary>
    [Benchmark(Baseline = true)]
    public void HandWrittenLerp()
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            float duration = 1f + (i % 7 * 0.1f);
            float t = elapsed[i] += kFrame;
            int loop = (int)(t / duration);
            float f = (t - (loop * duration)) / duration;
            if ((loop & 1) == 1)
            {
                f = 1f - f;
            }

            float e = Easing.Evaluate(Ease.InOutSine, f);
            bodies[i].Position = starts[i] + ((ends[i] - starts[i]) * e);
        }
    }
}
