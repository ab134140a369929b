/*
 * Checks how powers scale with level, which powers a player may be offered, and what unlocking one
 * changes. Each test builds its own power or fills the static Config.Powers through UsePowers,
 * then drives the PlayerManager held by the fixture and compares types, counts or strings.
 * UsePowers must run before the player is asked or unlocks anything, since the answers are drawn
 * from that table. Entry feeds the description test its texts, and the two recording classes at
 * the end note which board and progression calls an unlock causes.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because these tests
/// rewrite static state such as Config.Powers and the service slots.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PowersTests : IDisposable
{
    private readonly PlayerFixture game = new();

    /// <summary>
    /// The fixture field is initialised before this body runs, and xUnit builds a new instance per
    /// test case, so each case loads its player data anew.
    /// </summary>
    public PowersTests() => Player.LoadPlayerData();

    public void Dispose() => game.Dispose();

    private PlayerManager Player => game.Player;

    /// <summary>
    /// Five levels leave four steps between Min and Max, so each level adds (0.3 - 0.1) / 4 = 0.05.
    /// The score thresholds split Start to End in five parts of (0.8 - 0.2) / 5 = 0.12.
    /// </summary>
    private static Power Curve() => new(Powers.RobotEarningsLap, "RobotEarningsLap") { Levels = 5, Default = 0, Min = 0.1f, Max = 0.3f, Start = 0.2f, End = 0.8f };

    // A table whose first two entries are the chain-merge powers, as the configuration writes it.
    private static void UsePowers(params (Powers Type, string Parent, float Start)[] powers)
    {
        // Clearing first makes the entries below the whole table, in the order they are written;
        // the availability and order tests depend on both.
        Config.Powers.Clear();
        Config.Powers[Powers.ChainMerge] = new Power(Powers.ChainMerge, "ChainMerge") { Levels = 3, Max = 3, Min = 1 };
        Config.Powers[Powers.MergeChainArea] = new Power(Powers.MergeChainArea, "MergeChainArea") { Levels = 2, Max = 2, Min = 1 };
        foreach ((Powers type, string parent, float start) in powers)
        {
            // Start and End are equal, so the score a power needs does not rise with its level.
            Config.Powers[type] = new Power(type, type.ToString()) { Levels = 2, Min = 1, Max = 2, Start = start, End = start, Parent = parent };
        }
        if (!Config.Powers.ContainsKey(Powers.AdditionalAirline))
        {
            // Start 5 lies far above the 0.3 score of the availability test, so this entry stays
            // out of the lists and counts there; the side-effect test unlocks it by type.
            Config.Powers[Powers.AdditionalAirline] = new Power(Powers.AdditionalAirline, "AdditionalAirline") { Levels = 1, Start = 5, End = 5 };
        }
    }

    /// <summary>
    /// Level 0 and below give Default, level 1 gives Min and level 5 gives Max, so level 2 is 0.1 +
    /// 0.05 = 0.15. Level 9 is past the end and holds at Max.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.1f)]
    [InlineData(2, 0.15f)]
    [InlineData(3, 0.2f)]
    [InlineData(4, 0.25f)]
    [InlineData(5, 0.3f)]
    [InlineData(9, 0.3f)]
    [InlineData(-1, 0f)]
    public void ValueAtLevel_FollowsCurve(int level, float expected)
    {
        Assert.Equal(expected, Curve().ValueAtLevel(level), 0.00001f);
    }

    /// <summary>
    /// Level 0 needs exactly Start. From level 1 on the threshold is Start + 0.12 * (level + 1):
    /// level 1 gives 0.2 + 0.24 = 0.44, and level 4 reaches End, where level 5 stays.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f)]
    [InlineData(1, 0.44f)]
    [InlineData(2, 0.56f)]
    [InlineData(3, 0.68f)]
    [InlineData(4, 0.8f)]
    [InlineData(5, 0.8f)]
    public void ScoreRequiredForNextLevel_ByLevel(int level, float expected)
    {
        Power power = Curve();
        power.CurrentLevel = level;
        Assert.Equal(expected, power.ScoreRequiredForNextLevel, 0.00001f);
    }

    /// <summary>
    /// Spacing the values by Levels - 1 would divide by zero for a single level, so level 1 of 1
    /// must give Max, here 5 and not 2. With no levels at all, level 0 gives Default and level 3
    /// gives Max.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 5f)]
    [InlineData(0, 0, 0f)]
    [InlineData(0, 3, 5f)]
    public void ValueAtLevel_OneOrNoLevels_NeverDividesByZero(int levels, int level, float expected)
    {
        var power = new Power(Powers.AutoMerge, "AutoMerge") { Levels = levels, Default = 0, Min = 2, Max = 5 };
        // The row with one level passes 0 but is asked for level 1; the other rows use their level
        // as given.
        Assert.Equal(expected, power.ValueAtLevel(level == 0 && levels == 1 ? 1 : level));
    }

    [Fact]
    public void GetDescription_FractionAsPercent_SpeedBonusAddsBoughtMinutes()
    {
        Localization.Setup([Entry("SkillRobotEarningsLapDesc", "Earn #% more")]);
        Assert.Equal("Earn 15% more", Curve().GetDescription(2));

        Config.SpeedPurchaseSeconds = 30;
        var speed = new Power(Powers.SpeedBonus, "SpeedBonus") { Levels = 2, Min = 2, Max = 5 };
        Localization.Setup([Entry("SkillSpeedBonusDesc", "#")]);
        // Level 1 gives Min = 2, and the 30 bought seconds add half a minute.
        Assert.Equal("2.5", speed.GetDescription(1));
    }

    [Fact]
    public void Availability_SkipsFirstTwoFullyUpgradedScoreAndInactiveParent_CountIgnoresParent()
    {
        UsePowers((Powers.AutoMerge, "", 0f), (Powers.AutoMergeSpeed, "AutoMerge", 0f), (Powers.SpeedBonus, "", 0.5f), (Powers.DiscountRobot, "Nothing", 0f));
        // At this score SpeedBonus is out because it needs 0.5, and AutoMergeSpeed and
        // DiscountRobot are out because their parents are not active. The count of 3 still
        // includes those two, as it ignores the parent.
        Player.ProgressionScore = 0.3f;

        Assert.Equal([Powers.AutoMerge], Types(Player.GetAllAvailableEffects()));
        Assert.Equal(3, Player.GetNumberOfAvailablePowers());

        // One unlock activates AutoMerge, which frees its child, while AutoMerge stays on offer at
        // level 1 of 2. The second unlock fills it, so it leaves both the list and the count, and
        // only AutoMergeSpeed and DiscountRobot are still counted.
        Player.UnlockEffect(Powers.AutoMerge);
        Assert.Equal([Powers.AutoMerge, Powers.AutoMergeSpeed], Types(Player.GetAllAvailableEffects()));
        Player.UnlockEffect(Powers.AutoMerge);
        Assert.Equal([Powers.AutoMergeSpeed], Types(Player.GetAllAvailableEffects()));
        Assert.Equal(2, Player.GetNumberOfAvailablePowers());
        Assert.Empty(Player.GetAllAvailableEffects(false));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(17)]
    public void GetThreeBonusEffects_TwoPriorityOneOther_OneOrTwoPriorityThenTheOther(int seed)
    {
        UsePowers((Powers.AutoMerge, "", 0f), (Powers.ExtraActionsVid, "", 0f), (Powers.SpeedBonus, "", 0f));

        List<Power> choice = Player.GetThreeBonusEffects(true, new RandomSource(seed));

        // Repeats the first draw of the call above from a new source with the same seed, so the
        // choice must make this draw before any other. One priority power gives a list of 2 and
        // two give 3, since SpeedBonus is the only other candidate.
        int k = new RandomSource(seed).Range(0, 2) == 0 ? 1 : 2;
        Assert.Equal(k + 1, choice.Count);
        Assert.Equal(Powers.SpeedBonus, choice[^1].Type);
        for (int i = 0; i < k; i++)
        {
            Assert.True(choice[i].HasPriority);
        }
    }

    [Fact]
    public void GetThreeBonusEffects_SameSeed_SameChoice_AtMostThreeDistinct()
    {
        // Five candidates compete for three places, so the draw has to leave some out.
        UsePowers((Powers.AutoMerge, "", 0f), (Powers.OfflineCoinMult, "", 0f), (Powers.SpeedBonus, "", 0f), (Powers.DiscountRobot, "", 0f), (Powers.UFOScreenTime, "", 0f));

        List<Powers> first = Types(Player.GetThreeBonusEffects(false, new RandomSource(42)));
        List<Powers> again = Types(Player.GetThreeBonusEffects(false, new RandomSource(42)));

        Assert.Equal(first, again);
        Assert.Equal(3, first.Count);
        Assert.Equal(3, new HashSet<Powers>(first).Count);
        Assert.DoesNotContain(Powers.ChainMerge, first);
    }

    [Fact]
    public void GetThreeBonusEffects_PendingOffer_ShowsItsStillAvailablePowersAgain()
    {
        UsePowers((Powers.AutoMerge, "", 0f), (Powers.OfflineCoinMult, "", 0f), (Powers.SpeedBonus, "", 0f), (Powers.DiscountRobot, "", 0f));
        // The offer is stored in another order than the table. Two unlocks fill DiscountRobot, so
        // it drops out with no replacement from OfflineCoinMult, and the other two come back in
        // table order.
        Player.LastBonusEffect.AddRange(["SpeedBonus", "AutoMerge", "DiscountRobot"]);
        Player.UnlockEffect(Powers.DiscountRobot);
        Player.UnlockEffect(Powers.DiscountRobot);

        Assert.Equal([Powers.AutoMerge, Powers.SpeedBonus], Types(Player.GetThreeBonusEffects(true, new RandomSource(1))));
    }

    [Fact]
    public void UnlockEffect_CountsAndSavesAtOnce_StopsAtLastLevel()
    {
        UsePowers((Powers.AutoMerge, "", 0f));

        Player.UnlockEffect(Powers.ChainMerge);
        Player.UnlockEffect(Powers.AutoMerge);
        Player.UnlockEffect(Powers.AutoMerge);
        // AutoMerge has two levels, so this third unlock must change nothing, and the next one
        // names a power missing from the table. That leaves 1 + 2 = 3 counted unlocks.
        Player.UnlockEffect(Powers.AutoMerge);
        Player.UnlockEffect(Powers.UFOScreenTime);

        Assert.Equal("ChainMerge,1#AutoMerge,2", Player.ActiveBonusEffectsToString);
        Assert.Equal(3, Player.PowersUnlocked);
        // The test makes no save call, so the unlock itself must have written the player data.
        Assert.Contains("\"ActiveBonusEffectsToString\":\"ChainMerge,1#AutoMerge,2\"", game.Store.GetString(PlayerManager.kPlayerDataKey, ""), StringComparison.Ordinal);
        Assert.Equal(2, Stats.Data.Find("Gameplay/HBar/Powers Choose/AutoMerge")!.Sum);
    }

    [Fact]
    public void UnlockEffect_SideEffects_ReachTheBoardAndThePowersScreen()
    {
        UsePowers((Powers.DiscountRobot, "", 0f), (Powers.ButtonMaxUpgrade, "", 0f), (Powers.AutoDrop, "", 0f), (Powers.SpeedBonus, "", 0f));
        // Both recorders must be in their slots before the first unlock, or the calls would go to
        // the null implementations.
        var board = new RecordingBoard();
        BoardServices.Slot.Install(board, SlotOwner.Make());
        var progression = new RecordingProgression();
        ProgressionServices.Slot.Install(progression, SlotOwner.Make());

        Player.UnlockEffect(Powers.DiscountRobot);
        Player.UnlockEffect(Powers.ButtonMaxUpgrade);
        Player.UnlockEffect(Powers.AutoDrop);
        Player.UnlockEffect(Powers.AdditionalAirline);
        Player.UnlockEffect(Powers.SpeedBonus);

        // Five unlocks give four board calls, because SpeedBonus causes none, whereas progression
        // hears of each unlock with its new level.
        Assert.Equal(["UpdateDroidPurchases", "UpdateMaxiDroidPurchase", "Robot AutoDrop", "UpdateAirlineArrowsAnimation"], board.Calls);
        Assert.Equal(["DiscountRobot 1", "ButtonMaxUpgrade 1", "AutoDrop 1", "AdditionalAirline 1", "SpeedBonus 1"], progression.Calls);
    }

    [Fact]
    public void EffectsOfTypeAndSubType_KeepTableOrder_ActiveOnesFiltered()
    {
        UsePowers((Powers.AutoMerge, "", 0f), (Powers.AutoMergeSpeed, "", 0f), (Powers.UFOScreenTime, "", 0f));
        Player.UnlockEffect(Powers.AutoMergeSpeed);

        Assert.Equal([Powers.AutoMerge, Powers.AutoMergeSpeed], Types(Player.GetAllEffectsOfSubType("Auto")));
        Assert.Equal([Powers.AutoMergeSpeed], Types(Player.GetAllActiveEffectsOfSubType("Auto")));
        // The two chain-merge entries appear here, although offers leave them out.
        Assert.Equal([Powers.ChainMerge, Powers.MergeChainArea, Powers.AutoMerge, Powers.AutoMergeSpeed], Types(Player.GetAllEffectsOfType("Merge")));
        Assert.Equal([Powers.AutoMergeSpeed], Types(Player.GetAllActiveEffectsOfType("Speed")));
    }

    /// <summary>
    /// GetDescription finds such a row under the label made of Skill, the power's name and Desc.
    /// </summary>
    private static Dictionary<string, object?> Entry(string label, string text) =>
        new() { ["label"] = label, [LocalizationDatabase.LanguageCode] = text };

    /// <summary>
    /// Keeps the order of the powers, so comparisons through it check order as well as membership.
    /// </summary>
    private static List<Powers> Types(IEnumerable<Power> powers)
    {
        var list = new List<Powers>();
        foreach (Power power in powers)
        {
            list.Add(power.Type);
        }
        return list;
    }

    /// <summary>
    /// Board calls not overridden here go to the null base class and leave no trace in the list.
    /// </summary>
    private sealed class RecordingBoard : NullBoardServices
    {
        public readonly List<string> Calls = new();

        public override void UpdateDroidPurchases() => Calls.Add(nameof(UpdateDroidPurchases));

        public override void UpdateMaxiDroidPurchase() => Calls.Add(nameof(UpdateMaxiDroidPurchase));

        public override void UpdateAirlineArrowsAnimation() => Calls.Add(nameof(UpdateAirlineArrowsAnimation));

        public override void UpdateRobotHelperBonusEffect(Power power) => Calls.Add("Robot " + power.Label);
    }

    private sealed class RecordingProgression : NullProgressionServices
    {
        public readonly List<string> Calls = new();

        public override void UpdatePowerAtLevel(Power power, int level) => Calls.Add(power.Label + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
