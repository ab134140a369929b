/*
 * Turns compile problems into readable reports and compiled code into text listings. The
 * WarningReport overloads resolve a source position, build a header with a marked source excerpt,
 * and pass the text to LogWarningAndSkip, which logs and collects it and then moves the lexer on
 * to a token where parsing can resume. The report must be built before that skip, because it
 * quotes the current token. Both steps share the warnings counter, which caps the reports at
 * kMaxWarnings. Separately, ShowCompilerOutput lists the symbols by type and ends with ShowCode,
 * which prints one line per instruction through ShowInstruction.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Compiler;

// Error and warning reports, code listings.
public sealed partial class Compiler
{
    /// <summary>The report for an error code.</summary>
    public string ReportScriptError(int error, int line, int column, bool isWarning)
    {
        StringBuilder report = GetErrorStringBuilder(line, column, isWarning);
        // One number carries two meanings: below kTokenCount it is the token that was expected and
        // indexes ReservedWords.List, anything else is an error code named by ErrorName. Error
        // codes must therefore stay outside the token range.
        if (error >= 0 && error < ReservedWords.kTokenCount)
        {
            report.Append("Expecting ").Append(ReservedWords.List[error].ToUpperInvariant())
                .Append(", found ").Append(Token.ToString()).Append(" (").Append(TokenString).Append(')');
        }
        else
        {
            report.Append(ErrorName(error));
        }
        return report.ToString();
    }

    /// <summary>The report for a free message.</summary>
    public string ReportScriptError(string message, int line, int column, bool isWarning) =>
        GetErrorStringBuilder(line, column, isWarning).Append(message).ToString();

    /// <summary>The report's header and source excerpt.</summary>
    public StringBuilder GetErrorStringBuilder(int line, int column, bool isWarning)
    {
        int row = line - ConfigTabLine;
        var sb = new StringBuilder();
        sb.Append("Script ").Append(isWarning ? "Warning" : "Error").Append(" on [").Append(ConfigTab.ToString())
            .Append("] tab (row ").Append(row.ToString(CultureInfo.InvariantCulture))
            .Append(", col ").Append(column.ToString(CultureInfo.InvariantCulture)).Append(")\n");
        sb.Append('\n');
        // An error near the start of a line may come from the end of the one before, so that line
        // is shown too, from row 3 on.
        if (column <= 7 && row >= 3)
            sb.Append(Row(row - 1)).Append(GetLine(line - 1)).Append('\n');
        string text = GetLine(line);
        // Columns count from 1 and may lie past the end of the text; the clamp keeps both slices
        // valid. Column 5 of "a = 1" gives a cut at 4 and the excerpt "a = <!>1".
        int cut = Math.Clamp(column - 1, 0, text.Length);
        sb.Append(Row(row)).Append(text, 0, cut).Append("<!>").Append(text, cut, text.Length - cut).Append('\n');
        // Close to the end of the line, from column 8 in a line of 10 characters, the following
        // line is added if LineIndices reaches that far.
        if (column >= text.Length - 2 && LineIndices.Count > line)
            sb.Append(Row(row + 1)).Append(GetLine(line + 1)).Append('\n');
        sb.Append('\n');
        return sb;
    }

    /// <summary>
    /// Three digits keep the excerpt's lines aligned: row 7 gives "007: ".
    /// </summary>
    private static string Row(int row) => row.ToString("000", CultureInfo.InvariantCulture) + ": ";

    /// <summary>Reports a warning at <paramref name="location"/> and skips to a token of <paramref name="skipTokens"/>.</summary>
    public void WarningReport(int error, IReadOnlyList<Token>? skipTokens, SourcePosition location)
    {
        GetErrorPosition(location, out int line, out int column);
        // Past the cap the report is not built; the empty text is never logged, since
        // LogWarningAndSkip tests the same counter.
        string report = warnings < kMaxWarnings ? ReportScriptError(error, line, column, true) : string.Empty;
        LogWarningAndSkip(skipTokens, report);
    }

    public void WarningReport(CompilerError error, IReadOnlyList<Token>? skipTokens, SourcePosition location) =>
        WarningReport((int)error, skipTokens, location);

    public void WarningReport(string message, IReadOnlyList<Token>? skipTokens, SourcePosition location)
    {
        GetErrorPosition(location, out int line, out int column);
        string report = warnings < kMaxWarnings ? ReportScriptError(message, line, column, true) : string.Empty;
        LogWarningAndSkip(skipTokens, report);
    }

    /// <summary>A warning about what the text set rather than a place in it (a value its host refuses once the
    /// text is read): it names the section and is logged and collected like every other warning.</summary>
    public void ReportResultWarning(string section, string message) =>
        LogWarningAndSkip(null, "Script Warning on [" + section + "] tab\n\n" + message);

    /// <summary>
    /// A null skip list only reports and leaves the current token in place, which suits callers
    /// that have already read the whole value.
    /// </summary>
    public void LogWarningAndSkip(IReadOnlyList<Token>? skipTokens, string warning)
    {
        // Past the cap a text full of mistakes costs no more reports, but the skipping still happens.
        if (warnings < kMaxWarnings)
        {
            warnings++;
            ScriptLog.Error(warning);
            CompileWarning += warning;
        }
        if (skipTokens is null)
            return;
        // The first token is read before any test, so the offending token is passed even if its
        // kind is in the list, and a caller that loops makes progress. Return and Eof end the skip
        // whether listed or not.
        do
        {
            LexicalGetToken();
        }
        while (Token != Token.Return && Token != Token.Eof && !Contains(skipTokens, Token));
    }

    private static bool Contains(IReadOnlyList<Token> tokens, Token token)
    {
        for (int i = 0; i < tokens.Count; i++)
        {
            if (tokens[i] == token)
                return true;
        }
        return false;
    }

    /// <summary>A listing of <paramref name="code"/>, one line per instruction.</summary>
    public static string ShowCode(IReadOnlyList<Exp>? code, IReadOnlyList<string>? strings)
    {
        // Missing code reads "null", while an empty list gives an empty text.
        if (code is null)
            return "null";
        var sb = new StringBuilder();
        int n = 0;
        try
        {
            for (; n < code.Count; n++)
            {
                Exp e = code[n];
                sb.Append(n.ToString("000", CultureInfo.InvariantCulture)).Append(' ')
                    .Append(ShowInstruction(e, strings)).Append('\n');
                // A blank line after these three sets the blocks of code apart.
                if (e.I == (int)I.Return || e.I == (int)I.Jump || e.I == (int)I.IncVarJump)
                    sb.Append('\n');
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A failure becomes the last line of the listing, and the instructions already written
            // are kept.
            sb.Append((n - 1).ToString("000", CultureInfo.InvariantCulture)).Append(" <Error> ").Append(ex.Message);
        }
        return sb.ToString();
    }

    /// <summary>One instruction as the listing shows it, without its index.</summary>
    public static string ShowInstruction(Exp e, IReadOnlyList<string>? strings)
    {
        var sb = new StringBuilder();
        if (e.I > 1000)
        {
            // Codes above 1000 are a token number plus 1000, shown like a call: 1012 prints the
            // name of token 12 with "()", or "12()" if no token has that number.
            int token = e.I - 1000;
            sb.Append(Enum.IsDefined(typeof(Token), token) ? ((Token)token).ToString()
                : token.ToString(CultureInfo.InvariantCulture)).Append("()");
            return sb.ToString();
        }
        sb.Append(Enum.IsDefined(typeof(I), e.I) ? ((I)e.I).ToString() : e.I.ToString(CultureInfo.InvariantCulture));
        if (e.I == (int)I.End)
            return sb.ToString(); // its fields hold the verifier's verdict
        // These two work on V and W alone; both are printed even when zero.
        if (e.I == (int)I.AddFactor || e.I == (int)I.MulFactor)
        {
            sb.Append(' ').Append(e.V.ToString("0.0000", CultureInfo.InvariantCulture))
                .Append(' ').Append(e.W.ToString("0.0000", CultureInfo.InvariantCulture));
            return sb.ToString();
        }
        // This and the range tests below depend on the order of the members of I: one inserted
        // between the bounds is printed in that group's format.
        if (e.I >= (int)I.VarGreaterJumpIfFalse && e.I <= (int)I.VarLessOrEqualJumpIfFalse)
        {
            // Jump target, cell and the constant, a zero constant too.
            sb.Append(' ').Append(e.A.ToString(CultureInfo.InvariantCulture))
                .Append(' ').Append(e.B.ToString(CultureInfo.InvariantCulture));
            if (e.V == 0)
                sb.Append(" 0.0000");
            else
                AppendValue(sb, e.V, strings);
            return sb.ToString();
        }
        // Zero operands are left out from here on, so a lone number can be A or B: A=0 with B=5
        // prints just "5".
        if (e.A != 0)
            sb.Append(' ').Append(e.A.ToString(CultureInfo.InvariantCulture));
        // B shares its bytes with W, which these operations use instead.
        bool usesW = e.I == (int)I.LoadConstMulti || (e.I >= (int)I.DictVarGreater && e.I <= (int)I.OrDictVarNotEqual);
        // Both constants are printed as values, and the return keeps W's bytes from being shown
        // again as B.
        if (e.I == (int)I.DictVarMulConst)
        {
            AppendValue(sb, e.V, strings);
            AppendValue(sb, e.W, strings);
            return sb.ToString();
        }
        // For operations that use W, B would print part of a double's bits as an integer.
        if (!usesW && e.B != 0)
            sb.Append(' ').Append(e.B.ToString(CultureInfo.InvariantCulture));
        // IncVarJump is excluded by name and goes on to the plain output of V below.
        if (e.I >= (int)I.DictVarGreater && e.I <= (int)I.OrDictVarNotEqual && e.I != (int)I.IncVarJump)
        {
            // The word (a cell is shown above), and the constant, a zero constant too.
            if (e.I < (int)I.VarGreater || e.I > (int)I.VarLessOrEqual)
                AppendValue(sb, e.V, strings);
            if (e.W == 0)
                sb.Append(" 0.0000");
            else
                AppendValue(sb, e.W, strings);
            return sb.ToString();
        }
        if (e.V != 0)
            AppendValue(sb, e.V, strings);
        return sb.ToString();
    }

    private static void AppendValue(StringBuilder sb, double value, IReadOnlyList<string>? strings)
    {
        // The marker is tested first, so it is printed by name and not as a string index or a
        // number.
        if (value == kEndOfParams)
        {
            sb.Append(" kEndOfParams");
            return;
        }
        // A negative index means a plain number. Without a matching entry in strings, index 3 is
        // shown as <str_3>, so a listing works without the string table.
        int index = GetStringIndex(value);
        if (index >= 0 && strings is not null && index < strings.Count)
            sb.Append(" \"").Append(strings[index]).Append('"');
        else if (index >= 0)
            sb.Append(" <str_").Append(index.ToString(CultureInfo.InvariantCulture)).Append('>');
        else
            sb.Append(' ').Append(value.ToString("0.0000", CultureInfo.InvariantCulture));
    }

    /// <summary>Symbols and code of the compilation, for diagnostics.</summary>
    public string ShowCompilerOutput()
    {
        // The symbols share one table, so each section walks the whole of it and picks out its own
        // type; within a section they keep the table's order.
        var sb = new StringBuilder();
        sb.Append("-- Consts --\n");
        foreach (KeyValuePair<string, ScriptObject> s in obj)
        {
            if (s.Value.Type == ObjectType.Constant)
            {
                sb.Append("const ").Append(s.Key).Append(" value=")
                    .Append(s.Value.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        }
        sb.Append("-- Vars --\n");
        foreach (KeyValuePair<string, ScriptObject> s in obj)
        {
            if (s.Value.Type == ObjectType.Variable)
            {
                sb.Append(s.Value.Address.ToString("000", CultureInfo.InvariantCulture)).Append(" Variable ")
                    .Append(s.Key).Append('\n');
            }
            else if (s.Value.Type == ObjectType.Array)
            {
                // Size depends on the type: it is printed as the size of an array here and as the
                // parameter count of a function below.
                sb.Append(s.Value.Address.ToString("000", CultureInfo.InvariantCulture)).Append(" Array ")
                    .Append(s.Key).Append(" size=").Append(s.Value.Size.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        }
        sb.Append("-- Functions --\n");
        foreach (KeyValuePair<string, ScriptObject> s in obj)
        {
            if (s.Value.Type == ObjectType.Function)
            {
                sb.Append(s.Value.Address.ToString("000", CultureInfo.InvariantCulture)).Append(" Function ")
                    .Append(s.Key).Append(" params=")
                    .Append(s.Value.Size.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        }
        sb.Append("-- Labels --\n");
        foreach (KeyValuePair<string, ScriptObject> s in obj)
        {
            if (s.Value.Type == ObjectType.Label)
            {
                // A label keeps its position in Value, not in Address as the variables and
                // functions do; it is printed in the three-digit form of the code listing's
                // indices.
                sb.Append(((int)s.Value.Value).ToString("000", CultureInfo.InvariantCulture)).Append(" label ")
                    .Append(s.Key).Append(":\n");
            }
        }
        sb.Append("-- Code --\n");
        // Before any code exists this section reads "null", since ShowCode accepts a null list.
        sb.Append(ShowCode(Code, Strings));
        return sb.ToString();
    }
}
