using System.Collections.Generic;

namespace Zorbalix.Game;

// The script output log: a debugging aid of a few recent lines, also written to the log.
public static partial class ScriptDirector
{
    public const int kMaxScriptOutputLines = 7;

    /// <summary>Longest line kept; a line that grows past it keeps its newest end, so output every frame stays bounded.</summary>
    public const int kMaxScriptOutputLineLength = 1024;

    /// <summary>The script output log, oldest line first; at most <see cref="kMaxScriptOutputLines"/> lines.</summary>
    public static readonly List<string> ScriptOutput = new();

    /// <summary>Adds a line (the director names what it shows, closes or drops), dropping the oldest past the limit.</summary>
    public static void AddScriptOutputLine(string line)
    {
        ScriptOutput.Add(Bounded(line ?? string.Empty));
        while (ScriptOutput.Count > kMaxScriptOutputLines)
        {
            ScriptOutput.RemoveAt(0);
        }
    }

    /// <summary>The Output built-in: appends the text to the last line (the first line when there is none) and logs it.</summary>
    public static void AppendScriptOutput(string text)
    {
        text ??= string.Empty;
        if (ScriptOutput.Count == 0)
        {
            AddScriptOutputLine(text);
        }
        else
        {
            ScriptOutput[^1] = Bounded(ScriptOutput[^1] + " " + text);
        }

        Utils.Log("Script output: " + text);
    }

    private static string Bounded(string line) =>
        line.Length <= kMaxScriptOutputLineLength ? line : line.Substring(line.Length - kMaxScriptOutputLineLength);
}
