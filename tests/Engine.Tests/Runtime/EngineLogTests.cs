/*
 * Checks how EngineLog thins out repeated errors and warnings: the first of a kind is written,
 * later ones are counted, and notes or a closing summary report the totals. The log is static, so
 * the constructor swaps in a MemoryWriter and clears the counts, and Dispose restores what was
 * there. xUnit builds a new instance per test, so each test starts from zero counts and an empty
 * list of lines.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Tests.Runtime;

[Collection(EngineLogCollection.Name)]
public sealed class EngineLogTests : IDisposable
{
    private readonly MemoryWriter writer = new();
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the settings from
    /// before the swap.
    /// </summary>
    private readonly ILogWriter? savedWriter = EngineLog.Writer;
    private readonly bool savedEcho = EngineLog.EchoToConsole;

    public EngineLogTests()
    {
        EngineLog.ResetRepeats();
        EngineLog.Writer = writer;
        EngineLog.EchoToConsole = false;
    }

    public void Dispose()
    {
        EngineLog.Writer = savedWriter;
        EngineLog.EchoToConsole = savedEcho;
        EngineLog.ResetRepeats();
    }

    [Fact]
    public void Error_RepeatingFault_IsWrittenOnceThenCountedWithNotesAtPowersOfTen()
    {
        // Call 1 is written in full, calls 10 and 100 add a note, and the other 97 only raise the
        // count.
        for (int i = 0; i < 100; i++)
        {
            EngineLog.Error("Probe: Update failed", new InvalidOperationException("boom"));
        }

        Assert.Equal(
            new[]
            {
                "Error Probe: Update failed +InvalidOperationException",
                "Error Repeated 10 times: Probe: Update failed (InvalidOperationException: boom)",
                "Error Repeated 100 times: Probe: Update failed (InvalidOperationException: boom)",
            },
            writer.Lines);
        // A new exception instance finds the same count, because the type and message identify the
        // kind, not the object.
        Assert.Equal(100, EngineLog.RepeatCount("Probe: Update failed", new InvalidOperationException("boom")));
    }

    [Fact]
    public void Error_OfAGivenKind_TextsThatDifferCountAsOneKind()
    {
        for (int i = 0; i < 10; i++)
        {
            // The third argument names the kind, so ten texts with different frame numbers share
            // one count and the note shows that name.
            EngineLog.Error("Fault in Rule7\n   at frame " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), null, "Rule7 fault");
        }

        Assert.Equal(new[] { "Error Fault in Rule7\n   at frame 0", "Error Repeated 10 times: Rule7 fault" }, writer.Lines);
        Assert.Equal(10, EngineLog.RepeatCount("Rule7 fault"));
    }

    /// <summary>
    /// Each row differs from the first error in one respect: message, exception type, text, or
    /// having no exception.
    /// </summary>
    public static TheoryData<string, Exception?> OtherKinds() => new()
    {
        { "Probe: Update failed", new InvalidOperationException("bang") },
        { "Probe: Update failed", new ArgumentException("boom") },
        { "Probe: Start failed", new InvalidOperationException("boom") },
        { "Probe: Update failed", null },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void Error_DistinctFromAnEarlierOne_IsWrittenToo(string text, Exception? exception)
    {
        EngineLog.Error("Probe: Update failed", new InvalidOperationException("boom"));

        EngineLog.Error(text, exception);

        Assert.Equal(2, writer.Lines.Count);
        Assert.StartsWith("Error " + text, writer.Lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void WriteSummary_AtQuit_CountsEveryRepeatedKind()
    {
        for (int i = 0; i < 3; i++)
        {
            EngineLog.Error("a failed", new InvalidOperationException("x"));
            EngineLog.Warning("slow");
        }

        EngineLog.Error("once");
        // Drops the lines written so far, leaving the summary alone. "once" occurred a single
        // time, so the summary omits it.
        writer.Lines.Clear();

        EngineLog.WriteSummary();

        Assert.Equal(new[] { "Warning Repeated 3 times: a failed (InvalidOperationException: x)", "Warning Repeated 3 times: slow" }, writer.Lines);
        Assert.Equal(1, writer.Flushes);
    }

    [Fact]
    public void Error_PastTheDistinctLimit_NewKindsAreCountedNotWritten()
    {
        // The first kMaxDistinctErrors kinds are written, the next one brings a single "More than"
        // warning, and all five beyond the limit are only counted.
        for (int i = 0; i < EngineLog.kMaxDistinctErrors + 5; i++)
        {
            EngineLog.Error("failure " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(EngineLog.kMaxDistinctErrors + 1, writer.Lines.Count);
        Assert.StartsWith("Warning More than", writer.Lines[^1], StringComparison.Ordinal);
        writer.Lines.Clear();
        EngineLog.WriteSummary();
        Assert.Equal(new[] { "Warning Errors of further kinds, only counted: 5" }, writer.Lines);
    }

    [Fact]
    public void Info_IsWrittenEveryTime()
    {
        EngineLog.Info("tick");
        EngineLog.Info("tick");

        Assert.Equal(new[] { "Info tick", "Info tick" }, writer.Lines);
    }

    private sealed class MemoryWriter : ILogWriter
    {
        public readonly List<string> Lines = new();
        public int Flushes;

        /// <summary>
        /// The exception is reduced to its type name, which tells a first report (" +Type") from a
        /// repeat note, where the type is inside the text.
        /// </summary>
        public void Write(LogLevel level, string text, Exception? exception) =>
            Lines.Add(level + " " + text + (exception is null ? "" : " +" + exception.GetType().Name));

        public void Flush() => Flushes++;
    }
}
