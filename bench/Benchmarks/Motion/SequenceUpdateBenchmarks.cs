/*
 * Times per-frame updates of two separate tween engines over one set of bodies. Setup loads the
 * first engine with endless plain tweens and looping sequences, so SequencesFrame advances a
 * constant load. The second engine gets new short-lived work on each ChurnFrame call, which then
 * updates it, so starts and finishes balance out. Setup warms both before anything is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;

namespace Zorbalix.Benchmarks.Motion;

/// <summary>One frame of a sequence-heavy scene: 5,000 plain tweens plus sequences of eight items (moves, joins,
/// punches, a callback, an interval) looping forever; and a churn case where short tweens and sequences finish and
/// are created again every frame (the pools at work).</summary>
[MemoryDiagnoser]
public class SequenceUpdateBenchmarks
{
    private const float kFrame = 1f / 60f;

    [Params(50, 500)]
    public int Sequences;

    private TweenEngine engine = null!;
    private TweenEngine churn = null!;
    private Body[] bodies = null!;
    /// <summary>
    /// Written by the sequences' callbacks, which gives each callback an effect.
    /// </summary>
    private int calls;

    private sealed class Body
    {
        public Vector3 Position;
        public Vector3 Scale = Vector3.One;
    }

    /// <summary>
    /// The accessors get their body as an argument and cast it back, so no closure per body is
    /// needed; the target must be a Body.
    /// </summary>
    private static Vector3 GetPosition(object? b) => ((Body)b!).Position;

    private static void SetPosition(object? b, Vector3 v) => ((Body)b!).Position = v;

    private static Vector3 GetScale(object? b) => ((Body)b!).Scale;

    private static void SetScale(object? b, Vector3 v) => ((Body)b!).Scale = v;

    [GlobalSetup]
    public void Setup()
    {
        engine = new TweenEngine(8192, new RandomSource(1));
        churn = new TweenEngine(8192, new RandomSource(1));
        bodies = new Body[5000 + Sequences];
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = new Body();
        }

        for (int i = 0; i < 5000; i++)
        {
            engine.To(bodies[i], GetPosition, SetPosition, new Vector3(i, 1f, 0f), 2f).SetLoops(-1, LoopType.Yoyo);
        }

        for (int i = 0; i < Sequences; i++)
        {
            // Sequences take the bodies after the first 5,000, so in this engine they never write
            // to a body that a plain tween moves.
            Body b = bodies[5000 + i];
            // Timeline of one pass: move and scale 0 to 0.3 s, punch to 0.5, callback at 0.5,
            // pause to 0.6, second move and scale to 0.9. The inserted shake starts at 0.5 and
            // overlaps the second move.
            engine.Sequence()
                .Append(engine.To(b, GetPosition, SetPosition, new Vector3(1f, 0f, 0f), 0.3f))
                .Join(engine.To(b, GetScale, SetScale, new Vector3(1.2f), 0.3f).SetEase(Ease.OutBack))
                .Append(engine.Punch(b, GetScale, SetScale, new Vector3(0.1f), 0.2f, 10f, 1f))
                .AppendCallback(() => calls++)
                .AppendInterval(0.1f)
                .Append(engine.To(b, GetPosition, SetPosition, new Vector3(0f, 1f, 0f), 0.3f).SetEase(Ease.InOutSine))
                .Join(engine.To(b, GetScale, SetScale, Vector3.One, 0.3f))
                .Insert(0.5f, engine.Shake(b, GetPosition, SetPosition, new Vector3(0.2f), 0.3f, 30f))
                .SetLoops(-1, LoopType.Restart)
                .SetEase(Ease.Linear);
        }

        // 120 frames are 2 s: one full leg of the plain tweens, two passes of a 0.9 s sequence,
        // and long enough for the churn engine to reach a steady population.
        for (int i = 0; i < 120; i++)
        {
            engine.Update(kFrame, kFrame);
            ChurnFrame();
        }
    }

    /// <summary>5,000 tweens and the looping sequences, one frame.</summary>
    [Benchmark]
    public void SequencesFrame() => engine.Update(kFrame, kFrame);

    /// <summary>Every frame: Sequences / 10 short sequences and as many tweens start, older ones finish.</summary>
    [Benchmark]
    public void ChurnFrame()
    {
        // Gives 5 or 50 for the two parameter values; below 10 sequences nothing would start and
        // only the update would run.
        int n = Sequences / 10;
        for (int i = 0; i < n; i++)
        {
            Body b = bodies[i];
            churn.Sequence()
                .Append(churn.To(b, GetPosition, SetPosition, new Vector3(1f, 0f, 0f), 0.1f))
                .Join(churn.Punch(b, GetScale, SetScale, new Vector3(0.1f), 0.1f))
                .AppendInterval(0.05f);
            // Lives 0.25 s with its delay, about 15 frames, against 0.15 s or 9 frames for the
            // sequence above. At n = 50 that keeps roughly 750 of these tweens and 450 sequences
            // alive.
            churn.To(b, GetScale, SetScale, Vector3.One, 0.2f).SetDelay(0.05f);
        }

        churn.Update(kFrame, kFrame);
    }
}
