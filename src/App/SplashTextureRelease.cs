using System;
using System.Collections.Generic;
using System.Globalization;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.App;

/// <summary>
/// Once the splash is gone (the game scene runs, the whole art is registered and the boot scene is unloaded),
/// unloads the textures of the splash's own atlases: nothing else shows them, and the window would otherwise keep
/// them for the whole session.
/// </summary>
public sealed class SplashTextureRelease : IFrameSystem
{
    public const string kLinePrefix = "Startup: splash textures released: ";

    private readonly GameEngine engine;
    private readonly BootArt art;
    private readonly Func<ImageData, bool> release;
    private bool done;

    /// <param name="release">Unloads an image's texture; true when one was uploaded.</param>
    public SplashTextureRelease(GameEngine engine, BootArt art, Func<ImageData, bool> release)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.art = art ?? throw new ArgumentNullException(nameof(art));
        this.release = release ?? throw new ArgumentNullException(nameof(release));
    }

    // Before the boot's heap trim, which then gives the freed texture memory back too.
    public int Order => int.MaxValue - 3;

    /// <summary>True once the splash's textures were released.</summary>
    public bool Done => done;

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (done || !GameBootstrap.IsGameSceneRunning || !art.IsRestRegistered)
        {
            return;
        }

        if (engine.Scenes.GetSceneByName(GameBootstrap.kBootScene) is { IsLoaded: true })
        {
            return;
        }

        done = true;
        IReadOnlyList<SpriteAtlas> atlases = art.SplashOnlyAtlases;
        int count = 0;
        long bytes = 0;
        foreach (SpriteAtlas atlas in atlases)
        {
            if (release(atlas.Image))
            {
                count++;
                bytes += (long)atlas.Image.Width * atlas.Image.Height * 4;
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kLinePrefix}{count} ({bytes / 1048576.0:0.0} MB)"));
    }
}
