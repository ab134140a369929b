using System;

namespace Compiler;

/// <summary>The one place where the language reports its errors and warnings; the game that hosts the language
/// forwards them to its own log.</summary>
public static class ScriptLog
{
    /// <summary>An error's text and, for an internal failure, the exception behind it.</summary>
    public static event Action<string, Exception?>? ErrorReported;

    public static event Action<string>? WarningReported;

    /// <summary>A fault of a script run: its report and its kind, which names the fault without the report's listing
    /// and stack, so that the same fault is one kind however it was reached.</summary>
    public static event Action<string, string>? FaultReported;

    public static void Error(string text) => ErrorReported?.Invoke(text, null);

    /// <summary>An error with the exception behind it: the slot gets the text, the log the exception too.</summary>
    public static void Error(string text, Exception cause) => ErrorReported?.Invoke(text, cause);

    public static void Warning(string text) => WarningReported?.Invoke(text);

    public static void Fault(string report, string kind) => FaultReported?.Invoke(report, kind);
}
