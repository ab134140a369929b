using System.Numerics;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// The board's particle effects and the runners' speed trail, built into the screen and the templates: short,
/// bright bursts in board units (a slot is 170 across), glows and sparks added as light, coins drawn as they are.
/// Each effect is an emitter with a graphic on its own node; a second layer, where there is one, is the emitter's
/// companion on a child node, so the game starts and stops one emitter per effect.
/// </summary>
public static class BoardEffects
{
    public const string kSpark = "FxSpark";
    public const string kGlow = "FxGlow";
    public const string kStar = "FxStar";
    public const string kRing = "FxRing";
    public const string kBolt = "FxBolt";
    public const string kTrail = "FxTrail";
    public const string kCoin = "FxCoin";

    // Fades in at once, holds, fades out over the last part of the life.
    private static readonly ColorGradient fadeOut = Alphas(0f, 1f, 0.1f, 1f, 0.7f, 1f, 1f, 0f);
    private static readonly ColorGradient popOut = Alphas(0f, 1f, 0.35f, 0.85f, 1f, 0f);
    private static readonly ColorGradient rainFade = Alphas(0f, 0f, 0.08f, 1f, 0.85f, 1f, 1f, 0f);
    private static readonly ColorGradient glowPulse = Alphas(0f, 0f, 0.3f, 0.75f, 1f, 0f);
    private static readonly ColorGradient flicker = Alphas(0f, 1f, 0.25f, 0.25f, 0.45f, 1f, 0.7f, 0.35f, 0.85f, 0.9f, 1f, 0f);

    /// <summary>The gradient of a speed trail when the trail table has none for the level: cyan to clear.</summary>
    public static readonly ColorGradient DefaultTrail = new(
        new[] { 0f, 0.4f, 1f },
        new[] { UiBuilder.Hex("#E8FFFFF0"), UiBuilder.Hex("#38D8FFB0"), UiBuilder.Hex("#2060FF00") });

    /// <summary>Coins falling over the whole board while the earnings boost lasts.</summary>
    public static ParticleEmitter CoinsRain(RectTransform board, Vector2 top, float halfWidth)
    {
        ParticleEmitter rain = Emitter("CoinsRain", board, top, kCoin, DrawBlend.Alpha, 72);
        rain.Looping = true;
        rain.RateOverTime = 10f;
        rain.ShapeExtent = new Vector2(halfWidth, 10f);
        rain.Direction = -Vector2.UnitY;
        rain.SpreadDegrees = 8f;
        rain.StartSpeed = 300f;
        rain.SpeedVariation = 0.3f;
        rain.Gravity = new Vector3(0f, -130f, 0f);
        rain.StartLifetime = 3.4f;
        rain.StartSize = 42f;
        rain.SizeVariation = 0.25f;
        rain.StartRotationRange = 180f;
        rain.SpinRange = 240f;
        rain.ColorOverLifetime = rainFade;
        return rain;
    }

    /// <summary>Coins thrown up out of the trash can at a sale, over a golden flash.</summary>
    public static ParticleEmitter TrashCoinsBurst(RectTransform can)
    {
        ParticleEmitter coins = Emitter("TrashCoinsBurstFX", can, new Vector2(0f, 30f), kCoin, DrawBlend.Alpha, 48);
        Burst(coins);
        coins.Direction = Vector2.UnitY;
        coins.SpreadDegrees = 40f;
        coins.StartSpeed = 820f;
        coins.SpeedVariation = 0.35f;
        coins.Gravity = new Vector3(0f, -2000f, 0f);
        coins.StartLifetime = 0.95f;
        coins.LifetimeVariation = 0.2f;
        coins.StartSize = 46f;
        coins.SizeVariation = 0.25f;
        coins.StartRotationRange = 180f;
        coins.SpinRange = 720f;
        coins.ColorOverLifetime = fadeOut;
        coins.FollowsObject = false;
        Flash(coins, 2, UiBuilder.Hex("#FFD24A"), 230f, 0.35f);
        return coins;
    }

    /// <summary>A slot's merge burst: streaks flying out under a widening ring.</summary>
    public static ParticleEmitter SmallFusion(RectTransform slot)
    {
        ParticleEmitter sparks = Emitter("SmallFusionFX", slot, Vector2.Zero, kSpark, DrawBlend.Additive, 40, aspect: 0.375f, stretch: 0.05f);
        Burst(sparks);
        sparks.StartSpeed = 620f;
        sparks.SpeedVariation = 0.4f;
        sparks.Drag = 3.5f;
        sparks.StartLifetime = 0.5f;
        sparks.LifetimeVariation = 0.3f;
        sparks.StartSize = 34f;
        sparks.EndSizeFactor = 0.25f;
        sparks.StartColor = UiBuilder.Hex("#FFF6A0");
        sparks.StartColorTo = UiBuilder.Hex("#8FF8FF");
        sparks.RandomColor = true;
        sparks.ColorOverLifetime = popOut;
        Ring(sparks, UiBuilder.Hex("#FFFFFFE0"), 110f, 2.4f, 0.45f);
        return sparks;
    }

