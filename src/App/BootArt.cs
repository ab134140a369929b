using System;
using System.Threading.Tasks;
using Zorbalix.App.Art;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;

namespace Zorbalix.App;

/// <summary>
/// The art in two steps so the first frame waits only for the splash's own: the splash's art is drawn first, the
/// rest on worker threads once the first frame is on the screen, while the loading bar runs. Of the rest only the
/// pages the game screen shows when it opens are drawn then; the others are laid out and drawn when first shown,
/// so they hold no memory until then. Only the main thread registers either (the finished rest is handed over
/// through the engine's main-thread context), and the game scene waits for the rest if it comes first.
/// </summary>
public sealed class BootArt : IFrameSystem
{
    /// <summary>The pages of the rest drawn before the game scene: what its first screen shows.</summary>
    public static readonly string[] kDrawnBeforeGameScene = [GameArt.kPortraitsAtlas];

    private readonly Task<SplashArt> splash;
    private Task<GameArtSet>? rest;
    private GameEngine? engine;
    private bool restRegistered;
    private int ticks;

    private BootArt()
    {
        string backdrop = SplashScreenLayout.kBackgroundPath[GameArt.kPlanetPathPrefix.Length..];
        string[] portraits = SplashScreenLayout.PortraitSpriteNames();
        splash = Task.Run(() => GameArt.BuildSplash(portraits, backdrop));
    }

    public int Order => int.MaxValue - 1;

    /// <summary>True once the whole art is registered.</summary>
    public bool IsRestRegistered => restRegistered;

    /// <summary>Starts drawing the splash's art on worker threads.</summary>
    public static BootArt Start() => new();

    /// <summary>
    /// Waits for the splash's art and registers it in <paramref name="engine"/>, whose frames then start the rest.
    /// Call on the main thread before the boot scene is built.
    /// </summary>
    public void RegisterSplash(GameEngine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        SplashArt art = splash.GetAwaiter().GetResult();
        ReleaseAfterUpload(art.UI);
        ReleaseAfterUpload(art.Portraits);
        if (art.Backdrop is not null)
        {
            ReleaseAfterUpload(art.Backdrop);
        }

        GameArt.RegisterSplashResources(engine.Resources, art);
        engine.AddSystem(this);
    }

    /// <summary>The second frame starts the rest: by then the first is on the screen.</summary>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (rest is null && ++ticks >= 2)
        {
            StartRest();
        }
    }

    /// <summary>Registers the whole art once, waiting for it when it is still being drawn (main thread).</summary>
    public void RegisterRest()
    {
        if (restRegistered || engine is null)
        {
            return;
        }

        GameArtSet art = StartRest().GetAwaiter().GetResult();
        foreach (SpriteAtlas atlas in art.Atlases)
        {
            ReleaseAfterUpload(atlas);
        }

        GameArt.RegisterResources(engine.Resources, art);
        restRegistered = true;
    }

    private Task<GameArtSet> StartRest()
    {
        if (rest is null)
        {
            SplashArt drawn = splash.GetAwaiter().GetResult();
            GameEngine target = engine!;
            // The splash's backdrop is the first planet's background: the game screen shows the same page.
            rest = Task.Run(() => GameArt.BuildDeferred(drawn.UI, drawn.Backdrop, kDrawnBeforeGameScene));
            rest.ContinueWith(_ => target.MainThread.Post(_ => RegisterRest(), null), TaskScheduler.Default);
        }

        return rest;
    }

    // The window keeps the uploaded texture; nothing reads an atlas's pixels after that.
    private static void ReleaseAfterUpload(SpriteAtlas atlas) => atlas.Image.ReleaseAfterUpload = true;
}
