/*
 * Compiles edited copies of the built-in configuration through ScriptDirector.CompileForStart and
 * checks which are refused, which are patched and which pass untouched. Edited and BuiltInConfig
 * build the configuration tree, and a delegate supplies the built-in text to fall back on. The
 * results are then read from static state: the errors and warnings of Live, the fields of Config,
 * Utils.FirstErrorText and ScriptDirector.IsScriptActive. A missing power makes the compile return
 * false, while an out-of-range value gives a warning and the built-in value, unless that value
 * breaks the rule too. The asserts must follow the compile they judge, since the next one replaces
 * what they read.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json.Nodes;
using Zorbalix.Engine.Net;

namespace Zorbalix.Game.Tests.Boot;

/// <summary>The start's compile of a configuration: the values the game refuses, and what it needs.</summary>
public sealed class StartCompileTests : BootTestBase
{
    /// <summary>
    /// Passed as a method group, so the compile decides whether to call it; the last test relies on
    /// it staying uncalled when no value is refused.
    /// </summary>
    private static string BuiltIn() => DefaultDataText;

    /// <summary>The built-in configuration with one line of a section replaced (null removes it), or the whole
    /// section replaced by <paramref name="lines"/>, or removed when both are null.</summary>
    private static OrderedDictionary<string, object?> Edited(string section, string? line, string? replacement, params string[] lines)
    {
        // Parsed afresh on each call, so an edit cannot leak into another test through a shared
        // tree.
        JsonObject data = JsonNode.Parse(DefaultDataText)!.AsObject();
        data.Remove("hash");
        if (line is not null)
        {
            JsonArray list = data[section]!.AsArray();
            // First throws when no line has the prefix, so a prefix that no longer matches the
            // built-in data fails the test instead of compiling an unedited configuration. IndexOf
            // finds the very node that First returned. Callers end the prefix with a space, so
            // that "DiscountRobot " cannot match a longer name.
            int at = list.IndexOf(list.First(l => ((string)l!).StartsWith(line, StringComparison.Ordinal)));
            list.RemoveAt(at);
            if (replacement is not null)
            {
                // Goes back at the index just freed, so the other lines keep their order. An empty
                // string counts as a replacement: it leaves a blank line, and the field is then
                // not assigned at all.
                list.Insert(at, replacement);
            }
        }
        else if (lines.Length > 0 || replacement is not null)
        {
            // Here a replacement only matters by not being null; its text is not used. With "" and
            // no lines the section becomes an empty array, and with lines it holds exactly those
            // lines.
            data[section] = new JsonArray(Array.ConvertAll(lines, l => (JsonNode?)JsonValue.Create(l)));
        }
        else
        {
            data.Remove(section);
        }

        // Goes through text because the compile takes the dictionary form that JsonTree builds,
        // not a JsonObject.
        return JsonTree.ParseObject(data.ToJsonString())!;
    }

    private static OrderedDictionary<string, object?> BuiltInConfig()
    {
        // Built by the same parser as the edited trees and also without its hash, so a difference
        // in outcome comes from the edit alone.
        OrderedDictionary<string, object?> config = JsonTree.ParseObject(DefaultDataText)!;
        config.Remove("hash");
        return config;
    }

    /// <summary>
    /// Looked up at each use, so it shows the compiler that is current after the latest compile;
    /// read it after CompileForStart.
    /// </summary>
    private static global::Compiler.Compiler Live => ScriptDirector.Compiler!;

    /// <summary>
    /// A null line addresses the whole section: "" as replacement empties it, null removes it. With
    /// all 31 powers missing the short error names three and counts the rest, 31 - 3 = 28. In the
    /// misspelt case the line for DiscountRobots is present, yet the error is about DiscountRobot,
    /// the name left undefined.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string> MissingNeeds() => new()
    {
        // case, section, line, replacement, what the short error says
        { "empty Powers section", "powers", null, "", "The configuration does not define the powers ChainMerge, MergeChainArea, AutoMerge and 28 more" },
        { "no Powers section", "powers", null, null, "The configuration does not define the powers ChainMerge, MergeChainArea, AutoMerge and 28 more" },
        { "one power left out", "powers", "AdditionalAirline ", null, "The configuration does not define the power AdditionalAirline; the game reads every power" },
        { "one power misspelt", "powers", "DiscountRobot ", "DiscountRobots Levels: 5 Start: 0.1 End: 0.8 Default: 0 Min: 0.02 Max: 0.2;", "The configuration does not define the power DiscountRobot; the game reads every power" },
    };

    [Theory]
    [MemberData(nameof(MissingNeeds))]
    public void CompileForStart_WithoutWhatTheGameReads_FailsAsACompileError(string name, string section, string? line, string? replacement, string error)
    {
        OrderedDictionary<string, object?> config = Edited(section, line, replacement);

        Assert.False(ScriptDirector.CompileForStart(config, BuiltIn), name);
        Assert.Equal(error, Live.CompileErrorShort);
        // The expected start stops at "power", so it fits both the singular and the plural
        // message.
        Assert.StartsWith("The configuration does not define the power", Live.CompileError);
        Assert.False(ScriptDirector.IsScriptActive);
    }

    [Fact]
    public void CompileForStart_NoPowersSectionAfterAGoodCompile_TheEarlierPowersDoNotCount()
    {
        // The good compile has to come first: it fills the static Config.Powers with 31 entries,
        // which the second compile could mistake for its own if it did not start from none.
        Assert.True(ScriptDirector.CompileForStart(BuiltInConfig(), BuiltIn));
        Assert.Equal(31, Config.Powers.Count);

        Assert.False(ScriptDirector.CompileForStart(Edited("powers", null, null), BuiltIn));

        Assert.Equal("The configuration does not define the powers ChainMerge, MergeChainArea, AutoMerge and 28 more", Live.CompileErrorShort);
    }

    [Fact]
    public void CompileForStart_EmptyPowersSection_ErrorNamesEveryPower()
    {
        Assert.False(ScriptDirector.CompileForStart(Edited("powers", null, ""), BuiltIn));

        // These six names are beyond the three that the short error lists, so finding them shows
        // that the long error is not cut off.
        Assert.Contains("AdditionalAirline, SpaceshipTime, UFOSpawnTime, UFOScreenTime, MoreExpMerge, GemProbMerge; the game reads every power", Live.CompileError);
        Assert.Equal(Live.CompileErrorShort, Utils.FirstErrorText);
    }

    /// <summary>
    /// The limits differ in kind: "at least 0" lets 0 through, while "above -1" refuses -1 itself.
    /// The last row blanks the line, so MaxNumberOfRobots reads 0, falls below 3 and gets the
    /// built-in 40 back, just as a bad number would.
    /// </summary>
    public static TheoryData<string, string, string, float> RefusedValues() => new()
    {
        // the built-in line, the configuration's line, the warning's text, the built-in value kept
        { "Level1GoldCost = ", "Level1GoldCost = -5;", "Level1GoldCost is -5, which the game cannot run with (it must be at least 0): the built-in value 5 is kept", 5 },
        { "MinTime = ", "MinTime = -8;", "MinTime is -8, which the game cannot run with (it must be at least 0): the built-in value 8 is kept", 8 },
        { "MaxNumberOfRobots = ", "MaxNumberOfRobots = 2;", "MaxNumberOfRobots is 2, which the game cannot run with (it must be at least 3): the built-in value 40 is kept", 40 },
        { "Level1Speed = ", "Level1Speed = 0;", "Level1Speed is 0, which the game cannot run with (it must be above 0): the built-in value 4 is kept", 4 },
        { "RulesPerFrame = ", "RulesPerFrame = 0;", "RulesPerFrame is 0, which the game cannot run with (it must be at least 1): the built-in value 4 is kept", 4 },
        { "DistanceToCheckDrag = ", "DistanceToCheckDrag = -0.8;", "DistanceToCheckDrag is -0.8, which the game cannot run with (it must be above 0): the built-in value 0.8 is kept", 0.8f },
        { "CoinMultiplier = ", "CoinMultiplier = -1;", "CoinMultiplier is -1, which the game cannot run with (it must be above -1): the built-in value 1 is kept", 1 },
        { "MaxNumberOfRobots = ", "", "MaxNumberOfRobots is 0, which the game cannot run with (it must be at least 3): the built-in value 40 is kept", 40 },
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void CompileForStart_ValueThatBreaksTheGame_WarningAndTheBuiltInValueKept(string line, string replacement, string warning, float kept)
    {
        // Arguments are evaluated from left to right, so the failure message holds the error of
        // the compile just run.
        Assert.True(ScriptDirector.CompileForStart(Edited("config", line, replacement), BuiltIn), Live.CompileError);

        Assert.Equal("Script Warning on [Config] tab\n\n" + warning, Live.CompileWarning);
        // Finds the rule whose field name begins the line; the added space stops a rule with a
        // shorter name from matching. Read gives the value in force after the compile, which must
        // be the built-in one and not the refused one.
        Assert.Equal(kept, (float)ConfigValueRules.All.First(r => line.StartsWith(r.Field + " ", StringComparison.Ordinal)).Read());
        Assert.Equal(string.Empty, Live.CompileError);
        Assert.True(ScriptDirector.IsScriptActive);
    }

    [Fact]
    public void CompileForStart_EmptyConfigSection_EveryBreakingFieldTakesTheBuiltInValue_TheRestStays0()
    {
        // The section is left with the single line TimeToPost = 5, so the other fields asserted
        // below start from 0 or false.
        Assert.True(ScriptDirector.CompileForStart(Edited("config", null, "", "TimeToPost = 5;"), BuiltIn), Live.CompileError);

        (int, int, int, int, int) counts = (Config.MaxNumberOfRobots, Config.FirstAscensionLevel, Config.MaxNumberOfPlanets, Config.RulesPerFrame, Config.Level1GoldCost);
        // The first four break a lower limit at 0 and take the built-in value. Level1GoldCost may
        // be 0, so it stays 0 although the built-in value is 5.
        Assert.Equal((40, 12, 5, 4, 0), counts);
        Assert.Equal((4f, 1.05f, 1f, 2.2f), (Config.Level1Speed, Config.NextBaseSpeed, Config.Level1GoldPerSecond, Config.NextBaseGoldPerSecond));
        Assert.Equal((0.8f, 0.9f, 0.9f, 2f), (Config.DistanceToCheckDrag, Config.DistanceToCheckDropEmptyBase, Config.DistanceToCheckMerge, Config.SpeedMultiplier));
        Assert.Equal(1.15f, Config.PostAscensionRampScale);
        // 0 is a value the game runs with: a new game without coins, a price without the level-1 part or the ramp,
        // no boost bonus.
        Assert.Equal((0, 0f, 0f, 0f, 0f), (Config.StartMoney, Config.MinTime, Config.MaxTime, Config.AscensionRampPow, Config.CoinMultiplier));
        Assert.Equal((0, false, 5), (Config.NumberOfHardFuel, Config.CheckIfOnline, Config.TimeToPost));
        Assert.Contains("MaxNumberOfRobots is 0, which the game cannot run with (it must be at least 3): the built-in value 40 is kept", Live.CompileWarning);
        // Ends before the number, so the test does not depend on the built-in FlickThreshold.
        Assert.Contains("FlickThreshold is 0, which the game cannot run with (it must be above 0): the built-in value ", Live.CompileWarning);
        Assert.DoesNotContain("StartMoney", Live.CompileWarning);
        // The shop's highest level is no longer −2.
        Assert.Equal(38, Config.MaxNumberOfRobots - 2);
    }

    /// <summary>
    /// Values on or just inside the limits: 3 is the lowest number of robots, 0 is allowed for
    /// Level1GoldCost, -0.5 lies above the excluded -1 and 0.01 above the excluded 0.
    /// </summary>
    [Theory]
    [InlineData("MaxNumberOfRobots = ", "MaxNumberOfRobots = 3;")]
    [InlineData("StartMoney = ", "StartMoney = 0;")]
    [InlineData("Level1GoldCost = ", "Level1GoldCost = 0;")]
    [InlineData("CoinMultiplier = ", "CoinMultiplier = -0.5;")]
    [InlineData("Level1Speed = ", "Level1Speed = 0.01;")]
    [InlineData("MaxNumberOfPlanets = ", "MaxNumberOfPlanets = 1;")]
    [InlineData("NextBaseGoldPerSecond = ", "NextBaseGoldPerSecond = 0.5;")]
    public void CompileForStart_ValueTheGameRunsWith_TakenWithoutWarning(string line, string replacement)
    {
        Assert.True(ScriptDirector.CompileForStart(Edited("config", line, replacement), BuiltIn), Live.CompileError);

        Assert.Equal(string.Empty, Live.CompileWarning);
    }

    [Fact]
    public void CompileForStart_BuiltInDefault_NoWarningNoError()
    {
        // Shows that the built-in values satisfy the rules themselves, which the fallback depends
        // on.
        Assert.True(ScriptDirector.CompileForStart(BuiltInConfig(), BuiltIn), Live.CompileError);

        Assert.Equal(string.Empty, Live.CompileWarning);
        Assert.Null(Utils.FirstErrorText);
        Assert.Equal(31, Config.Powers.Count);
    }

    [Fact]
    public void CompileForStart_BuiltInValueBreaksToo_CompileError()
    {
        string brokenBuiltIn = DefaultDataText.Replace("\"Level1Speed = 4;\"", "\"Level1Speed = 0;\"", StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing, so this proves that the
        // built-in line was really broken.
        Assert.NotEqual(DefaultDataText, brokenBuiltIn);

        // The configuration gives -1 and the built-in text 0; both miss "above 0", so there is no
        // value to keep and the compile fails instead of warning.
        Assert.False(ScriptDirector.CompileForStart(Edited("config", "Level1Speed = ", "Level1Speed = -1;"), () => brokenBuiltIn));

        // The error quotes the configuration's -1, not the built-in 0.
        Assert.Equal("Level1Speed is -1, which the game cannot run with (it must be above 0), and the built-in configuration has no value that it can", Live.CompileErrorShort);
    }

    [Fact]
    public void ValueRules_EachNamesASettableNumberFieldOnce()
    {
        var seen = new HashSet<string>();
        foreach (ConfigValueRule rule in ConfigValueRules.All)
        {
            // Add returns false for a name already seen, so a second rule for the same field fails
            // here with that name as the message.
            Assert.True(seen.Add(rule.Field), rule.Field);
            Assert.True(ConfigFieldTable.Shared.TryGetValue(rule.Field, out global::Compiler.ConfigField? field), rule.Field);
            // A rule compares against a numeric limit, so a field of another kind could not be
            // checked by it.
            Assert.Contains(field!.Kind, new[] { global::Compiler.ConfigFieldKind.Int, global::Compiler.ConfigFieldKind.Float });
        }
    }

    [Fact]
    public void CompileForStart_NothingRefused_BuiltInTextNeverRead()
    {
        // The delegate throws when called, so an eager read of the built-in text would show up
        // here.
        Assert.True(ScriptDirector.CompileForStart(BuiltInConfig(), () => throw new InvalidOperationException("read")));
    }
}
