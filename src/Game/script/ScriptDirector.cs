using System;
using System.Collections.Generic;
using System.Text;
using Zorbalix.Engine.Net;

namespace Zorbalix.Game;

/// <summary>
/// Compiles the configuration into <see cref="Config"/>, the game tables and the tutorial steps and rules, and
/// keeps the live compiler on which every later condition and expression runs.
/// </summary>
public static partial class ScriptDirector
{
    public const char kVariantSeparator = '\u25A0';
    private const string kNewLine = "\r\n";

    private static bool isScriptActive;

    /// <summary>The live compiler; replaced by every compile.</summary>
    public static global::Compiler.Compiler? Compiler;

    /// <summary>All tutorial steps and rules, in compile order.</summary>
    public static readonly OrderedDictionary<string, ScriptRule> Steps = new(StringComparer.Ordinal);

    /// <summary>Name bindings that replace the game's own (<see cref="ScriptBindingHost"/>) for every new compiler while installed.</summary>
    public static ServiceSlot<global::Compiler.IScriptHost> Host { get; } = new(global::Compiler.NullScriptHost.Instance);

    // The language reports through its own events; the director that owns the live compiler forwards them to
    // the game's log.
    static ScriptDirector()
    {
        global::Compiler.ScriptLog.ErrorReported += static (text, cause) => Utils.LogError(text, null, cause);
        global::Compiler.ScriptLog.WarningReported += static text => Utils.LogWarning(text);
        global::Compiler.ScriptLog.FaultReported += static (report, kind) => Utils.LogError(report, kind, null, countByKey: true);
    }

    /// <summary>True once the last compile succeeded.</summary>
    public static bool IsScriptActive => isScriptActive;

    /// <summary>
    /// Assembles one source text from <paramref name="config"/> (without "hash"), picking each line's variant by
    /// the user group, and compiles it with a new live compiler. "translations", "config" and "tutorial" are
    /// removed from the object. True when the compile left no error.
    /// </summary>
    public static bool CompileScript(OrderedDictionary<string, object?> config)
    {
        ArgumentNullException.ThrowIfNull(config);
        isScriptActive = false;
        Steps.Clear();
        // The entry being shown belongs to the entries this compile replaces.
        currentStep = null;

        config.TryGetValue("translations", out object? translations);
        Localization.Setup(translations as IEnumerable<object?>);
        config.Remove("translations");

        // The feature switches exist from the first compile on, so the features that test them find them.
        _ = ScriptDescriptions.DictFeatures;
        var compiler = new global::Compiler.Compiler(new GameScriptHost(Host.IsInstalled ? Host.Answer : null), ConfigFieldTable.Shared);
        RegisterRuleSections(compiler);
        RegisterPowersSection(compiler);
        RegisterTableSections(compiler);
        Compiler = compiler;

        string? shapeError = CheckShape(config);
        if (shapeError is not null)
        {
            compiler.CompileError = shapeError;
            compiler.CompileErrorShort = shapeError;
            Utils.LogError(shapeError, "Config shape");
            return false;
        }

        int variants = CountVariants(config);
        int userGroup = PlayerManager.Instance?.UserGroup ?? 0;
        Config.ConfigSubVersion = (int)((uint)userGroup % (uint)variants);

        var source = new StringBuilder(16 * 1024);
        source.Append("Config").Append(kNewLine);
        AppendLines(source, config["config"]);
        config.Remove("config");
        source.Append("Return").Append(kNewLine);
        source.Append("Tutorial").Append(kNewLine);
        AppendLines(source, config["tutorial"]);
        config.Remove("tutorial");
        source.Append("Return").Append(kNewLine);
        foreach (KeyValuePair<string, object?> member in config)
        {
            if (member.Key == "keywords")
            {
                continue;
            }

            source.Append(member.Key).Append(kNewLine);
            AppendLines(source, member.Value);
            source.Append("Return").Append(kNewLine);
        }

        LastSource = source.ToString();
        if (compiler.Compile(LastSource))
        {
            isScriptActive = true;
        }

        return compiler.CompileError.Length == 0;
    }

    /// <summary>The text assembled by the last compile (for the debug tools).</summary>
    public static string LastSource { get; private set; } = string.Empty;

    /// <summary>Appends one line's chosen variant and CR LF; an item that is not a text is an empty line.</summary>
    public static void AddLine(StringBuilder builder, object? line)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (line is string text && text.Length > 0)
        {
            builder.Append(ChooseVariant(text, Config.ConfigSubVersion));
        }

        builder.Append(kNewLine);
    }

    /// <summary>Variant <paramref name="variant"/> of a line when it exists and is not empty, else variant 0.</summary>
    public static ReadOnlySpan<char> ChooseVariant(string line, int variant)
    {
        ReadOnlySpan<char> rest = line;
        int first = rest.IndexOf(kVariantSeparator);
        if (first < 0)
        {
            return rest;
        }

        ReadOnlySpan<char> piece0 = rest[..first];
        rest = rest[(first + 1)..];
        for (int i = 1; i <= variant; i++)
        {
            int end = rest.IndexOf(kVariantSeparator);
            ReadOnlySpan<char> piece = end < 0 ? rest : rest[..end];
            if (i == variant)
            {
                return piece.Length > 0 ? piece : piece0;
            }

            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
        }

        return piece0;
    }

    /// <summary>One more than the most separators on any text line of any member but "keywords".</summary>
    public static int CountVariants(OrderedDictionary<string, object?> config)
    {
        int n = 1;
        foreach (KeyValuePair<string, object?> member in config)
        {
            if (member.Key == "keywords" || member.Value is not List<object?> lines)
            {
                continue;
            }

            foreach (object? item in lines)
            {
                if (item is string text && text.Length > 0)
                {
                    n = Math.Max(n, text.AsSpan().Count(kVariantSeparator) + 1);
                }
            }
        }

        return n;
    }

    private static void AppendLines(StringBuilder source, object? lines)
    {
        foreach (object? item in (List<object?>)lines!)
        {
            AddLine(source, item);
        }
    }

    // "config" and "tutorial" are required and every member but "keywords" holds a list.
    private static string? CheckShape(OrderedDictionary<string, object?> config)
    {
        foreach (string required in new[] { "config", "tutorial" })
        {
            if (!config.ContainsKey(required))
            {
                return "The configuration has no \"" + required + "\" section";
            }
        }

        foreach (KeyValuePair<string, object?> member in config)
        {
            if (member.Key != "keywords" && member.Value is not List<object?>)
            {
                return "The configuration member \"" + member.Key + "\" is not a list of lines";
            }
        }

        return null;
    }

    // Keeps the answer reader's types in one place for callers that hold raw text.
    internal static OrderedDictionary<string, object?>? Parse(string text) => JsonTree.ParseObject(text);
}
