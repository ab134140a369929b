using System;
using System.Collections.Generic;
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
/// so they hold no memory until then. Once the player record is read, the pages its board shows are drawn on a
/// worker while the loading bar runs, so a returning player's first game frame does not draw them. Only the main
/// thread registers either (the finished rest is handed over through the engine's main-thread context), and the
/// game scene waits for the rest if it comes first.
/// </summary>
public sealed class BootArt : IFrameSystem
{
    /// <summary>The pages of the rest drawn before the game scene: what its first screen shows.</summary>
    public static readonly string[] kDrawnBeforeGameScene = [GameArt.kPortraitsAtlas];

    private readonly Task<SplashArt> splash;
    private Task<GameArtSet>? rest;
    private GameArtSet? registered;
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
        SplashDirector.RecordLoaded += OnRecordLoaded;
        engine.AddSystem(this);
    }

    /// <summary>
    /// The splash's atlases that the whole art does not take over (its few portraits), once the whole art is
    /// registered: from then on no path of the resources gives them, so only the splash shows them. Empty before.
    /// </summary>
    public IReadOnlyList<SpriteAtlas> SplashOnlyAtlases
    {
        get
        {
            if (registered is null)
            {
                return [];
            }

            SplashArt art = splash.GetAwaiter().GetResult();
            var only = new List<SpriteAtlas>(3);
            foreach (SpriteAtlas? atlas in new[] { art.UI, art.Portraits, art.Backdrop })
            {
                if (atlas is not null && !Contains(registered.Atlases, atlas))
                {
                    only.Add(atlas);
                }
            }

            return only;
        }
    }

    /// <summary>Every page of the whole art once it is registered; empty before.</summary>
    public IReadOnlyList<SpriteAtlas> Atlases => registered?.Atlases ?? [];

    /// <summary>
    /// The deferred pages a board of these slots shows when the game screen opens, each atlas's lowest level first:
    /// the droid parts' pages of the models drawn part by part, the portraits' pages of the models above those, the
    /// runners' pages of the droids on the track. An empty board (a first start) needs none.
    /// </summary>
    public static List<string> PagesShownBy(IReadOnlyList<BasePlayer> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        var shown = new SortedSet<int>();
        var running = new SortedSet<int>();
        foreach (BasePlayer slot in slots)
        {
            if (slot.State is not (BasePlayerState.Used or BasePlayerState.Running or BasePlayerState.Merging) || slot.IDDroid <= 0)
            {
                continue;
            }

            shown.Add(slot.IDDroid);
            if (slot.State == BasePlayerState.Running)
            {
                running.Add(slot.IDDroid);
            }
        }

        // Ascending levels: every parts page comes before the portraits' pages of the levels above the parts.
        var pages = new List<string>();
        foreach (int level in shown)
        {
            AddOnce(pages, GameArt.LevelPageName(level <= GameArt.kMaxPartLevel ? GameArt.kPartsAtlas : GameArt.kPortraitsAtlas, level));
        }

        foreach (int level in running)
        {
            AddOnce(pages, GameArt.LevelPageName(GameArt.kRunnersAtlas, level));
        }

        return pages;
    }

    private static void AddOnce(List<string> pages, string page)
    {
        if (!pages.Contains(page))
        {
            pages.Add(page);
        }
    }

    /// <summary>
    /// Draws the named pages of <paramref name="art"/> on worker threads; a page being drawn or already drawn is
    /// left alone (a page draws once, and an upload that comes first waits for it).
    /// </summary>
    public static Task DrawAhead(GameArtSet art, IReadOnlyCollection<string> names)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(names);
        var pages = new List<SpriteAtlas>();
        foreach (SpriteAtlas atlas in art.Atlases)
        {
            if (atlas.Image.IsDeferred && Contains(names, atlas.Name))
            {
                pages.Add(atlas);
            }
        }

        return pages.Count == 0 ? Task.CompletedTask : Task.Run(() => Parallel.For(0, pages.Count, i => pages[i].Image.EnsurePixels()));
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
        registered = art;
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
            // The splash's backdrop is the first planet's background: the game's menu screen shows the same page.
            rest = Task.Run(() => GameArt.BuildDeferred(drawn.UI, drawn.Backdrop, kDrawnBeforeGameScene));
            rest.ContinueWith(_ => target.MainThread.Post(_ => RegisterRest(), null), TaskScheduler.Default);
        }

        return rest;
    }

    // Main thread, before the game scene loads: the board's pages start drawing as soon as the rest is laid out.
    private void OnRecordLoaded(PlayerManager player)
    {
        SplashDirector.RecordLoaded -= OnRecordLoaded;
        List<string> pages = PagesShownBy(player.ListBases);
        if (pages.Count > 0)
        {
            _ = StartRest().ContinueWith(t => DrawAhead(t.Result, pages), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }

    private static bool Contains(IReadOnlyList<SpriteAtlas> atlases, SpriteAtlas atlas)
    {
        foreach (SpriteAtlas a in atlases)
        {
            if (ReferenceEquals(a, atlas))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Contains(IReadOnlyCollection<string> names, string name)
    {
        foreach (string n in names)
        {
            if (n == name)
            {
                return true;
            }
        }

        return false;
    }

    // The window keeps the uploaded texture; nothing reads an atlas's pixels after that.
    private static void ReleaseAfterUpload(SpriteAtlas atlas) => atlas.Image.ReleaseAfterUpload = true;
}
