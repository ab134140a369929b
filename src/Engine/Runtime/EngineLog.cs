using System;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// The engine's own log. Failures the engine catches (a component hook that throws) are reported here so the
/// frame goes on; the game points <see cref="ErrorSink"/> at its error slot.
/// </summary>
public static class EngineLog
{
    /// <summary>Receives every error the engine reports; by default written to standard error.</summary>
    public static Action<string, Exception?>? ErrorSink { get; set; }

    /// <summary>Receives informational lines; silent by default.</summary>
    public static Action<string>? InfoSink { get; set; }

    public static void Error(string text, Exception? exception = null)
    {
        if (ErrorSink is { } sink)
        {
            sink(text, exception);
            return;
        }

        Console.Error.WriteLine(exception is null ? text : text + ": " + exception);
    }

    public static void Info(string text) => InfoSink?.Invoke(text);
}
