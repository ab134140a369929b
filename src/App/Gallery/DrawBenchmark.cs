/*
 * Measures how much the engine's draw list costs over plain Raylib calls. Run fills a world with
 * sprites and keeps the same placements as pixel rectangles, opens a window, then times both ways
 * of drawing through Frames in alternating rounds and prints the median of each with their ratio.
 * Only drawing is timed: the renderer is called directly and the engine is not ticked between
 * frames.
 */
using System;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.RaylibHost;
using Zorbalix.Engine.RaylibHost.Rendering;
using Zorbalix.Engine.Runtime;
using EngineColor = Zorbalix.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Zorbalix.App.Gallery;

/// <summary>
/// "--bench-draw": 500 sprites from one atlas drawn by the engine (draw list built and sorted every frame, then
/// fed to Raylib's batch) against Raylib drawing the same 500 rectangles of the same texture directly, which is
/// the most this backend can do. Rounds alternate so both see the same machine state; prints the medians.
/// </summary>
public static class DrawBenchmark
{
    private const int kSprites = 500;
    private const int kFramesPerRound = 120;
    /// <summary>
    /// An odd count, so that the sorted results have one middle entry.
    /// </summary>
    private const int kRounds = 5;

    public static int Run(GameEngine engine, HostOptions options)
    {
        int width = options.Width, height = options.Height;
        // No host runs here to report a window size, so the engine is told it by hand, before the
        // camera is set up.
        engine.Screen.Set(width, height, 96f);
        SpriteAtlas atlas = PlaceholderAtlas.Create();
        Sprite sprite = atlas.GetSprite(PlaceholderAtlas.kTile)!;
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        // Half the view's height in world units at 100 pixels each: a height of 1920 gives 9.6, so
        // 19.2 units fill the window and one sprite pixel covers one screen pixel, as in the
        // direct drawing.
        camera.OrthographicSize = height / 200f;
        // The fixed seed repeats the same layout in every run, which keeps results comparable.
        var random = new Engine.Mathematics.RandomSource(7);
        var rects = new Rectangle[kSprites];
        float size = sprite.Rect.Width;
        for (int i = 0; i < kSprites; i++)
        {
            // Taking the size off the upper bound keeps each sprite wholly inside the window, so
            // neither side gains from clipping.
            float x = random.Range(0f, width - size), y = random.Range(0f, height - size);
            rects[i] = new Rectangle(x, y, size, size);
            var go = new GameObject("Sprite " + i);
            // World units are 100 pixels; the sprite's pivot is its centre.
            go.Transform.LocalPosition = new Vector3((x + size * 0.5f - width * 0.5f) / 100f, (height * 0.5f - y - size * 0.5f) / 100f, 0f);
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = EngineColor.White;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Hidden ? ConfigFlags.HiddenWindow : 0);
        Raylib.InitWindow(width, height, "Draw benchmark");
        // Zero lifts Raylib's frame cap; with a cap, the waiting would be counted as drawing time.
        Raylib.SetTargetFPS(0);
        try
        {
            // Created after InitWindow because textures need the window's graphics context. Being
            // scoped to the try block, it is disposed before the finally block closes the window.
            using var renderer = new DrawListRenderer(GraphicsWorld.Of(engine), null);
            Texture2D texture = renderer.Textures.Get(atlas.Image);
            var source = new Rectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
            double[] engineRounds = new double[kRounds], directRounds = new double[kRounds];
            // Thirty warm-up frames whose time is dropped, so that first-use work such as JIT
            // compilation stays out of round one.
            Frames(() => renderer.Draw(width, height), 30);
            for (int round = 0; round < kRounds; round++)
            {
                engineRounds[round] = Frames(() => renderer.Draw(width, height), kFramesPerRound);
                directRounds[round] = Frames(() => Direct(texture, source, rects), kFramesPerRound);
            }

            Array.Sort(engineRounds);
            Array.Sort(directRounds);
            // With five sorted rounds, index 5 / 2 = 2 is the third value, the median, which one
            // slow round cannot shift much.
            double engineMs = engineRounds[kRounds / 2], directMs = directRounds[kRounds / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-draw: {kSprites} sprites, {width}x{height}"));
            // LastFrame still describes an engine frame here, since Direct does not go through the
            // renderer.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine draw list: {engineMs:0.000} ms/frame ({1000.0 / engineMs:0} fps), {renderer.LastFrame.CountBatches()} batch(es)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"raylib direct:    {directMs:0.000} ms/frame ({1000.0 / directMs:0} fps)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio engine/direct: {engineMs / directMs:0.00}"));
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    /// <summary>
    /// The baseline: one textured quad per rectangle. The zero origin makes each rectangle's x and
    /// y its top-left corner, matching how Run computed them.
    /// </summary>
    private static void Direct(Texture2D texture, Rectangle source, Rectangle[] rects)
    {
        Raylib.ClearBackground(RlColor.Black);
        for (int i = 0; i < rects.Length; i++)
        {
            Raylib.DrawTexturePro(texture, source, rects[i], Vector2.Zero, 0f, RlColor.White);
        }
    }

    /// <summary>Milliseconds per frame over <paramref name="frames"/> presented frames.</summary>
    private static double Frames(Action draw, int frames)
    {
        // The clock spans BeginDrawing and EndDrawing too, so presenting the frame is part of both
        // results and pulls their ratio towards 1.
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
        }

        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
