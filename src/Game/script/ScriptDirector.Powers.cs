/*
 * Reads the Powers section of a script into Config.Powers, where PowerValue later looks the values
 * up. The registered reader calls AnalyzePower until the section's Return or the end of the text,
 * and each call consumes one entry: a name, its properties and the closing semicolon.
 */
using System;
using Compiler;

namespace Zorbalix.Game;

// The Powers section: one power per entry, with its properties.
public static partial class ScriptDirector
{
    private static readonly Token[] skipToName = [Token.Id];

    /// <summary>Adds a Powers reader to <paramref name="compiler"/> unless it already has one.</summary>
    public static void RegisterPowersSection(global::Compiler.Compiler compiler)
    {
        ArgumentNullException.ThrowIfNull(compiler);
        compiler.SectionReaders.TryAdd("Powers", static c =>
        {
            // Emptied first so that compiling again replaces the old set; otherwise each power
            // would be reported as a redeclaration.
            Config.Powers.Clear();
            while (c.Token != Token.Return && c.Token != Token.Eof)
            {
                AnalyzePower(c);
            }
        });
    }

    private static void AnalyzePower(global::Compiler.Compiler c)
    {
        // TryParse also accepts numeric text, so the parsed value must spell back to exactly the
        // same word.
        if (c.Token != Token.Id || !Enum.TryParse(c.TokenString, false, out Powers type) || type == Powers.None || type.ToString() != c.TokenString)
        {
            c.WarningReport("Unknown Power name", skipToName, SourcePosition.CurrentTokenStart);
            return;
        }

        c.SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        // Kept in locals so the name's position survives whatever parsing the properties does to
        // the saved one.
        int line = c.SavedLine, column = c.SavedColumn;
        var power = new Power(type, c.TokenString);
        c.LexicalGetToken();
        while (true)
        {
            // Properties may come in any order, and a repeated one overwrites the earlier value.
            // The first other word ends the list.
            string property = c.TokenString;
            if (property is not ("Levels" or "Start" or "End" or "Default" or "Min" or "Max" or "Parent"))
            {
                break;
            }

            c.LexicalGetToken();
            if (c.Token == Token.Colon)
            {
                c.LexicalGetToken();
            }

            // Handled before AnalyzeConstant because its value is a word, not a number.
            if (property == "Parent")
            {
                power.Parent = c.TokenString;
                c.LexicalGetToken();
                continue;
            }

            double value = c.AnalyzeConstant();
            switch (property)
            {
                case "Levels": power.Levels = global::Compiler.Generator.TruncateToInt(value); break;
                case "Start": power.Start = (float)value; break;
                case "End": power.End = (float)value; break;
                case "Default": power.Default = (float)value; break;
                case "Min": power.Min = (float)value; break;
                // Only "Max" can reach this; a property added to the list above needs its own case
                // or it would overwrite Max.
                default: power.Max = (float)value; break;
            }
        }

        // A power written twice is a compile error at its second name, not a silent replacement.
        if (!Config.Powers.TryAdd(type, power))
        {
            c.SavedLine = line;
            c.SavedColumn = column;
            c.ErrorReport(CompilerError.ErrorRedeclaration, SourcePosition.SavedTokenPosition);
        }

        c.EndOfSentenceSemicolon();
    }
}
