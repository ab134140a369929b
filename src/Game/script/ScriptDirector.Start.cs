using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Compiler;

namespace Zorbalix.Game;

// The start's compile: what the game needs of a configuration beyond its compiling.
public static partial class ScriptDirector
{
    private const int kMissingPowersNamed = 3;

    /// <summary>
    /// Compiles the configuration the game starts with: <see cref="CompileScript"/>, then every value that would
    /// break the game (<see cref="ConfigValueRules"/>) is refused with a warning and the built-in configuration's value
    /// kept, and what the game reads of the configuration is checked: every power. A configuration without it fails
    /// as one with a compile error does, with <see cref="global::Compiler.Compiler.CompileError"/> set.
    /// </summary>
    /// <param name="builtInConfigText">The built-in configuration's text; read only when a value is refused.</param>
    public static bool CompileForStart(OrderedDictionary<string, object?> config, Func<string> builtInConfigText)
    {
        ArgumentNullException.ThrowIfNull(builtInConfigText);
        // The configuration must define the powers itself: a table an earlier compile left would not be there at the
        // next cold start from the cache.
        Config.Powers.Clear();
        if (!CompileScript(config))
        {
            return false;
        }

        global::Compiler.Compiler compiler = Compiler!;
        string? error = KeepBuiltInValues(compiler, builtInConfigText);
        string? shortError = error;
        if (error is null)
        {
            MissingPowers(out error, out shortError);
        }

        if (error is null)
        {
            return true;
        }

        isScriptActive = false;
        compiler.CompileError = error;
        compiler.CompileErrorShort = shortError!;
        Utils.LogError(shortError!);
        return false;
    }

    // Refuses each value the game cannot run with; an error when the built-in configuration has no value to keep.
    private static string? KeepBuiltInValues(global::Compiler.Compiler compiler, Func<string> builtInConfigText)
    {
        Dictionary<string, double>? builtIn = null;
        foreach (ConfigValueRule rule in ConfigValueRules.All)
        {
            double value = rule.Read();
            if (rule.Accepts(value))
            {
                continue;
            }

            ConfigField field = ConfigFieldTable.Shared[rule.Field];
            builtIn ??= BuiltInValues(builtInConfigText());
            string refused = rule.Field + " is " + ValueText(field, value) + ", which the game cannot run with (it must be " + rule.Need + ")";
            if (!builtIn.TryGetValue(rule.Field, out double kept) || !rule.Accepts(kept))
            {
                return refused + ", and the built-in configuration has no value that it can";
            }

            Store(field, kept);
            compiler.ReportResultWarning("Config", refused + ": the built-in value " + ValueText(field, kept) + " is kept");
        }

        return null;
    }

    // Every power is read by some part of the game, several of them without a fallback (the track places at the
    // load, the droid price, the offline earnings): a configuration that leaves one out cannot start.
    private static void MissingPowers(out string? error, out string? shortError)
    {
        var missing = new List<string>();
        foreach (Powers power in Enum.GetValues<Powers>())
        {
            if (power != Powers.None && !Config.Powers.ContainsKey(power))
            {
                missing.Add(power.ToString());
            }
        }

        if (missing.Count == 0)
        {
            error = shortError = null;
            return;
        }

        string head = "The configuration does not define the power" + (missing.Count == 1 ? " " : "s ");
        error = head + string.Join(", ", missing) + "; the game reads every power";
        shortError = missing.Count <= kMissingPowersNamed
            ? error
            : head + string.Join(", ", missing.GetRange(0, kMissingPowersNamed)) + " and " + (missing.Count - kMissingPowersNamed).ToString(CultureInfo.InvariantCulture) + " more";
    }

    // The built-in configuration's Config section, read by a compiler of its own into a table of numbers: the live
    // compiler and the fields of Config are left as they are.
    private static Dictionary<string, double> BuiltInValues(string builtInText)
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        if (Parse(builtInText) is not { } builtIn || !builtIn.TryGetValue("config", out object? lines) || lines is not List<object?> list)
        {
            return values;
        }

        int variant = (int)((uint)(PlayerManager.Instance?.UserGroup ?? 0) % (uint)CountVariants(builtIn));
        var source = new StringBuilder(4 * 1024);
        source.Append("Config").Append(kNewLine);
        foreach (object? line in list)
        {
            if (line is string text && text.Length > 0)
            {
                source.Append(ChooseVariant(text, variant));
            }

            source.Append(kNewLine);
        }

        source.Append("Return").Append(kNewLine);
        var reader = new global::Compiler.Compiler(new GameScriptHost(Host.IsInstalled ? Host.Answer : null), CapturingFields(values));
        if (!reader.Compile(source.ToString()))
        {
            values.Clear();
        }

        return values;
    }

    // The game's field table with every number written into values instead of Config, the other kinds dropped.
    private static IReadOnlyDictionary<string, ConfigField> CapturingFields(Dictionary<string, double> values)
    {
        var fields = new List<ConfigField>(ConfigFieldTable.Shared.Count);
        foreach (ConfigField field in ConfigFieldTable.Shared.Values)
        {
            string name = field.Name;
            fields.Add(field.Kind switch
            {
                ConfigFieldKind.Bool => ConfigField.Bool(name, v => values[name] = v ? 1 : 0),
                ConfigFieldKind.Int => ConfigField.Int(name, v => values[name] = v),
                ConfigFieldKind.Float => ConfigField.Float(name, v => values[name] = v),
                ConfigFieldKind.Double => ConfigField.Double(name, v => values[name] = v),
                ConfigFieldKind.Text => ConfigField.Text(name, static _ => { }),
                ConfigFieldKind.VersionText => ConfigField.VersionText(name, static _ => { }, string.Empty),
                ConfigFieldKind.IntArray => ConfigField.IntArray(name, static _ => { }),
                ConfigFieldKind.FloatArray => ConfigField.FloatArray(name, static _ => { }),
                ConfigFieldKind.Condition => ConfigField.Condition(name, static _ => { }),
                _ => ConfigField.Expression(name, static _ => { }),
            });
        }

        return ConfigFieldTable.From(fields);
    }

    private static void Store(ConfigField field, double value)
    {
        switch (field.Kind)
        {
            case ConfigFieldKind.Bool:
                field.SetBool(value != 0);
                break;
            case ConfigFieldKind.Int:
                field.SetInt((int)value);
                break;
            case ConfigFieldKind.Float:
                field.SetFloat((float)value);
                break;
            default:
                field.SetDouble(value);
                break;
        }
    }

    private static string ValueText(ConfigField field, double value) => field.Kind switch
    {
        ConfigFieldKind.Int => ((int)value).ToString(CultureInfo.InvariantCulture),
        ConfigFieldKind.Float => ((float)value).ToString(CultureInfo.InvariantCulture),
        _ => value.ToString(CultureInfo.InvariantCulture),
    };
}
