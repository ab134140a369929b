/*
 * Checks punch and shake tweens, which throw a value off its start and bring it back. Each test
 * builds its own TweenEngine and Probe, and Run advances the engine in fixed frames, calling back
 * after a frame so that a test can gather extremes or check the value just written. The path in
 * between depends on vibrato, elasticity, ease or the random source, so the tests assert bounds on
 * the motion and the exact resting value rather than single samples.
 */
using System;
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;

namespace Zorbalix.Engine.Tests.Motion;

public class PunchShakeTests
{
    private static Vector3 GetPosition(object? o) => ((Probe)o!).Position;

    private static void SetPosition(object? o, Vector3 v) => ((Probe)o!).Position = v;

    /// <summary>
    /// Frames go on while the summed time is below the given seconds, so the last one may run past
    /// it: 0.5 s in frames of 0.07 s gives 8 frames, 0.56 s. The callback comes after the update
    /// and sees that frame's write.
    /// </summary>
    private static void Run(TweenEngine engine, float seconds, float dt, Action? eachFrame = null)
    {
        for (float t = 0f; t < seconds; t += dt)
        {
            engine.Update(dt, dt);
            eachFrame?.Invoke();
        }
    }

    [Theory]
    [InlineData(10f, 1f, Ease.OutQuad)]
    [InlineData(0f, 1f, Ease.Linear)]
    [InlineData(1f, 0.05f, Ease.InQuad)]
    [InlineData(2f, 0f, Ease.OutQuad)]
    public void Punch_EndsExactlyOnTheStart(float vibrato, float elasticity, Ease ease)
    {
        var engine = new TweenEngine(4);
        var probe = new Probe { Position = new Vector3(1.1f, 2.3f, -0.7f) };
        Vector3 start = probe.Position;
        float peak = 0f;
        engine.Punch(probe, GetPosition, SetPosition, new Vector3(0.3f, 0.1f, 0f), 0.4f, vibrato, elasticity).SetEase(ease);
        // The punch lasts 0.4 s, so 0.5 s of frames carries it past its end. The start must then
        // match exactly, without a tolerance, even for values such as 1.1 that have no exact
        // binary form.
        Run(engine, 0.5f, 1f / 60f, () => peak = MathF.Max(peak, probe.Position.X - start.X));

        Assert.Equal(start, probe.Position);
        // The lower bound proves that the punch moved at all; the upper one is its X strength of
        // 0.3 plus room for float rounding.
        Assert.True(peak > 0.1f && peak <= 0.3f + 1e-5f, $"peak {peak}");
    }

    [Fact]
    public void Punch_ElasticityZero_NeverSwingsBehindTheStart()
    {
        var engine = new TweenEngine(4);
        var probe = new Probe();
        float lowest = 0f;
        engine.Punch(probe, GetPosition, SetPosition, new Vector3(1f, 0f, 0f), 1f, 10f, 0f).SetEase(Ease.Linear);
        Run(engine, 1.1f, 0.01f, () => lowest = MathF.Min(lowest, probe.Position.X));
        // With elasticity 0 the swing stays on the side of the punch, so X may fall below 0 by
        // rounding error alone.
        Assert.True(lowest >= -1e-6f, $"lowest {lowest}");
    }

    [Fact]
    public void Punch_IncrementalEndlessLoop_ReturnsToTheSameStartEachLoop()
    {
        var engine = new TweenEngine(4);
        var probe = new Probe { Position = new Vector3(5f, 0f, 0f) };
        int loops = 0;
        engine.Punch(probe, GetPosition, SetPosition, Vector3.One, 0.4f, 10f, 1f).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental).OnStepComplete(() => loops++);
        // Eight frames of 0.05 s make one loop, so five loops need 40 frames. Taking 0.001 off the
        // limit keeps rounding in the summed time from letting a 41st frame in.
        Run(engine, 0.4f * 5 - 0.001f, 0.4f / 8);
        Assert.Equal(5, loops);
        Assert.Equal(5f, probe.Position.X, 4);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(50000f, false)]
    public void Shake_StaysWithinTheStrengthAndEndsOnTheStart(float vibrato, bool fadeOut)
    {
        var engine = new TweenEngine(4, new RandomSource(7));
        var probe = new Probe { Position = new Vector3(3f, 4f, 9.5f) };
        Vector3 start = probe.Position;
        float farthest = 0f;
        bool zChanged = false;
        // The strength has a Z part of 2, yet Z has to keep its start value: this shake moves in
        // the XY plane.
        engine.Shake(probe, GetPosition, SetPosition, new Vector3(2f, 2f, 2f), 1f, vibrato, 90f, false, fadeOut).SetEase(Ease.Linear);
        Run(engine, 1.1f, 1f / 60f, () =>
        {
            // The distance is measured across both axes together, because a strength of (2, 2)
            // must limit the length of the offset to 2, not each axis separately.
            farthest = MathF.Max(farthest, Vector2.Distance(new Vector2(probe.Position.X, probe.Position.Y), new Vector2(start.X, start.Y)));
            zChanged |= probe.Position.Z != start.Z;
        });

        Assert.Equal(start, probe.Position);
        Assert.False(zChanged);
        Assert.True(farthest > 0.5f && farthest <= 2f + 1e-4f, $"farthest {farthest}");
    }

    [Fact]
    public void Shake_SameSeed_SameMotion()
    {
        Vector3 Sample(int seed)
        {
            var engine = new TweenEngine(4, new RandomSource(seed));
            var probe = new Probe();
            engine.Shake(probe, GetPosition, SetPosition, new Vector3(1f, 1f, 0f), 1f, 20f);
            // Sampled at about 0.3 s of a 1 s shake, while it still moves. After its end the
            // position would be back at the start for every seed, and the seeds could not be told
            // apart.
            Run(engine, 0.3f, 0.05f);
            return probe.Position;
        }

        Assert.Equal(Sample(3), Sample(3));
        Assert.NotEqual(Sample(3), Sample(4));
    }

    [Fact]
    public void Shake_Snapping_WritesWholeNumbers()
    {
        var engine = new TweenEngine(4, new RandomSource(5));
        var probe = new Probe();
        engine.Shake(probe, static o => ((Probe)o!).Point, static (o, v) => ((Probe)o!).Point = v, new Vector2(10f, 10f), 1f, 10f, 90f, snapping: true);
        Run(engine, 0.5f, 0.07f, () =>
        {
            Assert.Equal(MathF.Round(probe.Point.X), probe.Point.X);
            Assert.Equal(MathF.Round(probe.Point.Y), probe.Point.Y);
        });
    }

    [Fact]
    public void PunchAndShake_BadArguments_Throw()
    {
        var engine = new TweenEngine(4, new RandomSource(5));
        var probe = new Probe();
        // Each call has one value out of range: elasticity 1.5, then vibrato -1, then 200 where
        // the other tests pass 90.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Punch(probe, GetPosition, SetPosition, Vector3.One, 1f, 10f, 1.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Shake(probe, GetPosition, SetPosition, Vector3.One, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Shake(probe, GetPosition, SetPosition, Vector3.One, 1f, 10f, 200f));
    }
}