    /// <summary>
    /// A new slot's appearance glow: soft light that swells around the slot with twinkles rising through it, on
    /// from the start, until the slot stops it.
    /// </summary>
    public static GameObject BigFusionGlow(RectTransform slot)
    {
        ParticleEmitter glow = Emitter("BigFusionHolder", slot, Vector2.Zero, kGlow, DrawBlend.Additive, 16);
        glow.Looping = true;
        glow.PlayOnAwake = true;
        glow.PlayBurst = 2;
        glow.RateOverTime = 3f;
        glow.StartSpeed = 0f;
        glow.StartLifetime = 1.1f;
        glow.StartSize = 190f;
        glow.SizeVariation = 0.1f;
        glow.EndSizeFactor = 1.35f;
        glow.StartColor = UiBuilder.Hex("#7FE0FF");
        glow.ColorOverLifetime = glowPulse;
        ParticleEmitter twinkles = Layer(glow, "Twinkles", kStar, DrawBlend.Additive, 24, 0);
        twinkles.Looping = true;
        twinkles.PlayBurst = 6;
        twinkles.RateOverTime = 6f;
        twinkles.ShapeExtent = new Vector2(60f, 50f);
        twinkles.Direction = Vector2.UnitY;
        twinkles.SpreadDegrees = 25f;
        twinkles.StartSpeed = 70f;
        twinkles.StartLifetime = 0.9f;
        twinkles.LifetimeVariation = 0.3f;
        twinkles.StartSize = 34f;
        twinkles.SizeVariation = 0.4f;
        twinkles.EndSizeFactor = 0.2f;
        twinkles.StartColor = UiBuilder.Hex("#FFFFFF");
        twinkles.StartColorTo = UiBuilder.Hex("#A8F0FF");
        twinkles.RandomColor = true;
        twinkles.ColorOverLifetime = popOut;
        return glow.GameObject;
    }

    /// <summary>A droid landing on its slot: twinkles jump up around a ring.</summary>
    public static ParticleEmitter DroidPlaced(RectTransform droid)
    {
        ParticleEmitter stars = Emitter("FXDroid", droid, new Vector2(0f, -45f), kStar, DrawBlend.Additive, 30);
        Burst(stars);
        stars.ShapeExtent = new Vector2(40f, 6f);
        stars.Direction = Vector2.UnitY;
        stars.SpreadDegrees = 70f;
        stars.StartSpeed = 330f;
        stars.SpeedVariation = 0.4f;
        stars.Gravity = new Vector3(0f, -700f, 0f);
        stars.StartLifetime = 0.6f;
        stars.LifetimeVariation = 0.25f;
        stars.StartSize = 36f;
        stars.SizeVariation = 0.3f;
        stars.EndSizeFactor = 0.3f;
        stars.StartColor = UiBuilder.Hex("#FFFFFF");
        stars.StartColorTo = UiBuilder.Hex("#9AF2FF");
        stars.RandomColor = true;
        stars.ColorOverLifetime = popOut;
        Ring(stars, UiBuilder.Hex("#9AF2FFB0"), 90f, 2f, 0.4f);
        return stars;
    }

    /// <summary>Golden streaks shooting out of a droid (a box opening, the end of a merge) over a flash.</summary>
    public static ParticleEmitter RadialSparks(RectTransform droid)
    {
        ParticleEmitter sparks = Emitter("RadialSparks", droid, Vector2.Zero, kSpark, DrawBlend.Additive, 36, aspect: 0.375f, stretch: 0.045f);
        Burst(sparks);
        sparks.StartSpeed = 820f;
        sparks.SpeedVariation = 0.3f;
        sparks.Drag = 4f;
        sparks.StartLifetime = 0.45f;
        sparks.LifetimeVariation = 0.25f;
        sparks.StartSize = 40f;
        sparks.EndSizeFactor = 0.3f;
        sparks.StartColor = UiBuilder.Hex("#FFD34A");
        sparks.StartColorTo = UiBuilder.Hex("#FFFFFF");
        sparks.RandomColor = true;
        sparks.ColorOverLifetime = popOut;
        Flash(sparks, 1, UiBuilder.Hex("#FFC83AA0"), 230f, 0.3f);
        return sparks;
    }

    /// <summary>The appearance arcs: electric bolts crackling around a new droid; the overcharge ones burn magenta and gold.</summary>
    public static ParticleEmitter SpawnArcs(RectTransform droid, bool overcharge)
    {
        string name = overcharge ? "SpawnArcElectricityOverCharge" : "SpawnArcElectricity";
        ParticleEmitter arcs = Emitter(name, droid, Vector2.Zero, kBolt, DrawBlend.Additive, 30, aspect: 0.375f);
        Burst(arcs);
        arcs.ShapeExtent = new Vector2(38f, 38f);
        arcs.StartSpeed = 60f;
        arcs.StartLifetime = 0.32f;
        arcs.LifetimeVariation = 0.4f;
        arcs.StartSize = overcharge ? 125f : 100f;
        arcs.SizeVariation = 0.3f;
        arcs.StartRotationRange = 180f;
        arcs.SpinRange = 90f;
        arcs.StartColor = overcharge ? UiBuilder.Hex("#FF6BF5D0") : UiBuilder.Hex("#4FD2FFD0");
        arcs.StartColorTo = overcharge ? UiBuilder.Hex("#FFD86BD0") : UiBuilder.Hex("#B8F4FFD0");
        arcs.RandomColor = true;
        arcs.ColorOverLifetime = flicker;
        Flash(arcs, 1, overcharge ? UiBuilder.Hex("#FF5AE870") : UiBuilder.Hex("#4FD8FF70"), 220f, 0.35f);
        return arcs;
    }

