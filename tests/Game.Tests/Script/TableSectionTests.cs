/*
 * Checks the sections that fill the game's static tables: CTA, Notifications, Offers, Quests and
 * Powers. Compile wraps a section name and its entry lines into a program and returns the compiler
 * with its success flag; CompileOk also requires success. Tests then read the tables in
 * ScriptDescriptions and Config, and use Run for conditions and times, which are stored as code.
 * Because the tables are static, entries outlive the compiler that read them.
 */
using System;
using Compiler;

namespace Zorbalix.Game.Tests.Script;

public sealed class TableSectionTests : GameTestBase
{
    private static (Compiler.Compiler Compiler, bool Ok) Compile(string section, params string[] lines)
    {
        var compiler = new Compiler.Compiler(ScriptCase.MakeHost());
        // The section readers must be registered before Compile, since an unregistered section
        // name is a compile error.
        ScriptDirector.RegisterRuleSections(compiler);
        ScriptDirector.RegisterPowersSection(compiler);
        ScriptDirector.RegisterTableSections(compiler);
        // The section name stands on row 0, so the first entry is row 1 and the second row 2. The
        // closing Return ends the section.
        bool ok = compiler.Compile(section + "\r\n" + string.Join("\r\n", lines) + "\r\nReturn\r\n");
        return (compiler, ok);
    }

    private static Compiler.Compiler CompileOk(string section, params string[] lines)
    {
        (Compiler.Compiler c, bool ok) = Compile(section, lines);
        Assert.True(ok, c.CompileError);
        // Warnings go to CompileWarning, so a program that only warns still passes here.
        Assert.Equal(string.Empty, c.CompileError);
        return c;
    }

    /// <summary>
    /// Evaluates code stored in a table entry; the value is worked out on this call, not when the
    /// section was read.
    /// </summary>
    private static double Run(Compiler.Compiler c, Exp[] code) => c.RunExpression(code, null);

    [Theory]
    [InlineData("CTA")]
    [InlineData("Cta")]
    [InlineData("cTA")]
    public void CTA_KnownKind_FillsSlotUnderItsId_UnknownKindDroppedSilently(string section)
    {
        // The section name is matched in any case. The first number selects the left side (1 is
        // left, 0 is not) and the second is the score. CTAFoo is no known kind, so two entries
        // remain, without a warning.
        Compiler.Compiler c = CompileOk(section, "CTAShop 1 100", "CTAFoo 0 5;", "CTASpeed 0 2.5;");
        Assert.Equal(string.Empty, c.CompileWarning);
        Assert.Equal(2, ScriptDescriptions.DictCTA.Count);
        Assert.True(ScriptDescriptions.DictCTA[CTATypes.Shop].IsLeft);
        Assert.Equal(100f, ScriptDescriptions.DictCTA[CTATypes.Shop].Score);
        Assert.False(ScriptDescriptions.DictCTA[CTATypes.Speed].IsLeft);
        Assert.Equal(2.5f, ScriptDescriptions.DictCTA[CTATypes.Speed].Score);
    }

