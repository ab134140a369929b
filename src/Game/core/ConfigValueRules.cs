using System.Collections.Generic;
using static Zorbalix.Game.ConfigValueRule;

namespace Zorbalix.Game;

/// <summary>
/// The <see cref="Config"/> values that would break the game, with why. The start's compile refuses such a value
/// with a warning and keeps the built-in configuration's value; a field left out of the Config section counts as 0.
/// Every value not named here is the configuration's to choose.
/// </summary>
public static class ConfigValueRules
{
    public static IReadOnlyList<ConfigValueRule> All { get; } =
    [
        // The shop sells levels up to MaxNumberOfRobots − 2: with fewer than 3 it sells level 0 or below.
        AtLeast(nameof(Config.MaxNumberOfRobots), static () => Config.MaxNumberOfRobots, 3),
        // The progression score divides by the first ascension's level and by the number of planets.
        AtLeast(nameof(Config.FirstAscensionLevel), static () => Config.FirstAscensionLevel, 1),
        AtLeast(nameof(Config.MaxNumberOfPlanets), static () => Config.MaxNumberOfPlanets, 1),
        // A scan of no rules never reaches the tutorial step that switches the game's features on.
        AtLeast(nameof(Config.RulesPerFrame), static () => Config.RulesPerFrame, 1),

        // Coins and prices: below 0 a new game starts in debt, or a droid pays the player to be bought.
        AtLeast(nameof(Config.StartMoney), static () => Config.StartMoney, 0),
        AtLeast(nameof(Config.Level1GoldCost), static () => Config.Level1GoldCost, 0),
        AtLeast(nameof(Config.MinTime), static () => Config.MinTime, 0),
        AtLeast(nameof(Config.MaxTime), static () => Config.MaxTime, 0),
        AtLeast(nameof(Config.MaxTimeMultiplierEndGame), static () => Config.MaxTimeMultiplierEndGame, 0),
        // A negative power of the ramp is an endless price at the lower cap; a base of 0 or less above the upper cap
        // is a price of 0 or no number.
        AtLeast(nameof(Config.AscensionRampPow), static () => Config.AscensionRampPow, 0),
        Above(nameof(Config.PostAscensionRampScale), static () => Config.PostAscensionRampScale, 0),

        // Earnings and laps: a droid that earns nothing, or a lap that takes no time or runs backwards.
        Above(nameof(Config.Level1GoldPerSecond), static () => Config.Level1GoldPerSecond, 0),
        Above(nameof(Config.NextBaseGoldPerSecond), static () => Config.NextBaseGoldPerSecond, 0),
        Above(nameof(Config.Level1Speed), static () => Config.Level1Speed, 0),
        Above(nameof(Config.NextBaseSpeed), static () => Config.NextBaseSpeed, 0),
        // The track's speed and the earnings factor (CoinMultiplier + 1) while a boost runs.
        Above(nameof(Config.SpeedMultiplier), static () => Config.SpeedMultiplier, 0),
        Above(nameof(Config.CoinMultiplier), static () => Config.CoinMultiplier, -1),

        // Touch: at 0 no droid can be picked up, dropped on a slot or merged, and every release is a flick that moves
        // the drop point on.
        Above(nameof(Config.DistanceToCheckDrag), static () => Config.DistanceToCheckDrag, 0),
        Above(nameof(Config.DistanceToCheckDropEmptyBase), static () => Config.DistanceToCheckDropEmptyBase, 0),
        Above(nameof(Config.DistanceToCheckMerge), static () => Config.DistanceToCheckMerge, 0),
        Above(nameof(Config.FlickThreshold), static () => Config.FlickThreshold, 0),
    ];
}