    /// <summary>Coins popping out of a runner at its lap payment; they stay where they were thrown.</summary>
    public static ParticleEmitter RunnerCoins(RectTransform runner)
    {
        ParticleEmitter coins = Emitter("CoinsBurst", runner, Vector2.Zero, kCoin, DrawBlend.Alpha, 24);
        Burst(coins);
        coins.FollowsObject = false;
        coins.Direction = Vector2.UnitY;
        coins.SpreadDegrees = 55f;
        coins.StartSpeed = 480f;
        coins.SpeedVariation = 0.3f;
        coins.Gravity = new Vector3(0f, -1500f, 0f);
        coins.StartLifetime = 0.7f;
        coins.LifetimeVariation = 0.2f;
        coins.StartSize = 36f;
        coins.SizeVariation = 0.2f;
        coins.StartRotationRange = 180f;
        coins.SpinRange = 540f;
        coins.ColorOverLifetime = fadeOut;
        return coins;
    }

    /// <summary>The speed trail behind a runner: a glowing band that fades within a fifth of a second.</summary>
    public static TrailRenderer SpeedTrail(RectTransform runner, Vector2 rear)
    {
        RectTransform node = UiBuilder.Node("TrailSpeedx2", runner, new Vector2(0.5f), rear, Vector2.Zero);
        TrailRenderer trail = node.GameObject.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.MinVertexDistance = 12f;
        trail.StartWidth = 58f;
        trail.EndWidth = 10f;
        trail.Gradient = DefaultTrail;
        TrailGraphic graphic = node.GameObject.AddComponent<TrailGraphic>();
        graphic.Sprite = UiBuilder.UiSprite(kTrail);
        graphic.Blend = DrawBlend.Additive;
        return trail;
    }

    private static ParticleEmitter Emitter(string name, RectTransform parent, Vector2 position, string sprite, DrawBlend blend, int capacity, float aspect = 1f, float stretch = 0f)
    {
        RectTransform node = UiBuilder.Node(name, parent, new Vector2(0.5f), position, Vector2.Zero);
        ParticleEmitter emitter = node.GameObject.AddComponent<ParticleEmitter>();
        emitter.MaxParticles = capacity;
        emitter.FollowsObject = true;
        ParticleGraphic graphic = node.GameObject.AddComponent<ParticleGraphic>();
        graphic.Sprite = UiBuilder.UiSprite(sprite);
        graphic.Blend = blend;
        graphic.Aspect = aspect;
        graphic.SpeedStretch = stretch;
        return emitter;
    }

    // A second layer on a child node, bursting, playing and stopping with its owner.
    private static ParticleEmitter Layer(ParticleEmitter owner, string name, string sprite, DrawBlend blend, int capacity, int perBurst)
    {
        ParticleEmitter layer = Emitter(name, (RectTransform)owner.Transform, Vector2.Zero, sprite, blend, capacity);
        layer.FollowsObject = owner.FollowsObject;
        Burst(layer);
        owner.Companion = layer;
        owner.CompanionBurst = perBurst;
        return layer;
    }

    // A flash of light under a burst.
    private static void Flash(ParticleEmitter owner, int count, Color color, float size, float lifetime)
    {
        ParticleEmitter flash = Layer(owner, "Flash", kGlow, DrawBlend.Additive, 4, count);
        flash.StartSpeed = 0f;
        flash.StartLifetime = lifetime;
        flash.StartSize = size;
        flash.EndSizeFactor = 1.5f;
        flash.StartColor = color;
        flash.ColorOverLifetime = popOut;
    }

    // One ring widening from the middle of a burst.
    private static void Ring(ParticleEmitter owner, Color color, float size, float grow, float lifetime)
    {
        ParticleEmitter ring = Layer(owner, "Ring", kRing, DrawBlend.Additive, 4, 1);
        ring.StartSpeed = 0f;
        ring.StartLifetime = lifetime;
        ring.StartSize = size;
        ring.EndSizeFactor = grow;
        ring.StartColor = color;
        ring.ColorOverLifetime = popOut;
    }

    private static void Burst(ParticleEmitter emitter)
    {
        emitter.Looping = false;
        emitter.RateOverTime = 0f;
        emitter.Duration = 0f;
    }

    // Pairs of (position, alpha) over a white gradient.
    private static ColorGradient Alphas(params float[] pairs)
    {
        var positions = new float[pairs.Length / 2];
        var colors = new Color[pairs.Length / 2];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = pairs[2 * i];
            colors[i] = Color.White.WithAlpha(pairs[(2 * i) + 1]);
        }

        return new ColorGradient(positions, colors);
    }
}
