using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text;
using System.Threading.Tasks;
using SkiaSharp;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Resources;

namespace Zorbalix.App.Art;

/// <summary>
/// Draws all of the game's art at start-up (there are no image files) and packs it into atlases: the UI atlas,
/// droid runners, droid portraits, the reward icons ("Atlas_Reward") and the planet pictures.
/// </summary>
public static class GameArt
{
    /// <summary>Droid levels drawn: the game's droid level always stays below 64.</summary>
    public const int kMaxDroidLevel = 63;

    public const string kUiAtlas = "UI";
    public const string kRunnersAtlas = "DroidRunners";
    public const string kPortraitsAtlas = "DroidPortraits";
    public const string kPartsAtlas = "DroidParts";

    /// <summary>Levels whose models are drawn part by part; higher levels show their portrait whole.</summary>
    public const int kMaxPartLevel = 40;

    /// <summary>
    /// Levels whose droid sprites (body parts, runners, portraits) share one page: a board holds droids of
    /// neighbouring levels, so it shows one or two pages of each and the others are never drawn.
    /// </summary>
    public const int kLevelsPerPage = 8;
    public const string kRewardAtlas = "Atlas_Reward";
    public const string kPlanetsAtlas = "Planets";

    /// <summary>Resource paths of the UI, runner and portrait atlases are this prefix plus the atlas name.</summary>
    public const string kAtlasPathPrefix = "Atlases/";

    /// <summary>Planet sprites are registered under this prefix ("Planets/BG_Planeta_01").</summary>
    public const string kPlanetPathPrefix = "Planets/";

    /// <summary>The splash's own portraits and backdrop are packed into atlases of these names.</summary>
    public const string kSplashPortraitsAtlas = "SplashPortraits";
    public const string kSplashBackdropAtlas = "SplashBackdrop";

    public static GameArtSet Build() => Build(null);

    /// <summary>
    /// Lays every atlas out and draws only the pages named in <paramref name="drawNow"/>; the others are drawn
    /// when first needed (<see cref="ImageData.EnsurePixels"/>), so what nothing shows yet holds no pixels. A UI
    /// atlas and a backdrop atlas already drawn (for the splash) are taken as they are. The pages equal those of
    /// <see cref="Build(SpriteAtlas?)"/>, each background on its own page.
    /// </summary>
    public static GameArtSet BuildDeferred(SpriteAtlas? drawnUi, SpriteAtlas? drawnBackdrop, IReadOnlyCollection<string> drawNow)
    {
        ArgumentNullException.ThrowIfNull(drawNow);
        var clock = Stopwatch.StartNew();
        (List<SpriteJob> ui, List<SpriteJob> runners, List<SpriteJob> portraits, List<SpriteJob> parts,
            List<SpriteJob> rewards, List<SpriteJob> planets) = Jobs(withUi: drawnUi is null);
        SpriteAtlas uiAtlas = drawnUi ?? SingleDeferred(kUiAtlas, ui);
        var set = new GameArtSet(uiAtlas, LevelPages(kRunnersAtlas, runners, 1, SingleDeferred),
            LevelPages(kPortraitsAtlas, portraits, 1, SingleDeferred), SingleDeferred(kRewardAtlas, rewards),
            PlanetPagesDeferred(planets, drawnBackdrop), TimeSpan.Zero, LevelPages(kPartsAtlas, parts, DroidArt.BodyParts.Length, SingleDeferred));
        var now = new List<SpriteAtlas>();
        foreach (SpriteAtlas atlas in set.Atlases)
        {
            if (Contains(drawNow, atlas.Name))
            {
                now.Add(atlas);
            }
        }

        Parallel.For(0, now.Count, i => now[i].Image.EnsurePixels());
        clock.Stop();
        return set.WithBuildTime(clock.Elapsed);
    }

