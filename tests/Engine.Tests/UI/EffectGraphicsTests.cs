/*
 * Checks particles, trails and lines from their simulation to the quads they draw. Tests place
 * effect nodes in a UI test bed, advance them by hand with fixed times, and then either read the
 * component's state or call Build to collect the draw commands. A seeded random source and zero
 * start speed keep particles predictable unless a test sets otherwise. Other tests cover copying,
 * linked emitters, allocation per frame and how blend changes split batches.
 */
using System;
using System.Numerics;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.UI;

public class EffectGraphicsTests
{
    /// <summary>
    /// Uses a new list each time and the engine's own screen size, so the commands come from this
    /// one pass.
    /// </summary>
    private static DrawList Build(UiTestBed bed)
    {
        var list = new DrawList();
        GraphicsWorld.Of(bed.Engine).BuildDrawList(list, bed.Engine.Screen.Width, bed.Engine.Screen.Height);
        return list;
    }

    /// <summary>
    /// The node has no size, so its position is the single point particles start from. Speed is
    /// zero, so they stay there until a test changes it.
    /// </summary>
    private static ParticleEmitter Emitter(UiTestBed bed, float x, float y, out ParticleGraphic graphic)
    {
        RectTransform rt = bed.Node("fx", x, y, 0f, 0f);
        ParticleEmitter emitter = rt.GameObject.AddComponent<ParticleEmitter>();
        emitter.Random = new RandomSource(3);
        emitter.StartSpeed = 0f;
        graphic = rt.GameObject.AddComponent<ParticleGraphic>();
        return emitter;
    }

    [Fact]
    public void Particles_DrawOneQuadEach_AtTheirPlace_SizedTintedAndBlendedByTheEmitter()
    {
        var bed = new UiTestBed();
        ParticleEmitter fx = Emitter(bed, 100f, 200f, out ParticleGraphic graphic);
        graphic.Blend = DrawBlend.Additive;
        graphic.Aspect = 0.5f;
        fx.StartSize = 40f;
        fx.EndSizeFactor = 0f;
        fx.StartColor = Color.Red;
        fx.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        fx.Emit(3);
        // Half a second is half the life, so the size factor between 1 and 0 is 0.5 and the
        // gradient's alpha is 0.5 as well.
        fx.Advance(0.5f);

        DrawList list = Build(bed);
        Assert.Equal(3, list.Count);
        DrawCommand c = list[0];
        Assert.Equal(DrawBlend.Additive, c.Blend);
        // The start colour times the gradient: red stays red and takes the gradient's alpha.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), c.Color);
        // Half of the life gone: half the size, 20 wide and 10 high around the point.
        Assert.Equal(new Vector2(90f, 195f), c.P0);
        // P0 and P2 are opposite corners: 100 plus and minus 10 across, 200 plus and minus 5 down,
        // the height halved by Aspect.
        Assert.Equal(new Vector2(110f, 205f), c.P2);
        // Even a point in the middle of the quads does not count as a hit.
        Assert.False(graphic.HitTest(new Vector2(100f, 200f), Matrix4x4.Identity));
    }

    [Fact]
    public void FollowingParticles_MoveWithTheObject_WorldParticlesStayBehind()
    {
        var bed = new UiTestBed();
        ParticleEmitter follows = Emitter(bed, 100f, 100f, out _);
        follows.FollowsObject = true;
        follows.ShapeExtent = new Vector2(5f, 5f);
        ParticleEmitter stays = Emitter(bed, 100f, 100f, out _);
        follows.Emit(4);
        stays.Emit(1);
        ((RectTransform)follows.Transform).AnchoredPosition = new Vector2(300f, 100f);
        ((RectTransform)stays.Transform).AnchoredPosition = new Vector2(300f, 100f);

        // A following particle keeps its position relative to the object, so the move leaves these
        // values within the 5 px extent. The object's new place appears in Origin instead.
        foreach (Particle p in follows.Particles)
        {
            Assert.InRange(p.Position.X, -5f, 5f);
            Assert.InRange(p.Position.Y, -5f, 5f);
        }

        Assert.Equal(new Vector3(300f, 100f, 0f), follows.Origin);
        // Without following, the position is stored in world space and keeps the place where it
        // was emitted.
        Assert.Equal(new Vector3(100f, 100f, 0f), stays.Particles[0].Position);
    }

