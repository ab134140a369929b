using System;

namespace Compiler;

/// <summary>The one place where the language reports its errors and warnings; the game that hosts the language
/// forwards them to its own log.</summary>
public static class ScriptLog
{
    public static event Action<string>? ErrorReported;

    public static event Action<string>? WarningReported;

    public static void Error(string text) => ErrorReported?.Invoke(text);

    public static void Warning(string text) => WarningReported?.Invoke(text);
}
