using System;

namespace Compiler;

/// <summary>The one place where the language writes to the game's error slot.</summary>
internal static class ScriptLog
{
    public static Action<string>? Sink;

    public static void Error(string text)
    {
        Sink?.Invoke(text);
    }

    public static void Warning(string text)
    {
    }
}
