using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// The engine's own log. Failures the engine catches (a component hook that throws) are reported here so the
/// frame goes on. Lines go to <see cref="Writer"/> (the app installs a <see cref="LogFile"/>) and, in a debug
/// build, to the console. An error or warning is written the first time its kind (text, exception type and
/// message) is seen; repeats are only counted, with a note at 10, 100, 1000… and one line per kind in
/// <see cref="WriteSummary"/>.
/// </summary>
public static class EngineLog
{
    /// <summary>How many kinds of error are told apart; later new kinds are only counted.</summary>
    public const int kMaxDistinctErrors = 512;

    private static readonly object gate = new();
    private static readonly ErrorRepeats repeats = new(kMaxDistinctErrors);
    private static bool overflowNoted;

    /// <summary>Where lines are written; none until the app installs its log file.</summary>
    public static ILogWriter? Writer { get; set; }

    /// <summary>Receives every error that is written (not its counted repeats).</summary>
    public static Action<string, Exception?>? ErrorSink { get; set; }

    /// <summary>Receives informational lines.</summary>
    public static Action<string>? InfoSink { get; set; }

    /// <summary>Also write every line to standard error; on in a debug build.</summary>
    public static bool EchoToConsole { get; set; } = IsDebugBuild;

    private static bool IsDebugBuild
    {
        get
        {
#if DEBUG
            return true;
#else
            return false;
#endif
        }
    }

    public static void Error(string text, Exception? exception = null) => Error(text, exception, text);

    /// <summary>
    /// An error counted by <paramref name="kind"/> rather than by its text: a report whose text carries what differs
    /// from one occurrence to the next (a stack, a listing) is written the first time its kind is seen.
    /// </summary>
    public static void Error(string text, Exception? exception, string kind)
    {
        if (!ShouldWrite(LogLevel.Error, kind ?? text, exception))
        {
            return;
        }

        Emit(LogLevel.Error, text, exception);
        ErrorSink?.Invoke(text, exception);
    }

    public static void Warning(string text)
    {
        if (ShouldWrite(LogLevel.Warning, text, null))
        {
            Emit(LogLevel.Warning, text, null);
        }
    }

    public static void Info(string text)
    {
        Emit(LogLevel.Info, text, null);
        InfoSink?.Invoke(text);
    }

    /// <summary>How often an error of this kind has been reported since the last <see cref="ResetRepeats"/>.</summary>
    public static long RepeatCount(string text, Exception? exception = null)
    {
        lock (gate)
        {
            return repeats.CountOf(text, exception);
        }
    }

    /// <summary>Writes one line per repeated kind with its count, then flushes; the app calls it at quit.</summary>
    public static void WriteSummary()
    {
        List<string> lines;
        long unrecorded;
        lock (gate)
        {
            lines = repeats.Summary();
            unrecorded = repeats.Unrecorded;
        }

        foreach (string line in lines)
        {
            Emit(LogLevel.Warning, "Repeated " + line, null);
        }

        if (unrecorded > 0)
        {
            Emit(LogLevel.Warning, "Errors of further kinds, only counted: " + unrecorded.ToString(System.Globalization.CultureInfo.InvariantCulture), null);
        }

        Flush();
    }

    public static void Flush() => Writer?.Flush();

    /// <summary>Forgets every counted kind (tests, and a fresh start of the log).</summary>
    public static void ResetRepeats()
    {
        lock (gate)
        {
            repeats.Clear();
            overflowNoted = false;
        }
    }

    private static bool ShouldWrite(LogLevel level, string text, Exception? exception)
    {
        long count;
        bool firstOverflow = false;
        lock (gate)
        {
            count = repeats.Note(text, exception);
            if (count == 0 && !overflowNoted)
            {
                overflowNoted = true;
                firstOverflow = true;
            }
        }

        if (count == 1)
        {
            return true;
        }

        if (firstOverflow)
        {
            Emit(LogLevel.Warning, "More than " + kMaxDistinctErrors.ToString(System.Globalization.CultureInfo.InvariantCulture) + " kinds of error; new kinds are only counted from here", null);
        }
        else if (IsPowerOfTen(count))
        {
            Emit(level, "Repeated " + ErrorRepeats.Describe(text, exception?.GetType(), exception?.Message, count), null);
        }

        return false;
    }

    private static bool IsPowerOfTen(long n)
    {
        if (n < 10)
        {
            return false;
        }

        while (n % 10 == 0)
        {
            n /= 10;
        }

        return n == 1;
    }

    private static void Emit(LogLevel level, string text, Exception? exception)
    {
        ILogWriter? writer = Writer;
        writer?.Write(level, text, exception);
        // Without a log file an error still reaches standard error rather than vanishing.
        bool unseen = writer is null && ErrorSink is null && level == LogLevel.Error;
        if (EchoToConsole || unseen)
        {
            Console.Error.WriteLine(exception is null ? text : text + ": " + exception);
        }
    }
}
