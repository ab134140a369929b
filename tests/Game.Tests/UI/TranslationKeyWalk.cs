using System;
using System.Collections.Generic;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Zorbalix.Game.Tests.UI;

/// <summary>
/// Finds the translation keys that source code asks for. It starts from the lookups of <see cref="Localization"/>
/// and follows every call whose argument ends up as the key: a literal is a key, a constant is resolved on the
/// built game by reflection, a parameter of the calling method makes that method a lookup too (its own callers
/// are then walked), and any other expression is a computed key that a <see cref="ComputedKeys"/> rule must
/// explain, else it is reported.
/// </summary>
public sealed partial class TranslationKeyWalk
{
    private readonly Dictionary<string, List<string>> constants = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<ComputedKeys> rules;

    public TranslationKeyWalk(Assembly game, IReadOnlyList<ComputedKeys> rules)
    {
        this.rules = rules;
        foreach (Type type in game.GetTypes())
        {
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral && field.FieldType == typeof(string))
                {
                    Add(constants, field.Name, (string)field.GetRawConstantValue()!);
                    Add(constants, type.Name + "." + field.Name, (string)field.GetRawConstantValue()!);
                }
            }
        }
    }

    /// <summary>Key → where it is asked for ("file:line"), for every key found.</summary>
    public SortedDictionary<string, string> Keys { get; } = new(StringComparer.Ordinal);

    /// <summary>Computed keys that no rule explains, and constants that were not found ("file:line: argument").</summary>
    public List<string> Unexplained { get; } = new();

    /// <summary>The methods found to take a key, with the argument that is the key ("Name #index").</summary>
    public SortedSet<string> Lookups { get; } = new(StringComparer.Ordinal);

    /// <summary>Walks the sources given as (file name, text) pairs.</summary>
    public void Walk(IReadOnlyList<(string File, string Text)> sources)
    {
        var lookups = new HashSet<(string Name, int Index)> { ("GetTranslation", 0), ("TryGetTranslation", 0) };
        var stripped = new List<(string File, string Text)>();
        foreach ((string file, string text) in sources)
        {
            stripped.Add((file, StripComments(text)));
        }

        // Each pass may find methods that pass a key on; walk again until none is new.
        bool grew = true;
        while (grew)
        {
            grew = false;
            Keys.Clear();
            Unexplained.Clear();
            foreach ((string file, string text) in stripped)
            {
                foreach ((string name, int index) in new List<(string, int)>(lookups))
                {
                    foreach (Match call in Regex.Matches(text, @"(?<![\w.])(?:[\w]+\.)*" + name + @"\s*\("))
                    {
                        List<string> args = Arguments(text, call.Index + call.Length);
                        if (index >= args.Count || IsDeclaration(args[index]))
                        {
                            continue;
                        }

                        string where = file + ":" + Line(text, call.Index).ToString(System.Globalization.CultureInfo.InvariantCulture);
                        grew |= Classify(args[index], where, file, text, call.Index, lookups);
                    }
                }
            }
        }

        foreach ((string name, int index) in lookups)
        {
            Lookups.Add(name + " #" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    // True when the walk learnt a new lookup.
    private bool Classify(string arg, string where, string file, string text, int at, HashSet<(string Name, int Index)> lookups)
    {
        if (arg == "null")
        {
            return false;
        }

        if (LiteralPattern().Match(arg) is { Success: true } literal)
        {
            Keys.TryAdd(Regex.Unescape(literal.Groups[1].Value), where);
            return false;
        }

        if (ParameterPattern().IsMatch(arg) && EnclosingParameters(text, at) is { } method && method.Parameters.IndexOf(arg) is >= 0 and int position)
        {
            return lookups.Add((method.Name, position));
        }

        if (ConstantPattern().IsMatch(arg))
        {
            string[] parts = arg.Split('.');
            string name = parts.Length >= 2 ? parts[^2] + "." + parts[^1] : parts[^1];
            if (constants.TryGetValue(name, out List<string>? values) && values.Count == 1)
            {
                Keys.TryAdd(values[0], where);
                return false;
            }
        }

        foreach (ComputedKeys rule in rules)
        {
            if (rule.Matches(file, arg))
            {
                bool learnt = false;
                foreach ((string name, int index) in rule.PassedTo)
                {
                    learnt |= lookups.Add((name, index));
                }

                foreach (string key in rule.Keys())
                {
                    Keys.TryAdd(key, where + " (" + rule.Source + ")");
                }

                return learnt;
            }
        }

        Unexplained.Add(where + ": " + arg);
        return false;
    }

    private static void Add(Dictionary<string, List<string>> map, string name, string value)
    {
        if (!map.TryGetValue(name, out List<string>? values))
        {
            map[name] = values = new List<string>();
        }

        if (!values.Contains(value))
        {
            values.Add(value);
        }
    }

    // "string key", "out string? text", "this Label label = null": a declared parameter, not an argument.
    private static bool IsDeclaration(string arg) => DeclarationPattern().IsMatch(arg);

    private static int Line(string text, int index)
    {
        int line = 1;
        for (int i = 0; i < index; i++)
        {
            if (text[i] == '\n')
            {
                line++;
            }
        }

        return line;
    }

    // The top-level arguments of the call whose "(" ends just before `start`.
    private static List<string> Arguments(string text, int start)
    {
        var args = new List<string>();
        var current = new StringBuilder();
        int depth = 0;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
            {
                int end = i + 1;
                while (end < text.Length && text[end] != '"')
                {
                    end += text[end] == '\\' ? 2 : 1;
                }

                current.Append(text, i, Math.Min(end + 1, text.Length) - i);
                i = end;
                continue;
            }

            if (c is '(' or '[' or '{')
            {
                depth++;
            }
            else if (c is ')' or ']' or '}')
            {
                if (depth == 0)
                {
                    break;
                }

                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                args.Add(current.ToString().Trim());
                current.Clear();
                continue;
            }

            current.Append(c);
        }

        string last = current.ToString().Trim();
        if (last.Length > 0 || args.Count > 0)
        {
            args.Add(last);
        }

        return args;
    }

    // The name and parameter names of the method declared last before `at`.
    private static (string Name, List<string> Parameters)? EnclosingParameters(string text, int at)
    {
        Match? last = null;
        foreach (Match m in MethodPattern().Matches(text))
        {
            if (m.Index > at)
            {
                break;
            }

            last = m;
        }

        if (last is null)
        {
            return null;
        }

        var names = new List<string>();
        foreach (string parameter in last.Groups[2].Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string declared = parameter.Split('=')[0].Trim();
            names.Add(declared[(declared.LastIndexOf(' ') + 1)..]);
        }

        return (last.Groups[1].Value, names);
    }

    private static string StripComments(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal))
            {
                lines[i] = string.Empty;
            }
        }

        return string.Join('\n', lines);
    }

    [GeneratedRegex(@"^""((?:[^""\\]|\\.)*)""$")]
    private static partial Regex LiteralPattern();

    [GeneratedRegex(@"^@?[a-z_]\w*$")]
    private static partial Regex ParameterPattern();

    [GeneratedRegex(@"^(?:\w+\.)*\w+$")]
    private static partial Regex ConstantPattern();

    [GeneratedRegex(@"^(?:(?:this|out|ref|in|params)\s+)?[\w.<>\[\],]+\??\s+@?\w+(?:\s*=.*)?$")]
    private static partial Regex DeclarationPattern();

    [GeneratedRegex(@"(?m)^[ \t]*(?:(?:public|private|protected|internal|static|override|virtual|sealed|async|new|extern|unsafe|partial)\s+)+(?:[\w<>\[\],.?]+\s+)?(\w+)\s*\(([^()]*)\)")]
    private static partial Regex MethodPattern();
}
