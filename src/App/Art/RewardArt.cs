/*
 * Queues one square sprite job per reward icon through UiArt.Icon, which scales a drawing made for
 * a 100x100 box up to the 160-pixel sprite. The gem, coin and power boxes pass a painter for their
 * contents to IconArt.Chest as a callback, and nothing is painted until a job's Draw runs.
 */
using System.Collections.Generic;
using SkiaSharp;
using P = Zorbalix.App.Art.ArtPalette;

namespace Zorbalix.App.Art;

/// <summary>The reward icons, one per reward kind (two sizes of pile for gems and coins).</summary>
public static class RewardArt
{
    public const int kSize = 160;

    /// <summary>
    /// These strings repeat the names given to the jobs in AddJobs, so adding or renaming a reward
    /// has to be done in both places.
    /// </summary>
    public static readonly string[] Names =
    [
        "Reward_None", "Reward_Gems", "Reward_GemBox", "Reward_Coins", "Reward_CoinBox", "Reward_PowerBox",
        "Reward_Fuel", "Reward_Speed", "Reward_CoinMultiplier", "Reward_Overcharge", "Reward_MisteryBox",
    ];

    public static void AddJobs(List<SpriteJob> jobs)
    {
        UiArt.Icon(jobs, "Reward_None", kSize, IconArt.Nothing);
        UiArt.Icon(jobs, "Reward_Gems", kSize, IconArt.Gem);
        UiArt.Icon(jobs, "Reward_GemBox", kSize, c => IconArt.Chest(c, GemPile));
        UiArt.Icon(jobs, "Reward_Coins", kSize, IconArt.Coin);
        UiArt.Icon(jobs, "Reward_CoinBox", kSize, c => IconArt.Chest(c, CoinPile));
        UiArt.Icon(jobs, "Reward_PowerBox", kSize, c => IconArt.Chest(c, OrbInside));
        UiArt.Icon(jobs, "Reward_Fuel", kSize, IconArt.Fuel);
        UiArt.Icon(jobs, "Reward_Speed", kSize, IconArt.Speed);
        UiArt.Icon(jobs, "Reward_CoinMultiplier", kSize, IconArt.CoinMultiplier);
        UiArt.Icon(jobs, "Reward_Overcharge", kSize, IconArt.Overcharge);
        UiArt.Icon(jobs, "Reward_MisteryBox", kSize, IconArt.MysteryBox);
    }

    /// <summary>
    /// Painting order is depth order: the gem with the largest size argument, 0.42, comes last and
    /// overlaps the two before it.
    /// </summary>
    private static void GemPile(SKCanvas c)
    {
        IconArt.Gem(c, 32, 40, 0.34f);
        IconArt.Gem(c, 68, 38, 0.36f);
        IconArt.Gem(c, 50, 30, 0.42f);
    }

    private static void CoinPile(SKCanvas c)
    {
        IconArt.Coin(c, 30, 44, 13);
        IconArt.Coin(c, 70, 42, 13);
        IconArt.Coin(c, 42, 34, 14);
        IconArt.Coin(c, 60, 32, 14);
        IconArt.Coin(c, 51, 24, 15);
    }

    /// <summary>
    /// The glow goes down first so that the orb is painted over its centre.
    /// </summary>
    private static void OrbInside(SKCanvas c)
    {
        ArtBrush.Glow(c, 50, 30, 40, P.OrbLight, 0.8f);
        IconArt.Orb(c, 50, 32, 20);
    }
}