    [Fact]
    public void Companion_BurstsPlaysAndStopsWithItsOwner_ACycleIsRefused()
    {
        var bed = new UiTestBed();
        ParticleEmitter owner = Emitter(bed, 0f, 0f, out _);
        ParticleEmitter layer = Emitter(bed, 0f, 0f, out _);
        owner.Companion = layer;
        owner.CompanionBurst = 2;
        owner.PlayBurst = 3;

        owner.Emit(7);
        // The companion emits its own fixed burst of 2, whatever the size of the owner's.
        Assert.Equal((7, 2), (owner.ParticleCount, layer.ParticleCount));
        owner.Play();
        // Play adds PlayBurst to the particles already there: 7 + 3.
        Assert.Equal(10, owner.ParticleCount);
        Assert.True(layer.IsEmitting);
        owner.Stop(clear: true);
        Assert.False(layer.IsEmitting);
        Assert.Equal(0, layer.ParticleCount);
        // The owner already leads to the layer, so this link would close a loop, and the next one
        // is the shortest loop of all. Play and Stop pass along these links.
        Assert.Throws<ArgumentException>(() => layer.Companion = owner);
        Assert.Throws<ArgumentException>(() => owner.Companion = owner);
    }

    [Fact]
    public void Variations_StayWithinTheirShare()
    {
        var bed = new UiTestBed();
        ParticleEmitter fx = Emitter(bed, 0f, 0f, out _);
        fx.MaxParticles = 200;
        fx.StartSize = 10f;
        fx.SizeVariation = 0.5f;
        fx.StartLifetime = 2f;
        fx.LifetimeVariation = 0.25f;
        fx.StartRotationRange = 30f;
        fx.SpinRange = 90f;
        fx.StartColor = Color.Black;
        fx.StartColorTo = Color.White;
        fx.RandomColor = true;
        // The particle limit was raised to 200 so that the whole burst has room.
        fx.Emit(200);

        foreach (Particle p in fx.Particles)
        {
            // A share of 0.5 around 10 gives 5 to 15, and 0.25 around a lifetime of 2 gives 1.5 to
            // 2.5. The two range settings reach equally far to both sides of zero.
            Assert.InRange(p.Size, 5f, 15f);
            Assert.InRange(p.Lifetime, 1.5f, 2.5f);
            Assert.InRange(p.Rotation, -30f, 30f);
            Assert.InRange(p.AngularVelocity, -90f, 90f);
            Assert.InRange(p.Color.R, 0f, 1f);
        }
    }

    [Fact]
    public void Copies_HaveTheirOwnParticlesAndPoints_HidingForgetsThem_PlayOnAwakeStartsTheCopy()
    {
        var bed = new UiTestBed();
        ParticleEmitter fx = Emitter(bed, 0f, 0f, out _);
        // Set when fx already exists, so only the copy plays as it wakes; fx holds just what Emit
        // gives it.
        fx.PlayOnAwake = true;
        fx.Looping = true;
        // With no steady rate, bursts are the only source of particles and the counts below are
        // exact.
        fx.RateOverTime = 0f;
        fx.PlayBurst = 2;
        TrailRenderer trail = fx.GameObject.AddComponent<TrailRenderer>();
        fx.Emit(4);
        trail.Advance(0.1f);
        GameObject copy = GameObject.Instantiate(fx.GameObject, bed.Root);
        ParticleEmitter copied = copy.GetComponent<ParticleEmitter>()!;
        TrailRenderer copiedTrail = copy.GetComponent<TrailRenderer>()!;

        Assert.True(copied.IsEmitting);
        // These 2 come from the copy's own PlayBurst; none of the 4 live particles were carried
        // over.
        Assert.Equal(2, copied.ParticleCount);
        // The source trail has recorded one point, and the copy starts with none.
        Assert.Equal((1, 0), (trail.PositionCount, copiedTrail.PositionCount));
        copied.Emit(1);
        Assert.Equal(4, fx.ParticleCount);
        // The copied graphic must draw the emitter beside it, not the one it was copied from.
        Assert.Same(copied, copy.GetComponent<ParticleGraphic>()!.Emitter);

        fx.GameObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.Equal(0, trail.PositionCount);
        // 2 from the burst and 1 from Emit: hiding the source clears only its own particles.
        Assert.Equal(3, copied.ParticleCount);
    }

