using System;
using System.Collections.Generic;
using Zorbalix.Engine.Graphics;

namespace Zorbalix.App.Art;

/// <summary>Every atlas the art module built, by kind.</summary>
public sealed class GameArtSet
{
    private readonly Dictionary<string, Sprite> planetSprites = new(StringComparer.Ordinal);

    public GameArtSet(SpriteAtlas ui, SpriteAtlas droidRunners, SpriteAtlas droidPortraits, SpriteAtlas rewards, IReadOnlyList<SpriteAtlas> planets, TimeSpan buildTime, SpriteAtlas? droidParts = null)
    {
        DroidParts = droidParts;
        UI = ui;
        DroidRunners = droidRunners;
        DroidPortraits = droidPortraits;
        Rewards = rewards;
        Planets = planets;
        BuildTime = buildTime;
        var all = new List<SpriteAtlas> { ui };
        AddPages(all, droidRunners);
        AddPages(all, droidPortraits);
        all.Add(rewards);
        if (droidParts is not null)
        {
            AddPages(all, droidParts);
        }

        all.AddRange(planets);
        Atlases = all;
        foreach (SpriteAtlas page in planets)
        {
            foreach (Sprite s in page.Sprites)
            {
                planetSprites[s.Name] = s;
            }
        }
    }

    /// <summary>The same atlases with <paramref name="buildTime"/> as the time they took.</summary>
    public GameArtSet WithBuildTime(TimeSpan buildTime) => new(UI, DroidRunners, DroidPortraits, Rewards, Planets, buildTime, DroidParts);

    public SpriteAtlas UI { get; }

    /// <summary>The droids on the track, a page per run of levels like <see cref="DroidParts"/>.</summary>
    public SpriteAtlas DroidRunners { get; }

    /// <summary>The droids whole, a page per run of levels like <see cref="DroidParts"/>.</summary>
    public SpriteAtlas DroidPortraits { get; }

    /// <summary>
    /// The droid models' body parts ("Atlases/DroidParts"), drawn level by level: the first page, with the pages of
    /// the higher levels as its continuations (<see cref="GameArt.LevelPageName"/>).
    /// </summary>
    public SpriteAtlas? DroidParts { get; }

    /// <summary>The reward icons ("Atlas_Reward").</summary>
    public SpriteAtlas Rewards { get; }

    /// <summary>The planet backgrounds and planet pictures, on as many pages as they need.</summary>
    public IReadOnlyList<SpriteAtlas> Planets { get; }

    public IReadOnlyList<SpriteAtlas> Atlases { get; }

    /// <summary>How long drawing and packing took.</summary>
    public TimeSpan BuildTime { get; }

    /// <summary>The atlas of an atlas-type value: UI 0, DroidRunners 1, DroidPortraits 2; null for any other.</summary>
    public SpriteAtlas? GetAtlas(int atlasType) => atlasType switch
    {
        0 => UI,
        1 => DroidRunners,
        2 => DroidPortraits,
        _ => null,
    };

    /// <summary>A sprite of the planet pages by name ("BG_Planeta_01", "CP_Planeta_P01", ...), or null.</summary>
    public Sprite? GetPlanetSprite(string name) => planetSprites.TryGetValue(name, out Sprite? s) ? s : null;

    // An atlas split by levels lists every page, its own first.
    private static void AddPages(List<SpriteAtlas> into, SpriteAtlas atlas)
    {
        into.Add(atlas);
        into.AddRange(atlas.Continuations);
    }
}