    /// <summary>Draws every atlas; a UI atlas already drawn (for the splash) is taken as it is.</summary>
    public static GameArtSet Build(SpriteAtlas? drawnUi)
    {
        var clock = Stopwatch.StartNew();
        (List<SpriteJob> ui, List<SpriteJob> runners, List<SpriteJob> portraits, List<SpriteJob> parts,
            List<SpriteJob> rewards, List<SpriteJob> planets) = Jobs(withUi: drawnUi is null);

        // Draw everything in one parallel pass (the large backgrounds first so they do not finish last).
        var all = new List<SpriteJob>(planets.Count + ui.Count + runners.Count + portraits.Count + parts.Count + rewards.Count);
        all.AddRange(planets);
        all.AddRange(ui);
        all.AddRange(runners);
        all.AddRange(portraits);
        all.AddRange(parts);
        all.AddRange(rewards);
        DrawnSprite[] drawn = SpriteRasterizer.DrawAll(all);
        int at = 0;
        DrawnSprite[] Take(int n)
        {
            var part = new DrawnSprite[n];
            Array.Copy(drawn, at, part, 0, n);
            at += n;
            return part;
        }

        DrawnSprite[] planetSprites = Take(planets.Count);
        DrawnSprite[] uiSprites = Take(ui.Count);
        DrawnSprite[] runnerSprites = Take(runners.Count);
        DrawnSprite[] portraitSprites = Take(portraits.Count);
        DrawnSprite[] partSprites = Take(parts.Count);
        DrawnSprite[] rewardSprites = Take(rewards.Count);

        // Each atlas is packed on its own; the five run side by side.
        SpriteAtlas? uiAtlas = null, runnerAtlas = null, portraitAtlas = null, partAtlas = null, rewardAtlas = null;
        List<SpriteAtlas>? planetPages = null;
        Parallel.Invoke(
            () => uiAtlas = drawnUi ?? Single(kUiAtlas, uiSprites),
            () => runnerAtlas = LevelPages(kRunnersAtlas, runnerSprites, 1, Single),
            () => portraitAtlas = LevelPages(kPortraitsAtlas, portraitSprites, 1, Single),
            () => partAtlas = LevelPages(kPartsAtlas, partSprites, DroidArt.BodyParts.Length, Single),
            () => rewardAtlas = Single(kRewardAtlas, rewardSprites),
            () => planetPages = PlanetPages(planetSprites));
        clock.Stop();
        return new GameArtSet(uiAtlas!, runnerAtlas!, portraitAtlas!, rewardAtlas!, planetPages!, clock.Elapsed, partAtlas);
    }

    // Every sprite of the game's atlases, grouped by atlas; the UI's only when it is not drawn yet.
    private static (List<SpriteJob> Ui, List<SpriteJob> Runners, List<SpriteJob> Portraits, List<SpriteJob> Parts,
        List<SpriteJob> Rewards, List<SpriteJob> Planets) Jobs(bool withUi)
    {
        var ui = new List<SpriteJob>();
        var runners = new List<SpriteJob>();
        var portraits = new List<SpriteJob>();
        var parts = new List<SpriteJob>();
        var rewards = new List<SpriteJob>();
        var planets = new List<SpriteJob>();
        if (withUi)
        {
            UiArt.AddJobs(ui);
        }

        DroidArt.AddRunnerJobs(runners, kMaxDroidLevel);
        DroidArt.AddPortraitJobs(portraits, kMaxDroidLevel);
        DroidArt.AddPartJobs(parts, kMaxPartLevel);
        RewardArt.AddJobs(rewards);
        PlanetArt.AddJobs(planets);
        return (ui, runners, portraits, parts, rewards, planets);
    }