    [Fact]
    public void CTA_EntryNotStartingWithCTAWord_WarnsAndSkipsToNext()
    {
        // Skipping "junk 3 4" must stop at the next entry, or CTADaily would be lost with it.
        Compiler.Compiler c = CompileOk("CTA", "junk 3 4", "CTADaily 0 7");
        Assert.Contains("Warning", c.CompileWarning, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(7f, ScriptDescriptions.DictCTA[CTATypes.Daily].Score);
    }

    /// <summary>
    /// Repeating a key is an error even when both entries are identical, so a later entry never
    /// silently replaces an earlier one.
    /// </summary>
    [Theory]
    [InlineData("CTA", "CTAShop 1 100", "CTAShop 0 5", 2)]
    [InlineData("Notifications", "NotificationDaily(1, 60)", "NotificationDaily(1, 60)", 2)]
    [InlineData("Offers", "OfferGold1 10 60 0 0 0", "OfferGold1 10 60 0 0 0", 2)]
    [InlineData("Quests", "QuestA 1 Merge: 5 Gems: 1", "QuestA 1 Merge: 5 Gems: 1", 2)]
    [InlineData("Quests", "AchievementA Merges: 5 Gems: 1", "AchievementA Merges: 5 Gems: 1", 2)]
    [InlineData("Powers", "ChainMerge Levels: 3", "ChainMerge Levels: 2", 2)]
    public void Section_DuplicateKey_IsCompileErrorAtSecondEntry(string section, string first, string second, int row)
    {
        (Compiler.Compiler c, bool ok) = Compile(section, first, second);
        Assert.False(ok);
        Assert.EndsWith(nameof(CompilerError.ErrorRedeclaration), c.CompileErrorShort, StringComparison.Ordinal);
        // The duplicate must be reported as a normal compile error, not surface as an exception
        // inside a reader.
        Assert.Null(c.InternalFailure);
        // The listing marks the failing row with three digits, so row 2 appears as "002: <!>".
        Assert.Contains(row.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + ": <!>", c.CompileError, StringComparison.Ordinal);
    }

    [Fact]
    public void Notifications_TextsAndIcons_FirstIsTitleAndSmall_LaterAreBodyAndLarge()
    {
        // Words beginning with Text and quoted strings are texts; other words are icons. The first
        // text is the title and each later one overwrites the body, so TextA, TextB, TextC leaves
        // TextC. Commas between them are optional.
        Compiler.Compiler c = CompileOk("Notifications",
            "NotificationDaily(1, 3600) TextTitleDaily TextBodyDaily iconSmall iconLarge;",
            "NotificationOne(0, 60) TextOnly",
            "NotificationThree(1, 2 * 60) TextA, TextB, TextC",
            "NotificationQuoted(1, 10) \"Come back!\" 'Your \\'droids\\' wait' small");
        NotificationInfo daily = ScriptDescriptions.DictNotifications["NotificationDaily"];
        Assert.Equal(("TextTitleDaily", "TextBodyDaily", "iconSmall", "iconLarge"), (daily.Title, daily.Body, daily.SmallIcon, daily.LargeIcon));
        Assert.Equal(1, Run(c, daily.Check));
        Assert.Equal(3600, Run(c, daily.Time));
        NotificationInfo one = ScriptDescriptions.DictNotifications["NotificationOne"];
        Assert.Equal(("TextOnly", ""), (one.Title, one.Body));
        Assert.Equal(0, Run(c, one.Check));
        NotificationInfo three = ScriptDescriptions.DictNotifications["NotificationThree"];
        Assert.Equal(("TextA", "TextC"), (three.Title, three.Body));
        // The time is an expression: 2 * 60 runs to 120.
        Assert.Equal(120, Run(c, three.Time));
        NotificationInfo quoted = ScriptDescriptions.DictNotifications["NotificationQuoted"];
        Assert.Equal(("Come back!", "Your 'droids' wait", "small"), (quoted.Title, quoted.Body, quoted.SmallIcon));
    }

    /// <summary>
    /// The second value is the token the compiler wanted at the point of failure; for "(1 60)" that
    /// is the comma.
    /// </summary>
    [Theory]
    [InlineData("NotificationDaily 1, 60)", (int)Token.OpenParentheses)]
    [InlineData("NotificationDaily(1 60)", (int)Token.Comma)]
    [InlineData("NotificationDaily(1, 60", (int)Token.CloseParentheses)]
    public void Notifications_MissingPunctuation_IsCompileError(string line, int expected)
    {
        (Compiler.Compiler c, bool ok) = Compile("Notifications", line);
        Assert.False(ok);
        Assert.EndsWith(" : " + Compiler.Compiler.ErrorName(expected), c.CompileErrorShort, StringComparison.Ordinal);
    }

    /// <summary>
    /// Halves go to the even minute: 90 s is 1.5 and 150 s is 2.5, both giving 2, while 210 s is
    /// 3.5 and gives 4. An offer of 30 s becomes 0 minutes.
    /// </summary>
    [Theory]
    [InlineData(90, 2)]
    [InlineData(150, 2)]
    [InlineData(210, 4)]
    [InlineData(30, 0)]
    public void Offers_Duration_RoundsToMinutesHalfEven(int seconds, int minutes)
    {
        CompileOk("Offers", "OfferStart 1 " + seconds);
        Assert.Equal(minutes, ScriptDescriptions.DictOffer["OfferStart"].DurationMinutes);
    }

    [Fact]
    public void Offers_TimedOfferTiers_ReadConditionCodeDiscountAndRewards()
    {
        // The offer line is a condition, 3 > 2, followed by 600 seconds, which is 10 minutes. In a
        // tier line the colon ends the condition, so that the product code after it is not read as
        // part of the expression.
        Compiler.Compiler c = CompileOk("Offers",
            "OfferStart 3 > 2 600",
            "  OfferStart1 1: start.tier.01 0.5 Gems: 50 Speed: 300",
            "  OfferStart2 0: start.tier2 .25",
            "OfferStart10 1: start.tier10 0");
        OfferConfig offer = ScriptDescriptions.DictOffer["OfferStart"];
        Assert.Equal(10, offer.DurationMinutes);
        // An offer label with no matching CTA kind gets -1.
        Assert.Equal(-1, offer.CTAType);
        // A label beginning with an earlier offer's label is one more tier of that offer.
        Assert.Equal(["OfferStart1", "OfferStart2", "OfferStart10"], offer.Tiers.ConvertAll(t => t.LabelOfferTier));
        Assert.False(ScriptDescriptions.DictOffer.ContainsKey("OfferStart10"));
        OfferTier first = offer.Tiers[0];
        // Tiers count from 0, so OfferStart1 is tier 0, and the short label drops the "Offer"
        // prefix and appends "_T0".
        Assert.Equal(("start.tier.01", 0.5f, 0, "Start1_T0"), (first.IAPCode, first.Discount, first.Tier, first.LabelOffer_T));
        Assert.Equal([(RewardType.Gems, 50f), (RewardType.Speed, 300f)], first.Rewards.ConvertAll(r => (r.Type, r.OriginalAmount)));
        Assert.Equal(1, Run(c, first.Condition));
        OfferTier second = offer.Tiers[1];
        Assert.Equal(("start.tier2", 0.25f, 1), (second.IAPCode, second.Discount, second.Tier));
        // Rewards are optional; a tier without them has an empty list, not null.
        Assert.Empty(second.Rewards);
    }

    /// <summary>
    /// Parts that look like numbers must keep their written form: "01" keeps its zero and "1.5" is
    /// not turned into a value. Blanks around a dot are dropped, so "gems . pack" becomes
    /// "gems.pack".
    /// </summary>
    [Theory]
    [InlineData("gems.pack.01", "gems.pack.01")]
    [InlineData("gems.01", "gems.01")]
    [InlineData("gems.1.5", "gems.1.5")]
    [InlineData("com.zorbalix.100gems", "com.zorbalix.100gems")]
    [InlineData("gems.count", "gems.count")]
    [InlineData("gems . pack", "gems.pack")]
    [InlineData("gems_100", "gems_100")]
    public void Offers_ProductCode_ReadsAsWritten(string written, string code)
    {
        CompileOk("Offers", "OfferGemsPack3 " + written + " 120 1 0.2");
        OfferGemsTier pack = ScriptDescriptions.DictOfferGems["OfferGemsPack3"];
        Assert.Equal(code, pack.IAPCode);
        // The tier number comes from the end of the label: OfferGemsPack3 gives 3 and the short
        // label GemsPack_T3.
        Assert.Equal((120f, 0.2f, 3, "GemsPack_T3"), (pack.Gems, pack.SaleBonus, pack.Tier, pack.LabelOffer_T));
    }

    /// <summary>
    /// If the code simply ended at the minus, "-01" would be taken for the next value and shift the
    /// rest of the line. The entry must fail instead.
    /// </summary>
    [Theory]
    [InlineData("gems.pack-01")]
    [InlineData("gems.pack.")]
    public void Offers_ProductCodeRunIntoAnOperator_IsCompileErrorNotASplit(string written)
    {
        (Compiler.Compiler c, bool ok) = Compile("Offers", "OfferGemsPack3 " + written + " 120 1 0.2");
        Assert.False(ok);
        Assert.Null(c.InternalFailure);
    }

    [Fact]
    public void Offers_GoldPackAndSpecialOffers_AreRead()
    {
        Compiler.Compiler c = CompileOk("offers",
            "OfferGold2 25 3600.9 2 > 3 0.1 0.5;",
            "OfferWelcomeGems 1 300 OfferWelcomeGems1 1: gems.welcome 0 Gems: 100",
            "OfferShop 1 60;",
            "OfferPowerOvercharge 1 60");
        OfferGoldTier gold = ScriptDescriptions.DictOfferGold["OfferGold2"];
        // A gold pack has no product code, so IAPCode holds its label. 3600.9 seconds are cut to
        // 3600.
        Assert.Equal(("OfferGold2", 25f, 3600, 0.1f, 0.5f, 2), (gold.IAPCode, gold.GemsCost, gold.GoldSeconds, gold.SaleDiscount, gold.SaleBonus, gold.Tier));
        // The sale condition 2 > 3 sits between the seconds and the discount, and runs to 0.
        Assert.Equal(0, Run(c, gold.SaleCondition));
        Assert.Equal(CTATypes.OfferWelcomeGems, ScriptDescriptions.DictOffer["OfferWelcomeGems"].CTAType);
        // The gems and shop offers are also reachable through static fields, which must point to
        // the same object as the table entry, not to a copy.
        Assert.Same(ScriptDescriptions.DictOffer["OfferWelcomeGems"], OfferConfig.OfferConfigGems);
        Assert.Same(ScriptDescriptions.DictOffer["OfferShop"], OfferConfig.OfferConfigShop);
        Assert.Equal(CTATypes.OfferPowerOvercharge, ScriptDescriptions.DictOffer["OfferPowerOvercharge"].CTAType);
    }

    [Fact]
    public void Quests_QuestAndAchievement_ReadObjectivesAndRewardGroups()
    {
        // A comma repeats the kind before it, so "Gold: 60, 120" makes two gold rewards. That
        // gives three rewards for two objectives, which is accepted without a warning.
        Compiler.Compiler c = CompileOk("quests",
            "QuestMerge1 1 Merge: 10, 20 Gems: 5 Gold: 60, 120",
            "AchievementLaps Laps: 100.7 Power: 1;");
        Assert.Equal(string.Empty, c.CompileWarning);
        QuestConfig quest = ScriptDescriptions.DictQuests["QuestMerge1"];
        Assert.Equal(1, Run(c, quest.Condition));
        Assert.Equal(QuestRequirement.Merge, quest.Requirement);
        Assert.Equal([10, 20], quest.RequirementObjectives);
        Assert.Equal([(RewardType.Gems, 5f), (RewardType.Gold, 60f), (RewardType.Gold, 120f)], quest.Rewards.ConvertAll(r => (r.Type, r.OriginalAmount)));
        AchievementConfig achievement = ScriptDescriptions.DictAchievements["AchievementLaps"];
        // An achievement has one objective, a whole number, so 100.7 becomes 100, and a single
        // reward.
        Assert.Equal((AchievementRequirement.Laps, 100, RewardType.Power, 1f), (achievement.Requirement, achievement.RequirementObjective, achievement.Reward.Type, achievement.Reward.OriginalAmount));
    }

    [Fact]
    public void Quests_FewerRewardsThanObjectives_WarnsAndDropsTheUnpaidObjectives()
    {
        Compiler.Compiler c = CompileOk("Quests", "QuestAds1 1 Ads: 1, 2, 3 Gems: 5");
        Assert.Contains("fewer rewards than objectives", c.CompileWarning, StringComparison.Ordinal);
        // One reward pays for one objective, so 2 and 3 are dropped and only the first stays.
        Assert.Equal([1], ScriptDescriptions.DictQuests["QuestAds1"].RequirementObjectives);
    }

    /// <summary>
    /// Values need their kind in front. In "Merge: 5 7" no comma joins 7 to the objectives, so a
    /// reward kind is expected there.
    /// </summary>
    [Theory]
    [InlineData("QuestA 1 5 Gems: 5", (int)Token.QuestRequirement)]
    [InlineData("QuestA 1 Merge: 5 7", (int)Token.RewardType)]
    [InlineData("AchievementA 5 Gems: 5", (int)Token.AchievementRequirement)]
    [InlineData("AchievementA Laps: 5 6", (int)Token.RewardType)]
    public void Quests_MissingTypedValue_IsCompileError(string line, int expected)
    {
        (Compiler.Compiler c, bool ok) = Compile("Quests", line);
        Assert.False(ok);
        Assert.EndsWith(" : " + Compiler.Compiler.ErrorName(expected), c.CompileErrorShort, StringComparison.Ordinal);
    }

    [Fact]
    public void Quests_OtherToken_WarnsAndSkipsToNextEntry()
    {
        Compiler.Compiler c = CompileOk("Quests", "oops 5", "QuestA 1 Merge: 5 Gems: 1");
        Assert.NotEqual(string.Empty, c.CompileWarning);
        Assert.True(ScriptDescriptions.DictQuests.ContainsKey("QuestA"));
    }

    [Fact]
    public void Powers_EntryWithProperties_SetsValuesAndParent_WrongCaseWarns()
    {
        // The colon after a property name is optional and may have a blank before it. "chainMerge"
        // differs in case, so it is skipped with a warning; otherwise it would be a duplicate and
        // fail the compile.
        Compiler.Compiler c = CompileOk("Powers",
            "ChainMerge Levels: 3 Default 0 Min: 1 Max : 5 Parent ChainRoot",
            "chainMerge Levels 2",
            "AutoMerge Levels 1;");
        Assert.Contains("Unknown Power name", c.CompileWarning, StringComparison.Ordinal);
        Power chain = Config.Powers[Powers.ChainMerge];
        // Levels is still 3, so the properties of the skipped line did not reach the entry before
        // it.
        Assert.Equal((3, 0f, 1f, 5f, "ChainRoot"), (chain.Levels, chain.Default, chain.Min, chain.Max, chain.Parent));
        Assert.Equal([Powers.ChainMerge, Powers.AutoMerge], new System.Collections.Generic.List<Powers>(Config.Powers.Keys));
    }

    [Fact]
    public void Sections_AbsentSectionKeepsTables_PresentSectionReplacesThem()
    {
        // Each call makes a new compiler, so what survives between them is kept in the static
        // tables. A section clears its own table only when the program contains it.
        CompileOk("CTA", "CTAShop 1 100");
        CompileOk("Quests", "QuestA 1 Merge: 5 Gems: 1");
        Assert.True(ScriptDescriptions.DictCTA.ContainsKey(CTATypes.Shop));
        CompileOk("CTA", "CTADaily 1 1");
        Assert.False(ScriptDescriptions.DictCTA.ContainsKey(CTATypes.Shop));
        Assert.True(ScriptDescriptions.DictQuests.ContainsKey("QuestA"));
    }

    /// <summary>
    /// A name without a reader does not open a section, so the compiler takes the program to be
    /// over and asks for Return.
    /// </summary>
    [Fact]
    public void Section_UnknownName_FailsExpectingReturn()
    {
        (Compiler.Compiler c, bool ok) = Compile("Foo", "1");
        Assert.False(ok);
        Assert.EndsWith(" : " + Compiler.Compiler.ErrorName((int)Token.Return), c.CompileErrorShort, StringComparison.Ordinal);
    }
}
