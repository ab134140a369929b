/*
 * Checks the tables through which scripts see the game: variables, actions, functions with a
 * parameter, and the words for steps, quests and offers. A test sets state on the player, board,
 * features or clock, then reads it back through Var, a direct table entry or a script given to
 * RunScript. Much of that state is static, such as OfferConfigContext and ScriptDirector.Steps, so
 * a test that sets the offer context must also clear it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Zorbalix.Game.Tests.Script;

public sealed class ScriptDescriptionsTests : BindingTestBase
{
    private sealed class Offer : IOfferContext
    {
        public DateTime? EndTime { get; set; }

        public string LabelOffer { get; set; } = "starter";

        public string? LabelOfferTier { get; set; }

        public int NumShows { get; set; }
    }

    /// <summary>
    /// The counts and the keys at both ends pin size and order: with 72 variables, index 71 is the
    /// last. Adding a name to a table means changing the number here, and adding it at an end also
    /// changes the key.
    /// </summary>
    [Fact]
    public void Tables_HoldEveryNameOfTheGame()
    {
        Assert.Equal(72, ScriptDescriptions.DictVar.Count);
        Assert.Equal((21, 18, 2), (ScriptDescriptions.DictFocus.Count, ScriptDescriptions.DictTap.Count, ScriptDescriptions.DictDrag.Count));
        Assert.Equal((2, 3), (ScriptDescriptions.DictActions.Count, ScriptDescriptions.DictParamFunctions.Count));
        Assert.Equal(31, ScriptDescriptions.DictFeatures.Count);
        Assert.Equal(24, ScriptDescriptions.DictDialog.Count);
        Assert.Equal((8, 5), (ScriptDescriptions.DictPos.Count, ScriptDescriptions.DictAnim.Count));
        Assert.Equal("IsDev", ScriptDescriptions.DictVar.GetAt(0).Key);
        Assert.Equal("NumAdsEnabled", ScriptDescriptions.DictVar.GetAt(71).Key);
        Assert.Equal("Everything", ScriptDescriptions.DictFeatures.GetAt(0).Key);
        Assert.Equal("Overcharge", ScriptDescriptions.DictFeatures.GetAt(30).Key);
        Assert.Equal(BotPositions.PosNone, ScriptDescriptions.DictPos["PosNone"]);
        Assert.Equal(DialogType.DialogPanelLanguage, ScriptDescriptions.DictDialog["DialogPanelLanguage"]);
        Assert.Same(ScriptDescriptions.DictFeatures["UFO"], GameFeature.Get("UFO"));
    }

    /// <summary>
    /// .NET numbers Sunday as 0 and Monday as 1, while scripts expect Monday as 0 and Sunday as 6.
    /// The clock is set to 23:59, so the last minute still belongs to the same day.
    /// </summary>
    [Theory]
    [InlineData(2026, 5, 4, 0)]
    [InlineData(2026, 5, 10, 6)]
    [InlineData(2026, 5, 6, 2)]
    public void DoW_MondayIsZeroAndSundaySix(int year, int month, int day, double expected)
    {
        TimeManager.SetCurrentTime(new DateTime(year, month, day, 23, 59, 0));

        Assert.Equal(expected, Var("DoW"));
    }

    [Fact]
    public void Calendar_ReadsTheGameClock()
    {
        // 2024 is a leap year, so 31 December is day 366, the highest value Day can take.
        TimeManager.SetCurrentTime(new DateTime(2024, 12, 31, 17, 45, 30));

        Assert.Equal((366d, 12d, 17d, 45d), (Var("Day"), Var("Month"), Var("Hour"), Var("Minute")));
    }

    [Fact]
    public void Idle_75SecondsAfterTheLastTouch_SecondsMinutesAndIdle()
    {
        // With no time passed since the last touch the player is not idle; one second is enough.
        Assert.Equal(0, Var("IsIdle"));
        Advance(1);
        Assert.Equal(1, Var("IsIdle"));

        // 1 + 74 gives 75 seconds, and 75 / 60 = 1.25 is read as 1 whole minute.
        Advance(74);

        Assert.Equal((75d, 1d, 1d), (Var("IdleTimeSeconds"), Var("IdleTimeMinutes"), Var("IsIdle")));
        // A busy board forces IsIdle to 0 although 75 seconds have passed.
        Board.IsBusy = true;
        Assert.Equal((0d, 1d), (Var("IsIdle"), Var("IsBusy")));
    }

    [Fact]
    public void LastBuyHours_EmptyListFutureAndPastPurchases()
    {
        // With no purchase the value is the largest double, so a test such as "LastBuyHours > 24"
        // holds for a player who never bought.
        Assert.Equal(double.MaxValue, Var("LastBuyHours"));

        Player.PurchaseList.Add(new OfferBuy { Label = "gems1", BuyDate = Start.AddHours(3) });
        // A purchase dated three hours ahead gives 0, not -3.
        Assert.Equal(0, Var("LastBuyHours"));

        Player.PurchaseList.Add(new OfferBuy { Label = "gems2", BuyDate = Start.AddMinutes(-90) });
        // 90 minutes make 1.5 hours, even though gems1 with its later date is still in the list.
        // TotalNumSales counts both.
        Assert.Equal((1.5, 2d), (Var("LastBuyHours"), Var("TotalNumSales")));
    }

    [Fact]
    public void OfferVariables_OutsideAnOfferEvaluation_GiveTheMissingContextValues()
    {
        Player.PurchaseList.Add(new OfferBuy { Label = "starter_1" });

        Assert.Null(ScriptDescriptions.OfferConfigContext);
        // Without an offer there is no label to compare, so the starter_1 purchase counts for
        // nothing, and the two display values take the extremes of double.
        Assert.Equal((-double.MaxValue, double.MaxValue), (Var("NumShows"), Var("LastShownHours")));
        Assert.Equal((0d, 0d, 0d), (Var("HasBought"), Var("NumSales"), Var("TierSales")));
    }

    [Fact]
    public void OfferVariables_InsideAnOfferEvaluation_ReadTheContextOffer()
    {
        // Sales are matched by the start of the label: "starter" counts starter_1 and starter_2
        // but not xstarter_1, which gives NumSales 2. TierSales looks for starter_2 and finds one.
        Player.PurchaseList.AddRange([new OfferBuy { Label = "starter_1" }, new OfferBuy { Label = "starter_2" }, new OfferBuy { Label = "xstarter_1" }]);
        var offer = new Offer { EndTime = Start.AddHours(-2), LabelOfferTier = "starter_2", NumShows = 4 };

        ScriptDescriptions.OfferConfigContext = offer;
        // The context is static, so it is cleared even when an assertion throws; otherwise later
        // tests would read this offer.
        try
        {
            Assert.Equal((4d, 2d), (Var("NumShows"), Var("LastShownHours")));
            Assert.Equal((1d, 2d, 1d), (Var("HasBought"), Var("NumSales"), Var("TierSales")));
            // A missing end time reads as "never shown", the largest double, and a missing tier
            // label as no sales.
            offer.EndTime = null;
            offer.LabelOfferTier = null;
            Assert.Equal((double.MaxValue, 0d), (Var("LastShownHours"), Var("TierSales")));
        }
        finally
        {
            ScriptDescriptions.OfferConfigContext = null;
        }
    }

    [Fact]
    public void PlayerAndFeatureValues_ReadTheirObjects()
    {
        Player.Level = 5;
        Player.LastLevel = 4;
        Player.CoinsDouble = 250;
        Player.CurrentDroidCost = 100;
        Player.ListDroidPurchases.AddRange([3, 4]);
        Board.CanBuyMainDroid = true;
        Features.TimeToAscend = Start.AddSeconds(90);

        // Level 5 against LastLevel 4 asks for a level-up, Money is 250 / 100 = 2.5 droid prices,
        // TotalBuys is 3 + 4, and AscensionTime is in seconds.
        Assert.Equal((1d, 2.5, 7d, 90d), (Var("ShouldLevelUp"), Var("Money"), Var("TotalBuys"), Var("AscensionTime")));
        // The board already allows the purchase, but CanBuyMain stays 0 until the BuyButtonDroid
        // feature is enabled as well.
        Assert.Equal(0, Var("CanBuyMain"));
        ScriptDescriptions.SetFeatureEnabled("BuyButtonDroid", true);
        Assert.Equal(1, Var("CanBuyMain"));
        Assert.Equal(0, Var("InterstitialMinutes"));
    }

    [Fact]
    public void Getters_NoGameObjects_AreZeroOrTheMissingDataValue()
    {
        Zorbalix.TestSupport.StaticState.Reset();
        // Names that may differ from zero without game objects: the clock values and the two offer
        // values. LastBuyHours is not among them, since it gives 0 without a player but the
        // largest double for an empty purchase list.
        var nonZero = new HashSet<string>(StringComparer.Ordinal) { "Day", "Month", "DoW", "Hour", "Minute", "Time", "LastShownHours", "NumShows" };

        foreach ((string name, ScriptVar variable) in ScriptDescriptions.DictVar)
        {
            double value = variable.Get();
            Assert.True(nonZero.Contains(name) || value == 0, name + " = " + value.ToString(CultureInfo.InvariantCulture));
        }

        // Actions, the Gems setter and SpawnUFO must also run without game objects, neither
        // throwing nor recording an error.
        foreach ((string _, Action action) in ScriptDescriptions.DictActions)
        {
            action();
        }

        ScriptDescriptions.DictVar["Gems"].Set!(10);
        Assert.Equal(0, ScriptDescriptions.DictParamFunctions["SpawnUFO"](0));
        Assert.Null(Zorbalix.Game.Utils.FirstErrorText);
    }

    /// <summary>
    /// 10.9 over 4 gems is a change of 6.9, cut to 6. A negative target counts as 0, so -3 over 4
    /// gives -4, not -7. 1e20 is held at int.MaxValue instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(10.9, 4, 6)]
    [InlineData(-3, 4, -4)]
    [InlineData(1e20, 0, int.MaxValue)]
    public void Gems_Assigned_ChangesByTheTruncatedClampedDifference(double assigned, int gems, int change)
    {
        Player.Gems = gems;

        ScriptDescriptions.DictVar["Gems"].Set!(assigned);

        Assert.Equal(["UpdateGems " + change.ToString(CultureInfo.InvariantCulture)], Board.Calls);
    }

    [Fact]
    public void Assignments_GemsThroughTheScript_LevelNotAtAll_NaNIgnored()
    {
        Player.Gems = 4;
        Player.Level = 3;

        // The first assignment leaves 10 gems, the fraction being dropped, and the increment makes
        // 11. Level cannot be assigned from a script, so it stays 3.
        RunScript("Gems = 10.9; Level = 9; Gems += 1;");
        Assert.Equal((11, 3), (Player.Gems, Player.Level));

        ScriptDescriptions.DictVar["Gems"].Set!(double.NaN);
        Assert.Equal(11, Player.Gems);
    }

    /// <summary>
    /// The kind may be a name or its number: "3 2.5" gives type 3. The amount is parsed the same
    /// way under any culture.
    /// </summary>
    [Theory]
    [InlineData("Gems 10", 1, 10f)]
    [InlineData("3 2.5", 3, 2.5f)]
    [InlineData("Gold 1E+20", 2, 1e20f)]
    public void TryParseReward_KindOrCodeAndAnInvariantAmount(string text, int type, float amount)
    {
        Assert.True(ScriptDescriptions.TryParseReward(text, out int parsedType, out float parsedAmount));
        Assert.Equal((type, amount), (parsedType, parsedAmount));
    }

    /// <summary>
    /// The text must be one kind and one finite amount with a single space between them. The kind
    /// is case-sensitive, so "gems 10" fails like a missing amount does.
    /// </summary>
    [Theory]
    [InlineData("Gems")]
    [InlineData("Gems 10 more")]
    [InlineData("Gems  10")]
    [InlineData("gems 10")]
    [InlineData("Gems ten")]
    [InlineData("Gems NaN")]
    [InlineData("")]
    public void SpawnUFO_MalformedRewardText_GivesZeroAndSpawnsNothing(string text)
    {
        Assert.Equal(0, RunScript("return SpawnUFO(\"" + text + "\");"));
        Assert.Empty(Features.Calls);
    }

    [Fact]
    public void SpawnUFO_TypedReward_SpawnsOnceWhileItFlies()
    {
        // The first call puts a UFO in flight, so the second returns 0 and leaves no entry in
        // Features.Calls.
        Assert.Equal(1, RunScript("return SpawnFreeUFO(Gems: 10);"));
        Assert.Equal(0, RunScript("return SpawnUFO(Gems: 10);"));

        Assert.Equal(["SpawnUfo 1 10 True"], Features.Calls);
    }

    [Fact]
    public void CompleteStep_KnownAndUnknownIds()
    {
        // The condition Level > 99 keeps StepA from being shown by itself, so its count of 1 comes
        // from CompleteStep. The unknown id is recorded as an error and does not reach the saved
        // list.
        RunScript("CompleteStep(\"StepA\"); CompleteStep(\"StepNone\");", "StepA Level > 99, TextHello;");

        Assert.Equal(1, ScriptDirector.Steps["StepA"].ShowCount);
        Assert.Equal("StepA", Prefs.GetString(ScriptDirector.kStepsShownKey));
        Assert.Equal("Step not found on SetStepShown()", Zorbalix.Game.Utils.FirstErrorText);
    }

    [Fact]
    public void StepWord_ShownOnceItsCountIsOne_UnknownWordIsNotShown()
    {
        Assert.Equal(0, RunScript("return StepA + StepNone;", "StepA Level > 99, TextHello;"));

        ScriptDirector.Steps["StepA"].ShowCount = 1;

        // RuleRun holds the script compiled above, so its action can run again against the changed
        // count without a new compile. StepNone still adds 0, hence the sum of 1.
        Assert.Equal(1, ScriptDirector.Compiler!.RunExpression(ScriptDirector.Steps["RuleRun"].Action, null));
    }

    [Fact]
    public void QuestsAndOffers_CompletedQuestExactly_OfferLabelAnywhereInAPurchase()
    {
        Features.CompletedQuests.Add("QuestMerge10");
        Player.PurchaseList.Add(new OfferBuy { Label = "pack_OfferStarter_2" });

        // QuestMerge1 is a prefix of the completed QuestMerge10 and must not count as completed.
        Assert.Equal((1d, 0d), (RunScript("return QuestMerge10;"), RunScript("return QuestMerge1;")));
        // Offer words match anywhere in a purchase label, so both OfferStarter and the shorter
        // OfferStart are found in pack_OfferStarter_2.
        Assert.Equal((1d, 1d, 0d), (RunScript("return OfferStarter;"), RunScript("return OfferStart;"), RunScript("return OfferGold;")));
    }
}