    /// <summary>
    /// Only what the splash shows, so the first frame does not wait for the rest: the UI atlas whole (the boot's
    /// messages use it too), the named droid portraits and the backdrop of that name, each on a small atlas.
    /// </summary>
    public static SplashArt BuildSplash(IReadOnlyCollection<string> portraitNames, string backdropName)
    {
        ArgumentNullException.ThrowIfNull(portraitNames);
        var ui = new List<SpriteJob>();
        var portraits = new List<SpriteJob>();
        var planets = new List<SpriteJob>();
        UiArt.AddJobs(ui);
        DroidArt.AddPortraitJobs(portraits, kMaxDroidLevel);
        PlanetArt.AddJobs(planets);
        portraits.RemoveAll(j => !Contains(portraitNames, j.Name));
        planets.RemoveAll(j => j.Name != backdropName);
        var all = new List<SpriteJob>(planets.Count + ui.Count + portraits.Count);
        all.AddRange(planets);
        all.AddRange(ui);
        all.AddRange(portraits);
        DrawnSprite[] drawn = SpriteRasterizer.DrawAll(all);
        var planetSprites = new DrawnSprite[planets.Count];
        var uiSprites = new DrawnSprite[ui.Count];
        var portraitSprites = new DrawnSprite[portraits.Count];
        Array.Copy(drawn, 0, planetSprites, 0, planets.Count);
        Array.Copy(drawn, planets.Count, uiSprites, 0, ui.Count);
        Array.Copy(drawn, planets.Count + ui.Count, portraitSprites, 0, portraits.Count);
        return new SplashArt(
            Single(kUiAtlas, uiSprites),
            Single(kSplashPortraitsAtlas, portraitSprites),
            planetSprites.Length > 0 ? Single(kSplashBackdropAtlas, planetSprites) : null);
    }

