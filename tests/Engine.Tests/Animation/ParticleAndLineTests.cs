/*
 * Checks particle emitters, line and trail renderers and colour gradients by their computed
 * values, without drawing anything. NewObject makes an object on a fresh headless engine and does
 * not hand the host back, so the tests move time by calling Advance themselves. Emitters get a
 * seeded random source to keep runs repeatable.
 */
using System.Numerics;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Tests.Animation;

public class ParticleAndLineTests
{
    private static GameObject NewObject(string name)
    {
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        return new GameObject(name);
    }

    [Fact]
    public void Emit_BurstFromTheCurrentPosition_FallsAndExpires()
    {
        GameObject o = NewObject("fx");
        o.Transform.LocalPosition = new Vector3(2f, 3f, 0f);
        ParticleEmitter fx = o.AddComponent<ParticleEmitter>();
        fx.Random = new RandomSource(1);
        fx.StartSpeed = 0f;
        fx.StartLifetime = 1f;
        fx.StartColor = Color.Red;
        fx.Gravity = new Vector3(0f, -10f, 0f);
        fx.Emit(5);
        o.Transform.LocalPosition = Vector3.Zero; // particles stay in world space
        fx.Advance(0.5f);
        Assert.Equal(5, fx.ParticleCount);
        // One 0.5 s step from rest falls half of 10 × 0.5², or 1.25, taking 3 to 1.75. Moving by
        // the end speed of 5 would give 0.5, so the step has to account for the changing speed.
        Assert.Equal(new Vector3(2f, 1.75f, 0f), fx.Particles[0].Position);
        Assert.Equal(Color.Red, fx.Particles[4].Color);
        // Brings the age to exactly the 1 s lifetime, which already counts as expired.
        fx.Advance(0.5f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Play_RateOverDurationThenStops_CapAndClear()
    {
        ParticleEmitter fx = NewObject("fx").AddComponent<ParticleEmitter>();
        fx.Random = new RandomSource(2);
        fx.RateOverTime = 20f;
        fx.Looping = false;
        fx.Duration = 0.5f;
        fx.StartLifetime = 10f;
        fx.Play();
        // Runs for one second, twice the duration: emission must stop at 0.5 s with 20 × 0.5 = 10
        // particles, and the 10 s lifetime keeps them all countable.
        for (int i = 0; i < 20; i++)
        {
            fx.Advance(0.05f);
        }

        Assert.Equal(10, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        fx.MaxParticles = 12;
        // Ten live particles plus five would be 15; the cap lets only two more in.
        fx.Emit(5);
        Assert.Equal(12, fx.ParticleCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Emit_SpreadLimitsDirections()
    {
        ParticleEmitter fx = NewObject("fx").AddComponent<ParticleEmitter>();
        fx.Random = new RandomSource(3);
        fx.Direction = Vector2.UnitX;
        fx.SpreadDegrees = 30f;
        fx.StartSpeed = 2f;
        // The cap has to admit the whole burst, or fewer directions would be tested.
        fx.MaxParticles = 200;
        fx.Emit(200);
        foreach (Particle p in fx.Particles)
        {
            Assert.Equal(2f, p.Velocity.Length(), 4);
            // A direction within 30° of the x axis keeps at least cos 30° ≈ 0.866 of its speed
            // along x, here about 1.73 of 2.
            Assert.True(p.Velocity.X >= 2f * 0.866f - 1e-4f, p.Velocity.ToString());
        }
    }

    [Fact]
    public void LineRenderer_ColourAndWidthFollowTheLength()
    {
        LineRenderer line = NewObject("bolt").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(4f, 0f, 0f) });
        line.SetColors(Color.Black, Color.White);
        line.StartWidth = 1f;
        line.EndWidth = 0f;
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), line.ColorAt(1));
        Assert.Equal(0.75f, line.WidthAt(1), 5);
        Assert.Equal(Color.White, line.ColorAt(2));
        Assert.Throws<System.ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
    }

    [Fact]
    public void ColorGradient_BlendsBetweenKeys()
    {
        var g = new ColorGradient(new[] { 0f, 0.5f, 1f }, new[] { Color.Red, Color.White, Color.Clear });
        // Times outside the keys take the nearest end's colour, here and at 2 below.
        Assert.Equal(Color.Red, g.Evaluate(-1f));
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), g.Evaluate(0.25f));
        Assert.Equal(Color.Clear, g.Evaluate(2f));
        // Key times must not run backwards.
        Assert.Throws<System.ArgumentException>(() => new ColorGradient(new[] { 0.5f, 0.2f }, new[] { Color.Red, Color.Red }));
    }

    [Fact]
    public void TrailRenderer_FollowsTheObjectAndForgetsOldPoints()
    {
        GameObject runner = NewObject("runner");
        TrailRenderer trail = runner.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 100; i++)
        {
            runner.Transform.LocalPosition = new Vector3(i * 0.25f, 0f, 0f);
            trail.Advance(0.01f);
        }

        // Every second step is recorded (0.5 apart) and lives 0.3 s: about 15 points, newest at the head.
        Assert.InRange(trail.PositionCount, 14, 16);
        // The object ends at 99 × 0.25 = 24.75, only 0.25 past the point recorded at 24.5, so the
        // newest stored point trails behind it.
        Assert.Equal(new Vector3(24.5f, 0f, 0f), trail.GetPosition(trail.PositionCount - 1));
        Assert.True(trail.ColorAt(0).A < trail.ColorAt(trail.PositionCount - 1).A);
        trail.Emitting = false;
        // Just longer than the 0.3 s lifetime; with emitting off no new point replaces those that
        // expire.
        trail.Advance(0.31f);
        Assert.Equal(0, trail.PositionCount);
    }
}
