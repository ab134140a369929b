/*
 * Checks how a parsed configuration becomes script source, compiled rules and game settings. Parse
 * and Lines build the input, and ScriptDirector.CompileScript picks a variant, joins the sections
 * into LastSource and compiles them. Results land in static state such as Config,
 * ScriptDirector.Steps and ScriptDescriptions, which the tests read afterwards. Some tests use the
 * built-in default data to check it is complete, others use small inputs that isolate one rule.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Compiler;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Boot;

public sealed class ScriptAssemblyTests : BootTestBase
{
    private static OrderedDictionary<string, object?> Parse(string json) => JsonTree.ParseObject(json)!;

    /// <summary>
    /// Builds a JSON array of strings, so Lines("a", "b") gives ["a","b"]. Only double quotes are
    /// escaped, so a backslash in a line would be read as the start of a JSON escape.
    /// </summary>
    private static string Lines(params string[] lines) => "[" + string.Join(",", Array.ConvertAll(lines, l => "\"" + l.Replace("\"", "\\\"") + "\"")) + "]";

    /// <summary>
    /// Has to run before CompileScript, which picks the variant from the group of this player.
    /// </summary>
    private static void SetUserGroup(int group)
    {
        PlayerManager player = new GameObject("Player").AddComponent<PlayerManager>();
        player.UserGroup = group;
    }

    [Fact]
    public void CompileScript_InstalledHost_TheNewCompilerBindsThroughIt()
    {
        var host = new NullScriptHost();
        ScriptDirector.Host.Install(host, SlotOwner.Make());

        Assert.True(ScriptDirector.CompileScript(Parse("{\"translations\":[],\"config\":[],\"tutorial\":[]}")));

        GameScriptHost game = Assert.IsType<GameScriptHost>(ScriptDirector.Compiler!.Host);
        // The compiler gets a GameScriptHost around the installed host, so identity is checked on
        // the inner one.
        Assert.Same(host, game.Names);
    }

    [Fact]
    public void CompileScript_BuiltInDefault_CompilesWithoutErrorOrWarning()
    {
        OrderedDictionary<string, object?> config = Parse(DefaultDataText);
        // The compile is given the data without its hash entry, and the key list checked further
        // down has none either.
        config.Remove("hash");

        // The compiler's error is passed as the message, so a broken default names its cause when
        // the test fails.
        Assert.True(ScriptDirector.CompileScript(config), ScriptDirector.Compiler!.CompileError);
        Assert.Equal(string.Empty, ScriptDirector.Compiler.CompileWarning);
        Assert.True(ScriptDirector.IsScriptActive);
        Assert.Null(Utils.FirstErrorText);
        Assert.True(Config.MaxNumberOfPlanets >= 2);
        // Together with the next line this ties the planet count to 5, so changing one without the
        // other fails.
        Assert.Equal(Config.MaxNumberOfPlanets, Config.PlanetOrder.Length);
        Assert.Equal([0, 1, 2, 3, 4], Config.PlanetOrder);
        Assert.True(Config.NumberOfHardFuel >= 1);
        Assert.True(Config.RulesPerFrame >= 1);
        Assert.True(Config.ExpirationDays >= 3650);
        Assert.False(Config.CheckIfOnline);
        Assert.True(Config.WaitTimeBoxAutoOpen > 0 && Config.WaitTimeBoxAutoOpenOfflineReward > 0);
        Assert.False(Config.IsOlderThanMinimum("2.0.0"));
        Assert.Contains("StepWelcome", ScriptDirector.Steps.Keys);
        // A compile without config or tutorial fails, so both were in the default data; their
        // absence here shows that CompileScript takes out sections it has used.
        Assert.Equal(["keywords", "rules", "powers", "cta", "notifications", "offers", "quests"], new List<string>(config.Keys));
        Assert.Equal(31, Config.Powers.Count);
        Assert.Equal("ChainMerge", Config.Powers[Powers.MergeChainArea].Parent);
        // Order matters as well as content: the parent power ChainMerge comes before
        // MergeChainArea, which names it.
        Assert.Equal([Powers.ChainMerge, Powers.MergeChainArea], new List<Powers>(Config.Powers.Keys).GetRange(0, 2));
        foreach (Powers type in Enum.GetValues<Powers>())
        {
            // None stands for no power and is the one member allowed to have no entry.
            Assert.True(type == Powers.None || Config.Powers.ContainsKey(type), type.ToString());
        }
        foreach (int id in CTATypes.Ids.Values)
        {
            Assert.True(ScriptDescriptions.DictCTA.ContainsKey(id), id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(
            ["NotificationStart1", "NotificationStart2", "NotificationStart3", "NotificationNoRobotsRunning", "NotificationOffline", "NotificationOrbsAwaiting",
             "NotificationFuelStatus", "NotificationQuestRewarsAwaiting", "NotificationFreeGems", "NotificationAscensionReady"],
            new List<string>(ScriptDescriptions.DictNotifications.Keys));
        Assert.NotNull(OfferConfig.OfferConfigGems);
        Assert.NotNull(OfferConfig.OfferConfigShop);
        Assert.NotEmpty(ScriptDescriptions.DictOfferGems);
        Assert.NotEmpty(ScriptDescriptions.DictOfferGold);
        foreach (QuestRequirement requirement in Enum.GetValues<QuestRequirement>())
        {
            // Looks for at least one quest per requirement, so a new enum member without a quest
            // in the default data fails here. Achievements are held to the same rule below.
            Assert.Contains(ScriptDescriptions.DictQuests.Values, q => q.Requirement == requirement);
        }
        foreach (AchievementRequirement requirement in Enum.GetValues<AchievementRequirement>())
        {
            Assert.Contains(ScriptDescriptions.DictAchievements.Values, a => a.Requirement == requirement);
        }
    }

    [Fact]
    public void CompileScript_BuiltInDefault_EveryShownKeyHasABuiltInText()
    {
        OrderedDictionary<string, object?> config = Parse(DefaultDataText);
        config.Remove("hash");
        Assert.True(ScriptDirector.CompileScript(config), ScriptDirector.Compiler!.CompileError);
        LocalizationDatabase.LoadLanguage("en");

        // Gaps are collected and checked once at the end, so a failing run lists all missing keys
        // together.
        var missing = new List<string>();
        foreach (Power power in Config.Powers.Values)
        {
            // Name and Description give an empty string when there is no text, so the key is
            // rebuilt from the label for the list.
            if (power.Name().Length == 0)
            {
                missing.Add("Skill" + power.Label);
            }
            if (power.Description().Length == 0)
            {
                missing.Add("Skill" + power.Label + "Desc");
            }
        }
        foreach (NotificationInfo notification in ScriptDescriptions.DictNotifications.Values)
        {
            foreach (string key in new[] { notification.Title, notification.Body })
            {
                // Notification titles and bodies are translation keys, so they are looked up
                // directly.
                if (!Localization.TryGetTranslation(key, out _))
                {
                    missing.Add(key);
                }
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void CompileScript_AssemblesSectionsInOrderWithCrLf()
    {
        // Sections are given as rules, tutorial, config to show that the output order does not
        // follow the input.
        OrderedDictionary<string, object?> config = Parse("{\"keywords\":[\"x\"],\"rules\":" + Lines("RuleA 1;") + ",\"tutorial\":" + Lines("StepA 1;") + ",\"config\":" + Lines("StartMoney = 9;", "") + ",\"translations\":[]}");

        Assert.True(ScriptDirector.CompileScript(config), ScriptDirector.Compiler!.CompileError);
        // Config comes first, then Tutorial, then rules, each closed by Return. The empty config
        // item stays as a blank line, and keywords and translations add nothing to the source.
        Assert.Equal("Config\r\nStartMoney = 9;\r\n\r\nReturn\r\nTutorial\r\nStepA 1;\r\nReturn\r\nrules\r\nRuleA 1;\r\nReturn\r\n", ScriptDirector.LastSource);
        Assert.Equal(9, Config.StartMoney);
        Assert.Equal(["StepA", "RuleA"], new List<string>(ScriptDirector.Steps.Keys));
    }

    /// <summary>
    /// With three variants the group is taken modulo 3: 4 gives 1, 5 gives 2 and 6 wraps to 0. In
    /// group 4 the second line has an empty middle part, so it falls back to its first value, 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "StartMoney = 1;", "MaxNumberOfRobots = 10;")]
    [InlineData(4, 1, "StartMoney = 2;", "MaxNumberOfRobots = 10;")]
    [InlineData(5, 2, "StartMoney = 3;", "MaxNumberOfRobots = 30;")]
    [InlineData(6, 0, "StartMoney = 1;", "MaxNumberOfRobots = 10;")]
    public void CompileScript_VariantChosenByUserGroup(int userGroup, int expectedVariant, string money, string robots)
    {
        SetUserGroup(userGroup);
        OrderedDictionary<string, object?> config = Parse("{\"translations\":[],\"config\":" + Lines("StartMoney = 1;■StartMoney = 2;■StartMoney = 3;", "MaxNumberOfRobots = 10;■■MaxNumberOfRobots = 30;") + ",\"tutorial\":[]}");

        Assert.True(ScriptDirector.CompileScript(config), ScriptDirector.Compiler!.CompileError);
        Assert.Equal(expectedVariant, Config.ConfigSubVersion);
        // The leading line break makes sure the chosen text is a whole line and not the tail of a
        // longer one.
        Assert.Contains("\r\n" + money + "\r\n" + robots + "\r\n", ScriptDirector.LastSource);
        Config.ConfigVersion = "17";
        // The variant becomes a letter after the version: variant 1 gives 'A' + 1, so "17B".
        Assert.Equal("17" + (char)('A' + expectedVariant), Config.ConfigVersionFull);
    }

    /// <summary>
    /// An empty part ("x■■z" with 1) and a missing part ("p■q" with 2) both fall back to the first
    /// part. The first part has no fallback of its own, so "■q" with 0 gives an empty line.
    /// </summary>
    [Theory]
    [InlineData("a■b■c", 1, "b")]
    [InlineData("x■■z", 1, "x")]
    [InlineData("a■b■c", 2, "c")]
    [InlineData("x■■z", 2, "z")]
    [InlineData("p■q", 2, "p")]
    [InlineData("■q", 0, "")]
    [InlineData("plain", 3, "plain")]
    public void AddLine_PicksVariantOrFallsBackToFirst(string line, int variant, string expected)
    {
        // AddLine reads the variant from this static field, not from a parameter.
        Config.ConfigSubVersion = variant;
        var b = new StringBuilder();
        ScriptDirector.AddLine(b, line);
        Assert.Equal(expected + "\r\n", b.ToString());
    }

    [Fact]
    public void AddLine_NonTextItems_AreEmptyLines()
    {
        var b = new StringBuilder();
        ScriptDirector.AddLine(b, 12L);
        ScriptDirector.AddLine(b, null);
        ScriptDirector.AddLine(b, new OrderedDictionary<string, object?>());
        ScriptDirector.AddLine(b, string.Empty);
        // Four items give four line ends: a number, null, an object and an empty string each still
        // take up one line.
        Assert.Equal("\r\n\r\n\r\n\r\n", b.ToString());
    }

    [Fact]
    public void CountVariants_IgnoresKeywordsAndTranslations()
    {
        Assert.Equal(1, ScriptDirector.CountVariants(Parse("{\"config\":[\"a\"],\"keywords\":[\"a■b■c■d\"]}")));
        // The count is the largest found in any line: two parts in config, three in offers, so 3.
        // The number 5 is no text and is passed over.
        Assert.Equal(3, ScriptDirector.CountVariants(Parse("{\"config\":[\"a■b\", 5],\"offers\":[\"x■y■z\"]}")));
    }

    /// <summary>
    /// In turn: no config, no tutorial, and an offers section that is text where a list is needed.
    /// </summary>
    [Theory]
    [InlineData("{\"translations\":[],\"tutorial\":[]}")]
    [InlineData("{\"translations\":[],\"config\":[]}")]
    [InlineData("{\"translations\":[],\"config\":[],\"tutorial\":[],\"offers\":\"text\"}")]
    public void CompileScript_MissingSectionOrNonList_FailsWithMessage(string json)
    {
        Assert.False(ScriptDirector.CompileScript(Parse(json)));
        // Compiler must exist even when the input is rejected for its sections, because the
        // message is read from it.
        Assert.NotEqual(string.Empty, ScriptDirector.Compiler!.CompileErrorShort);
        Assert.False(ScriptDirector.IsScriptActive);
    }

    [Fact]
    public void CompileScript_CompileError_ReturnsFalseWithShortText()
    {
        // The assignment has no value before the semicolon, which is a syntax error in an
        // otherwise complete configuration.
        Assert.False(ScriptDirector.CompileScript(Parse("{\"translations\":[],\"config\":[\"StartMoney = ;\"],\"tutorial\":[]}")));
        Assert.NotEqual(string.Empty, ScriptDirector.Compiler!.CompileErrorShort);
        Assert.False(ScriptDirector.IsScriptActive);
    }

    /// <summary>
    /// A negative wait and two huge ones must be refused while compiling, not when the step later
    /// runs.
    /// </summary>
    [Theory]
    [InlineData("wait(-1)")]
    [InlineData("wait(1e300)")]
    [InlineData("wait(1e12)")]
    public void AnalyzeRule_WaitOutsideTheClock_IsACompileError(string wait)
    {
        string tutorial = Lines("StepA 2 > 1, " + wait + ", TextHello;");
        Assert.False(ScriptDirector.CompileScript(Parse("{\"translations\":[],\"config\":[],\"tutorial\":" + tutorial + "}")));
        // Only the end is compared, since the short text may put other details before the error
        // name.
        Assert.EndsWith("ErrorOutOfRange", ScriptDirector.Compiler!.CompileErrorShort);
    }

    [Fact]
    public void AnalyzeRule_ItemsWaitCloseAndActions()
    {
        // Each line tries other items: A text only, B position and animation, C a zero wait with
        // its own close, D a wait in hours and minutes plus an empty item between commas, X a code
        // block after the colon.
        string tutorial = Lines(
            "StepA 2 > 1, TextHello;",
            "StepB 2 > 1, PosTop, AnimIdle;",
            "StepC 2 > 1, wait(0), FocusMerge, CloseMerge;",
            "StepD 1, wait(1:30), HandMainBuyButton, , DragMerge;",
            "RuleX 3 > 5: { var g = 1; g = g + 1; }");
        OrderedDictionary<string, object?> config = Parse("{\"translations\":[],\"config\":[],\"tutorial\":" + tutorial + ",\"rules\":" + Lines("StepZ 1;", "RuleY 1, EnableUFO;") + "}");

        Assert.True(ScriptDirector.CompileScript(config), ScriptDirector.Compiler!.CompileError);

        ScriptRule a = ScriptDirector.Steps["StepA"];
        // StepA names no wait, so 2 seconds is the default; an explicit wait(0) in StepC must stay
        // zero.
        Assert.Equal(TimeSpan.FromSeconds(2), a.Wait);
        // The Text prefix is cut from the word, whereas Pos, Anim, Focus, Hand, Drag and Close
        // words are kept whole.
        Assert.Equal("Hello", a.Text);
        // CloseTap is filled in although StepA names no close. StepB, with only a position and an
        // animation, gets none.
        Assert.Equal("CloseTap", a.Close);
        Assert.Null(a.Action);
        Assert.Equal(Compiler.I.End, a.Check[^1].Op);

        ScriptRule b = ScriptDirector.Steps["StepB"];
        Assert.Equal(("PosTop", "AnimIdle"), (b.Pos, b.Anim));
        Assert.Null(b.Close);

        ScriptRule c = ScriptDirector.Steps["StepC"];
        Assert.Equal(TimeSpan.Zero, c.Wait);
        Assert.Equal(("FocusMerge", "CloseMerge"), (c.Focus, c.Close));

        ScriptRule d = ScriptDirector.Steps["StepD"];
        // wait(1:30) is read as hours and minutes, 60 + 30 = 90 minutes. The empty item after the
        // hand is skipped and DragMerge is still read.
        Assert.Equal(TimeSpan.FromMinutes(90), d.Wait);
        Assert.Equal(("HandMainBuyButton", "DragMerge", "CloseTap"), (d.Tap, d.Drag, d.Close));

        ScriptRule x = ScriptDirector.Steps["RuleX"];
        Assert.NotNull(x.Action);
        // Compiled code must finish with the End instruction, for the action here as for the check
        // of StepA.
        Assert.Equal(Compiler.I.End, x.Action![^1].Op);
        Assert.Equal(0, x.ShowCount);
        Assert.Null(x.CheckDateTime);

        // A Step word in a Rules section is a warning and is skipped to the next rule.
        Assert.DoesNotContain("StepZ", ScriptDirector.Steps.Keys);
        // RuleY follows the skipped StepZ, so its action proves that reading resumed at the right
        // place.
        Assert.NotNull(ScriptDirector.Steps["RuleY"].Action);
        // The skipped word leaves a warning although CompileScript returned true, so warnings
        // alone do not fail a compile.
        Assert.NotEqual(string.Empty, ScriptDirector.Compiler.CompileWarning);
    }

    [Fact]
    public void AnalyzeRule_RepeatedId_IsCompileError()
    {
        OrderedDictionary<string, object?> config = Parse("{\"translations\":[],\"config\":[],\"tutorial\":" + Lines("StepA 1;") + ",\"rules\":" + Lines("RuleA 1;", "RuleA 2;") + "}");
        // The condition differs (1 and 2), so the repeated id alone causes the error.
        Assert.False(ScriptDirector.CompileScript(config));
        Assert.EndsWith("ErrorRedeclaration", ScriptDirector.Compiler!.CompileErrorShort);
    }

    [Fact]
    public void CompileScript_CompileError_ReachesTheGameLog()
    {
        OrderedDictionary<string, object?> config = Parse("{\"translations\":[],\"config\":[],\"tutorial\":" + Lines("StepA 1;", "StepA 2;") + "}");

        Assert.False(ScriptDirector.CompileScript(config));

        // The log must hold the same short text the compiler reports, and as the first error, with
        // nothing logged before it.
        Assert.Equal(ScriptDirector.Compiler!.CompileErrorShort, Utils.FirstErrorText);
    }

    [Fact]
    public void CompileScript_HandsTranslationsToLocalization()
    {
        // Drops texts left by earlier tests, then loads a language before the compile adds its own
        // translations.
        LocalizationDatabase.ResetForTests();
        LocalizationDatabase.LoadLanguage();
        OrderedDictionary<string, object?> config = Parse("{\"translations\":[{\"label\":\"Confirm\",\"es\":\"Confirmar\"},{\"label\":\"Hi\",\"en\":\"Hello\"},{\"label\":\"Hi\",\"en\":\"Again\"},{\"en\":\"no label\"}],\"config\":[],\"tutorial\":[]}");

        Assert.True(ScriptDirector.CompileScript(config), ScriptDirector.Compiler!.CompileError);
        // The first entry for a label wins: "Again" is dropped and reported as a repeated key, yet
        // the compile still succeeds.
        Assert.Equal("Hello", Localization.GetTranslation("Hi"));
        // The entry has only a Spanish text, which must not show up for a player in English.
        Assert.Equal("Confirm", Localization.GetTranslation("Confirm"));
        Assert.Equal("Repeated key in Config.Translations", Utils.FirstErrorKey);
        // The section is removed from the caller's own dictionary, so the object passed in is
        // changed by the compile.
        Assert.False(config.ContainsKey("translations"));
    }
}
