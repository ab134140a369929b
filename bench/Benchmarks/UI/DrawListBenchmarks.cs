/*
 * Compares building the engine's draw list for a fixed scene with filling a plain array with the
 * same number of quads. Setup creates the camera, the sprites and the shared positions once, and
 * both benchmarks then work on that unchanged scene. The list and the array are reused between
 * calls, and each benchmark returns a count so that its work has a visible result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Platform;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Benchmarks.UI;

/// <summary>
/// The CPU side of drawing 500 sprites of one atlas: the engine's sorted draw list against writing 500 quads into
/// an array (the floor). The GPU side is compared with Raylib's direct drawing by the app's "--bench-draw" mode,
/// which needs a display.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private const int kSprites = 500;

    private GraphicsWorld world = null!;
    private readonly DrawList list = new();
    private DrawCommand[] bare = null!;
    private Vector2[] positions = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        host.Engine.Screen.Set(540, 960, 96f);
        var atlas = new SpriteAtlas("bench", new ImageData(256, 256));
        var sprite = new Sprite("tile", atlas, new PixelRect(0, 0, 64, 64));
        atlas.Add(sprite);
        var cam = new GameObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 4.8f;
        // The fixed seed gives the same layout on each run, which keeps results comparable.
        var random = new RandomSource(7);
        positions = new Vector2[kSprites];
        for (int i = 0; i < kSprites; i++)
        {
            var go = new GameObject("Sprite " + i);
            positions[i] = new Vector2(random.Range(-2.4f, 2.4f), random.Range(-4.8f, 4.8f));
            go.Transform.LocalPosition = new Vector3(positions[i], 0f);
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
        }

        world = GraphicsWorld.Of(host.Engine);
        bare = new DrawCommand[kSprites];
    }

    [Benchmark(Baseline = true)]
    public int BareQuads()
    {
        for (int i = 0; i < kSprites; i++)
        {
            // An orthographic half-height of 4.8 on 960 pixels gives 960 / 9.6 = 100 pixels per
            // unit, with the origin at (270, 480). Position (1, -2) becomes (370, 280).
            Vector2 c = positions[i] * 100f + new Vector2(270f, 480f);
            ref DrawCommand d = ref bare[i];
            // Corners go round the 64-pixel tile, 32 to each side of its centre, written straight
            // into the array element.
            d.P0 = c - new Vector2(32f);
            d.P1 = c + new Vector2(-32f, 32f);
            d.P2 = c + new Vector2(32f);
            d.P3 = c + new Vector2(32f, -32f);
            d.Color = Color.White;
        }

        return bare.Length;
    }

    [Benchmark]
    public int EngineDrawList()
    {
        world.BuildDrawList(list, 540, 960);
        return list.Count;
    }
}
