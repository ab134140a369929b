/*
 * Compiles the built-in configuration, walks the game's sources for translation lookups and
 * requires a text for each key in each built-in language. The walk follows literals and constants
 * by itself; a key computed at run time needs an entry in the computed table, or the main test
 * fails. The compile has to come first, because the table's key methods read the static steps and
 * powers that it fills. Two more tests check the walk itself, on the game's sources and on a small
 * sample, since a walk that found too little would let missing texts pass.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Zorbalix.Engine.Net;

namespace Zorbalix.Game.Tests.UI;

/// <summary>
/// Every translation key that reaches the screen has a text in every built-in language: the keys the code asks
/// for (found by walking the sources) and those the built-in configuration names (its translations, the tutorial
/// and rule texts, the notifications and the powers, read from the compiled configuration).
/// </summary>
public sealed class TranslationKeyTests : GameTestBase
{
    // The computed keys of the code and where they come from.
    private static readonly ComputedKeys[] computed =
    {
        new("PowerTexts.cs", "\"Skill\" + power.Label", "the powers of the configuration", () => PowerKeys(string.Empty)),
        new("PowerTexts.cs", "\"Skill\" + power.Label + \"Desc\"", "the powers of the configuration", () => PowerKeys("Desc")),
        new("ScriptDirector.Run.cs", "s.Text", "the texts of the tutorial steps and rules", StepTexts),
        new("SplashDirector.cs", "alert.Title", "start-up alerts", static () => [], ("BootAlert", 1)),
        new("SplashDirector.cs", "alert.Body", "start-up alerts", static () => [], ("BootAlert", 2)),
        new("SplashDirector.cs", "alert.Body2", "start-up alerts", static () => [], ("BootAlert", 4)),
        new("SplashDirector.Notices.cs", "key", "the saved-game problems", ProblemKeys),
        new("*", @"^SaveNotices\.TranslationKey\(", "the saved-game problems", ProblemKeys),
        ComputedKeys.NotAKey("SplashDirector.Loading.cs", "error", "the compile error's own text"),
        ComputedKeys.NotAKey("SplashDirector.cs", "title", "the forced update's title, a text"),
        ComputedKeys.NotAKey("SplashDirector.cs", "body", "the forced update's body, translated already"),
    };

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one that holds the solution file,
    /// so neither the working directory nor the depth of the build output matters. Throws when it
    /// passes the root of the drive without finding it.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zorbalix.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository root was not found.");
    }

    private static List<(string File, string Text)> GameSources()
    {
        var sources = new List<(string, string)>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src"), "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(RepositoryRoot(), file);
            // Skips build output. The separators on both sides make this match a whole folder
            // name, so a folder called "objects" would stay in.
            if (!relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !relative.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                // Only the bare file name is kept, which is the form the computed table uses to
                // name its files.
                sources.Add((Path.GetFileName(file), File.ReadAllText(file)));
            }
        }

        return sources;
    }

    private static string BuiltInConfiguration() => File.ReadAllText(Path.Combine(RepositoryRoot(), "src", "App", "Assets", "ConfigData.json"));

    /// <summary>
    /// Fills the static tables that PowerKeys, StepTexts and ConfigurationKeys read, so it must run
    /// before them. A compile error fails the test with the compiler's message.
    /// </summary>
    private static void CompileBuiltInConfiguration()
    {
        OrderedDictionary<string, object?> config = JsonTree.ParseObject(BuiltInConfiguration())!;
        config.Remove("hash");
        Assert.True(ScriptDirector.CompileScript(config), ScriptDirector.Compiler!.CompileError);
    }

    private static IEnumerable<string> PowerKeys(string suffix)
    {
        foreach (Power power in Config.Powers.Values)
        {
            // A power labelled "AutoMerge" gives "SkillAutoMerge", or "SkillAutoMergeDesc" with
            // the suffix. This repeats the expressions quoted in the computed table, so the two
            // must change together.
            yield return "Skill" + power.Label + suffix;
        }
    }

    private static IEnumerable<string> StepTexts()
    {
        foreach (ScriptRule step in ScriptDirector.Steps.Values)
        {
            // A step may have no text; its empty key would otherwise be reported as missing in
            // each language.
            if (!string.IsNullOrEmpty(step.Text))
            {
                yield return step.Text;
            }
        }
    }

    private static IEnumerable<string> ProblemKeys()
    {
        // Going through the enum means that a new SaveProblem value is checked without a change
        // here.
        foreach (SaveProblem problem in Enum.GetValues<SaveProblem>())
        {
            yield return SaveNotices.TranslationKey(problem);
        }
    }

    // The keys the configuration itself names, with where: its translations, the notifications, and what the
    // code's computed lookups take from it (steps and powers, through the rules above).
    private static SortedDictionary<string, string> ConfigurationKeys()
    {
        var keys = new SortedDictionary<string, string>(StringComparer.Ordinal);
        using JsonDocument doc = JsonDocument.Parse(BuiltInConfiguration());
        foreach (JsonElement entry in doc.RootElement.GetProperty("translations").EnumerateArray())
        {
            // Passes over an entry whose label is absent, null or empty.
            if (entry.TryGetProperty("label", out JsonElement label) && label.GetString() is { Length: > 0 } name)
            {
                // TryAdd keeps the first place found for a key, here and below: a label that is
                // also a step's text is reported under the translations.
                keys.TryAdd(name, "ConfigData.json translations");
            }
        }

        foreach ((string name, NotificationInfo info) in ScriptDescriptions.DictNotifications)
        {
            keys.TryAdd(info.Title, "notification " + name);
            keys.TryAdd(info.Body, "notification " + name);
        }

        foreach (string text in StepTexts())
        {
            keys.TryAdd(text, "tutorial and rules");
        }

        foreach (string key in PowerKeys(string.Empty))
        {
            keys.TryAdd(key, "powers");
        }

        foreach (string key in PowerKeys("Desc"))
        {
            keys.TryAdd(key, "powers");
        }

        return keys;
    }

    private static TranslationKeyWalk WalkGame()
    {
        // The assembly is where the walk looks up the values of constants; the table accounts for
        // the keys it cannot work out from the source.
        var walk = new TranslationKeyWalk(typeof(Localization).Assembly, computed);
        walk.Walk(GameSources());
        return walk;
    }

    [Fact]
    public void EveryKey_OfTheCodeAndTheBuiltInConfiguration_HasATextInEveryBuiltInLanguage()
    {
        CompileBuiltInConfiguration();
        TranslationKeyWalk walk = WalkGame();
        // Checked before the texts, because an unexplained lookup means keys that the list below
        // would not contain.
        Assert.True(walk.Unexplained.Count == 0, "Computed keys without a known source (add one to the walk's rules):\n" + string.Join('\n', walk.Unexplained));

        // Copies the walk's keys before adding to them. For a key found in both, the place in the
        // code is the one reported.
        var all = new SortedDictionary<string, string>(walk.Keys, StringComparer.Ordinal);
        foreach ((string key, string where) in ConfigurationKeys())
        {
            all.TryAdd(key, where);
        }

        var missing = new List<string>();
        List<string> languages = LocalizationDatabase.Instance.Languages;
        Assert.NotEmpty(languages);
        foreach (string language in languages)
        {
            LocalizationDatabase.LoadLanguage(language);
            // Makes sure the language has really changed; otherwise the loop would check the
            // previous language's texts under a new name.
            Assert.Equal(language, LocalizationDatabase.LanguageCode);
            foreach ((string key, string where) in all)
            {
                // A blank text counts as missing. Gaps are collected instead of asserted one by
                // one, so a single run lists them all.
                if (!Localization.TryGetTranslation(key, out string? text) || string.IsNullOrWhiteSpace(text))
                {
                    missing.Add(language + ": \"" + key + "\" (" + where + ")");
                }
            }
        }

        Assert.True(missing.Count == 0, "Keys without a text:\n" + string.Join('\n', missing));
    }

    [Fact]
    public void Walk_GameSources_FindsTheKeysOfEveryKindOfLookup()
    {
        CompileBuiltInConfiguration();
        TranslationKeyWalk walk = WalkGame();

        // A constant passed through a private helper, a constant of another class through a start-up alert, a
        // literal, a key computed from the configuration and one from the saved-game problems.
        foreach (string key in new[] { "NotEnoughCoins", "NotBaseAvailable", "ConnectionErrorMsg", "DataUpdate", "ExitApp", "Accept", "ButtonClose", "SkillAutoMerge", "SkillAutoMergeDesc", "BuyDroid", "SaveDamaged", "SaveNoticeTitle" })
        {
            Assert.True(walk.Keys.ContainsKey(key), key + " was not found; found: " + string.Join(", ", walk.Keys.Keys));
        }

        // A lookup is written as the method's name and the zero-based position of the argument
        // that carries the key: Toast takes it first, OnError third.
        Assert.Contains("Toast #0", walk.Lookups);
        Assert.Contains("OnError #2", walk.Lookups);
    }

    // The walk on a small source: what it learns and what it reports.
    [Fact]
    public void Walk_SampleSource_FollowsHelpersResolvesConstantsAndReportsComputedKeys()
    {
        const string source = """
            public sealed class Sample
            {
                public void Buy()
                {
                    Say(ContainerBuyButtons.kNotEnoughCoinsKey);
                    Localization.GetTranslation("Literal");
                    Localization.TryGetTranslation("Try" + "Again", out string? text);
                    // Localization.GetTranslation("Commented");
                    Tell(null, kNotBaseAvailableKey);
                }

                private static void Say(string key) => Show(Localization.GetTranslation(key));

                private static void Tell(string? first, string second)
                {
                    Say(second);
                }
            }
            """;
        var walk = new TranslationKeyWalk(typeof(Localization).Assembly, []);

        walk.Walk([("Sample.cs", source)]);

        // Both constants come out as their values, one passed through Say and the other through
        // Tell and then Say. The call inside the comment gives no key.
        Assert.Equal(["Literal", "NotBaseAvailable", "NotEnoughCoins"], walk.Keys.Keys);
        Assert.Equal("Sample.cs:5", walk.Keys["NotEnoughCoins"]);
        // Even two joined literals count as a computed key: the walk does not put them together
        // but reports the line and the expression.
        Assert.Equal(["Sample.cs:7: \"Try\" + \"Again\""], walk.Unexplained);
        // Say and Tell are listed because they pass a parameter on to a lookup. Tell does so only
        // with its second one, hence #1 and no #0.
        Assert.Equal(["GetTranslation #0", "Say #0", "Tell #1", "TryGetTranslation #0"], walk.Lookups);
    }
}