    [Fact]
    public void LineCopy_EditsItsOwnPoints()
    {
        var bed = new UiTestBed();
        LineRenderer line = bed.Node("line", 0f, 0f, 0f, 0f).GameObject.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One });
        LineRenderer copy = GameObject.Instantiate(line.GameObject, bed.Root).GetComponent<LineRenderer>()!;

        // If the two lines shared one point list, this edit would show in the source as well.
        copy.SetPosition(1, new Vector3(5f, 5f, 0f));

        Assert.Equal(Vector3.One, line.Positions[1]);
        Assert.Equal(new Vector3(5f, 5f, 0f), copy.Positions[1]);
    }

    [Fact]
    public void Trail_DrawsABandThroughItsPointsToTheObject_ColouredByAge()
    {
        var bed = new UiTestBed();
        RectTransform rt = bed.Node("trail", 100f, 100f, 0f, 0f);
        TrailRenderer trail = rt.GameObject.AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 1f;
        trail.StartWidth = 10f;
        trail.EndWidth = 10f;
        trail.Gradient = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        TrailGraphic graphic = rt.GameObject.AddComponent<TrailGraphic>();
        graphic.Blend = DrawBlend.Additive;
        // Records points at x = 100, 150 and 200. Each move is well over the minimum distance, and
        // no point is older than the trail time of 1 s, so all three remain.
        for (int i = 0; i < 3; i++)
        {
            rt.AnchoredPosition = new Vector2(100f + (50f * i), 100f);
            trail.Advance(0.25f);
        }

        // Moved without another Advance: no point is recorded here, so the band reaches 220 only
        // by being drawn on to the object's current place.
        rt.AnchoredPosition = new Vector2(220f, 100f);
        DrawList list = Build(bed);

        // Three recorded points and the object: three pieces of a band 10 high along y = 100.
        Assert.Equal(3, list.Count);
        foreach (DrawCommand c in list.Commands)
        {
            Assert.Equal(DrawBlend.Additive, c.Blend);
            // P0 and P1 lie across the band, so their distance in y is its width.
            Assert.Equal(10f, MathF.Abs(c.P1.Y - c.P0.Y), 3);
        }

        // The smaller and larger x are taken so that the check does not depend on which corner
        // comes first.
        Assert.Equal(100f, MathF.Min(list[0].P0.X, list[0].P1.X), 3);
        Assert.Equal(220f, MathF.Max(list[2].P2.X, list[2].P3.X), 3);
        // Pieces are drawn from oldest to newest, and the gradient fades with age.
        Assert.True(list[0].Color.A < list[1].Color.A, "the oldest piece is not the faintest");
    }

    /// <summary>
    /// Runs the same frame work in a warm-up and in a measured stretch; any allocation in the
    /// second stretch fails the test, so per-frame code in these components must reuse its buffers.
    /// </summary>
    [Fact]
    public void SteadyState_AdvanceAndDraw_AllocateNothing()
    {
        var bed = new UiTestBed();
        ParticleEmitter fx = Emitter(bed, 100f, 100f, out _);
        fx.MaxParticles = 64;
        fx.Looping = true;
        fx.RateOverTime = 60f;
        fx.StartSpeed = 50f;
        fx.StartLifetime = 0.5f;
        fx.SizeVariation = 0.2f;
        fx.ColorOverLifetime = new ColorGradient(Color.White, Color.Clear);
        fx.Play();
        RectTransform rt = bed.Node("trail", 0f, 0f, 0f, 0f);
        TrailRenderer trail = rt.GameObject.AddComponent<TrailRenderer>();
        rt.GameObject.AddComponent<TrailGraphic>();
        var list = new DrawList();
        GraphicsWorld world = GraphicsWorld.Of(bed.Engine);
        // Called directly and never turned into a delegate, so the local function needs no closure
        // object on the heap.
        void Frame(int i)
        {
            fx.Advance(1f / 60f);
            rt.AnchoredPosition = new Vector2(i % 300, 0f);
            trail.Advance(1f / 60f);
            world.BuildDrawList(list, 1080, 1920);
        }

        // Two seconds of warm-up let lists grow to their working size. At 60 a second and 0.5 s of
        // life about 30 particles are alive, below the limit of 64, so their number has settled.
        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }

        // Counts this thread only, so tests running in parallel do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 240; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: with nothing alive, zero allocation would prove nothing.
        Assert.True(fx.ParticleCount > 0 && trail.PositionCount > 1);
    }

    [Fact]
    public void BlendChanges_CountAsBatches()
    {
        var list = new DrawList();
        list.Reset(10, 10);
        list.AddQuad(null, default, default, default, default, default, default, default, default, Color.White);
        list.AddQuad(null, default, default, default, default, default, default, default, default, Color.White, DrawBlend.Additive);
        list.AddQuad(null, default, default, default, default, default, default, default, default, Color.White, DrawBlend.Additive);
        list.AddQuad(null, default, default, default, default, default, default, default, default, Color.White);
        // The quads share a null texture, so only blending splits them: one normal, two additive
        // together and one normal make 3 batches.
        Assert.Equal(3, list.CountBatches());
    }
}
