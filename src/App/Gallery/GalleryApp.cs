/*
 * Picks a developer view from the command line and runs it. TakeView strips the option it
 * recognises from the arguments and returns the view's name, which Run then expects. The benchmark
 * takes its own path with its own window, while the two scenes share the art, the renderer and the
 * host loop; a name other than the benchmark's or the motion scene's loads the gallery.
 */
using System;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.RaylibHost;
using Zorbalix.Engine.RaylibHost.Rendering;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;

namespace Zorbalix.App.Gallery;

/// <summary>
/// Runs the developer views: "--scene gallery" (every widget), "--scene motion" (tweens and easing curves on the
/// game's art) and "--bench-draw" (sprite drawing speed).
/// </summary>
public static class GalleryApp
{
    public const string kGallery = "gallery";
    public const string kMotion = MotionScene.kName;
    public const string kBenchDraw = "bench-draw";

    /// <summary>Removes "--scene gallery", "--scene motion" or "--bench-draw" from the arguments and names the view, or null.</summary>
    public static string? TakeView(ref string[] args)
    {
        // The first match ends the search, so one view is taken per call and later options stay in
        // the array.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--bench-draw")
            {
                args = Remove(args, i, 1);
                return kBenchDraw;
            }

            // A "--scene" with another name, or with nothing after it, is left in the arguments
            // untouched.
            if (args[i] == "--scene" && i + 1 < args.Length && (args[i + 1] == kGallery || args[i + 1] == kMotion))
            {
                string view = args[i + 1];
                args = Remove(args, i, 2);
                return view;
            }
        }

        return null;
    }

    public static int Run(string view, HostOptions options)
    {
        var engine = new GameEngine(platform: new RaylibPlatformServices());
        using RaylibFont font = AppAssets.LoadFont("DejaVuSans-Bold.ttf");
        // Set before a scene is built, so the default is in place when labels are created.
        Font.Default = font.EngineFont;
        if (view == kBenchDraw)
        {
            return DrawBenchmark.Run(engine, options);
        }

        // Art has to be registered before the scene loads, because GalleryScene looks its atlases
        // up while building and leaves the samples out when they are absent.
        Art.GameArt.RegisterResources(engine.Resources, Art.GameArt.Build());
        if (view == kMotion)
        {
            engine.Scenes.Register(MotionScene.kName, MotionScene.Build);
            engine.Scenes.Load(MotionScene.kName);
        }
        else
        {
            engine.Scenes.Register(GalleryScene.kName, GalleryScene.Build);
            engine.Scenes.Load(GalleryScene.kName);
        }

        // Using declarations are disposed in reverse: the host first, then the renderer, then the
        // font that the renderer was given.
        using var renderer = new DrawListRenderer(GraphicsWorld.Of(engine), font);
        using var host = new RaylibHost(engine, options) { Renderer = renderer };
        host.Run();
        return 0;
    }

    /// <summary>
    /// Copies the parts before and after the gap into a new array. Removing 2 at index 1 from four
    /// arguments copies one item, skips two, then copies 4 - 1 - 2 = 1.
    /// </summary>
    private static string[] Remove(string[] args, int index, int count)
    {
        var result = new string[args.Length - count];
        Array.Copy(args, 0, result, 0, index);
        Array.Copy(args, index + count, result, index, args.Length - index - count);
        return result;
    }
}