    /// <summary>Makes the splash's art loadable by the paths the whole art later takes over.</summary>
    public static void RegisterSplashResources(ResourceStore store, SplashArt art)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(art);
        store.Add(kAtlasPathPrefix + kUiAtlas, art.UI);
        store.Add(kAtlasPathPrefix + kPortraitsAtlas, art.Portraits);
        if (art.Backdrop is not null)
        {
            foreach (Sprite sprite in art.Backdrop.Sprites)
            {
                store.Add(kPlanetPathPrefix + sprite.Name, sprite);
            }
        }
    }

    /// <summary>
    /// Makes the art loadable by path: "Atlases/UI", "Atlases/DroidRunners", "Atlases/DroidPortraits" and
    /// "Atlas_Reward" give atlases; "Planets/BG_Planeta_NN" (and the other planet sprite names) give sprites.
    /// </summary>
    public static void RegisterResources(ResourceStore store, GameArtSet art)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(art);
        store.Add(kAtlasPathPrefix + kUiAtlas, art.UI);
        store.Add(kAtlasPathPrefix + kRunnersAtlas, art.DroidRunners);
        store.Add(kAtlasPathPrefix + kPortraitsAtlas, art.DroidPortraits);
        if (art.DroidParts is not null)
        {
            store.Add(kAtlasPathPrefix + kPartsAtlas, art.DroidParts);
        }
        store.Add(kRewardAtlas, art.Rewards);
        foreach (SpriteAtlas page in art.Planets)
        {
            store.Add(kAtlasPathPrefix + page.Name, page);
            foreach (Sprite sprite in page.Sprites)
            {
                store.Add(kPlanetPathPrefix + sprite.Name, sprite);
            }
        }
    }

    /// <summary>Writes every atlas as "name.png" into <paramref name="directory"/>, with a sprite list beside them.</summary>
    public static void Dump(GameArtSet art, string directory)
    {
        ArgumentNullException.ThrowIfNull(art);
        Directory.CreateDirectory(directory);
        var index = new StringBuilder();
        foreach (SpriteAtlas atlas in art.Atlases)
        {
            WritePng(atlas.Image, Path.Combine(directory, atlas.Name + ".png"));
            index.Append(CultureInfo.InvariantCulture, $"{atlas.Name} {atlas.Image.Width}x{atlas.Image.Height} {atlas.Count} sprites\n");
            var names = new List<Sprite>(atlas.Sprites);
            names.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            foreach (Sprite s in names)
            {
                index.Append(CultureInfo.InvariantCulture,
                    $"  {s.Name} rect=({s.Rect.X},{s.Rect.Y},{s.Rect.Width},{s.Rect.Height}) border=({s.Border.X},{s.Border.Y},{s.Border.Z},{s.Border.W}) pivot=({s.Pivot.X},{s.Pivot.Y})\n");
            }
        }

        File.WriteAllText(Path.Combine(directory, "atlases.txt"), index.ToString());
    }

    public static void WritePng(ImageData image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.EnsurePixels();
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        image.Rgba.AsSpan().CopyTo(bitmap.GetPixelSpan());
        using SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream file = File.Create(path);
        png.SaveTo(file);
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

    // The planet pictures share pages; each full-screen background has a page of its own, so the screen's one
    // background is all of them that is drawn and uploaded.
    private static List<SpriteAtlas> PlanetPages(DrawnSprite[] sprites)
    {
        var pictures = new List<DrawnSprite>();
        var backgrounds = new List<DrawnSprite>();
        foreach (DrawnSprite s in sprites)
        {
            (IsBackground(s.Job) ? backgrounds : pictures).Add(s);
        }

        List<SpriteAtlas> pages = AtlasPacker.Pack(kPlanetsAtlas, pictures);
        foreach (DrawnSprite s in backgrounds)
        {
            pages.Add(Single(s.Job.Name, new[] { s }));
        }

        return pages;
    }

    private static List<SpriteAtlas> PlanetPagesDeferred(List<SpriteJob> jobs, SpriteAtlas? drawnBackdrop)
    {
        var pictures = new List<SpriteJob>();
        var backgrounds = new List<SpriteJob>();
        foreach (SpriteJob j in jobs)
        {
            (IsBackground(j) ? backgrounds : pictures).Add(j);
        }

        List<SpriteAtlas> pages = AtlasPacker.PackDeferred(kPlanetsAtlas, pictures);
        foreach (SpriteJob j in backgrounds)
        {
            bool drawn = drawnBackdrop is not null && drawnBackdrop.Count == 1 && drawnBackdrop.GetSprite(j.Name) is not null;
            pages.Add(drawn ? drawnBackdrop! : SingleDeferred(j.Name, [j]));
        }

        return pages;
    }

    private static bool IsBackground(SpriteJob job) => job.Name.StartsWith(PlanetArt.kBackgroundPrefix, StringComparison.Ordinal);

    /// <summary>
    /// The page of <paramref name="atlas"/> (droid parts, runners or portraits) holding the sprites of droid
    /// <paramref name="level"/>: the atlas's own name for the first <see cref="kLevelsPerPage"/> levels, then
    /// "_1", "_2" and so on.
    /// </summary>
    public static string LevelPageName(string atlas, int level)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        int page = (level - 1) / kLevelsPerPage;
        return page == 0 ? atlas : atlas + "_" + page.ToString(CultureInfo.InvariantCulture);
    }

    // The sprites come level by level, perLevel to a level: each run of kLevelsPerPage levels gets its own page,
    // and the first page finds the others' sprites.
    private static SpriteAtlas LevelPages<T>(string name, IReadOnlyList<T> sprites, int perLevel, Func<string, List<T>, SpriteAtlas> page)
    {
        int perPage = kLevelsPerPage * perLevel;
        SpriteAtlas? first = null;
        for (int start = 0; start < sprites.Count; start += perPage)
        {
            var own = new List<T>(perPage);
            for (int i = start; i < Math.Min(sprites.Count, start + perPage); i++)
            {
                own.Add(sprites[i]);
            }

            SpriteAtlas atlas = page(LevelPageName(name, start / perLevel + 1), own);
            if (first is null)
            {
                first = atlas;
            }
            else
            {
                first.AddContinuation(atlas);
            }
        }

        return first ?? throw new InvalidOperationException($"Atlas '{name}' has no sprites.");
    }

    private static SpriteAtlas Single(string name, List<DrawnSprite> sprites) => Single(name, sprites.ToArray());

    private static SpriteAtlas Single(string name, DrawnSprite[] sprites) => OnePage(name, AtlasPacker.Pack(name, sprites));

    private static SpriteAtlas SingleDeferred(string name, List<SpriteJob> jobs) => OnePage(name, AtlasPacker.PackDeferred(name, jobs));

    private static SpriteAtlas OnePage(string name, List<SpriteAtlas> pages)
    {
        if (pages.Count != 1)
        {
            throw new InvalidOperationException($"Atlas '{name}' needs {pages.Count} pages; it must fit one {AtlasPacker.kMaxSize}x{AtlasPacker.kMaxSize} image.");
        }

        return pages[0];
    }
}
