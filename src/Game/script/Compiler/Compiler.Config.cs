/*
 * Reads one entry of the Config section from the token stream and stores its value in the
 * ConfigField found by name in ConfigFields. AnalyzeConfig expects the current token to be the
 * entry's first; it takes the name and the equals sign, then the field's kind decides whether
 * compiled expression code, a comma-separated list or a single constant follows. Single constants
 * are also declared as script constants and converted by AssignScalar. A bad entry gives a warning
 * rather than an exception, and the skip after it leaves the tokens where the next entry can be
 * tried.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Compiler;

// The Config section: one entry per settable field, name "=" value [";"].
public sealed partial class Compiler
{
    /// <summary>
    /// Recovery stops at the next identifier, the likely start of another entry; LogWarningAndSkip
    /// also stops at Return and Eof by itself.
    /// </summary>
    private static readonly Token[] skipToName = [Token.Id];

    /// <summary>Puts every settable field back to its starting value, so that a recompile never keeps code compiled
    /// against an earlier compiler's strings and memory.</summary>
    public void ResetConfig()
    {
        foreach (ConfigField field in ConfigFields.Values)
            field.Reset();
    }

    /// <summary>One entry of the Config section.</summary>
    public void AnalyzeConfig()
    {
        SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        if (Token != Token.Id)
        {
            // With an equals sign next, the token stands where a name belongs and gets its own
            // error; otherwise the number of Token.Id makes ReportScriptError write an "Expecting"
            // message.
            int error = NextToken == Token.Assignment ? (int)CompilerError.ErrorInvalidConfigVariableName : (int)Token.Id;
            WarningReport(error, skipToName, SourcePosition.SavedTokenPosition);
            // The skip may have ended on Return or Eof, which leaves no name to read.
            if (Token != Token.Id)
                return;
            SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        }
        int nameLine = SavedLine, nameColumn = SavedColumn;
        // Copied now, because the next token replaces TokenString.
        string name = TokenString;
        LexicalGetToken();
        Expect(Token.Assignment);

        if (!ConfigFields.TryGetValue(name, out ConfigField? field))
        {
            // The skip moves on before it tests, so in "Foo = Bar" with Foo unknown, Bar is not
            // taken for the next name.
            WarningReport(CompilerError.ErrorConfigVariableNotFound, skipToName, SourcePosition.SavedTokenPosition);
            return;
        }

        switch (field.Kind)
        {
            case ConfigFieldKind.Condition:
            case ConfigFieldKind.Expression:
                field.SetCode(GetExpressionArray());
                break;
            case ConfigFieldKind.IntArray:
                {
                    var values = new List<int>();
                    while (true)
                    {
                        // List items go through ScriptValues.Round first, while a single Int field
                        // is only truncated: 2.7 is stored there as 2.
                        values.Add(SaturateToInt(ScriptValues.Round(AnalyzeConstant())));
                        if (Token != Token.Comma)
                            break;
                        LexicalGetToken();
                    }
                    field.SetInts(values.ToArray());
                    break;
                }
            case ConfigFieldKind.FloatArray:
                {
                    var values = new List<float>();
                    while (true)
                    {
                        values.Add((float)AnalyzeConstant());
                        if (Token != Token.Comma)
                            break;
                        LexicalGetToken();
                    }
                    field.SetFloats(values.ToArray());
                    break;
                }
            default:
                {
                    double v = AnalyzeConstant();
                    RestorePosition(nameLine, nameColumn);
                    // The constant gets the unconverted value: an Int field given 2.7 holds 2, but
                    // its constant is declared with 2.7.
                    ObjectDeclare(name, ObjectType.Constant, v, 0, 0);
                    AssignScalar(field, v);
                    break;
                }
        }
        EndOfSentenceSemicolon();
    }

    private void AssignScalar(ConfigField field, double v)
    {
        switch (field.Kind)
        {
            case ConfigFieldKind.Bool:
                field.SetBool(v != 0);
                break;
            case ConfigFieldKind.Int:
                field.SetInt(SaturateToInt(v));
                break;
            case ConfigFieldKind.Float:
                field.SetFloat((float)v);
                // In "0.5f" the suffix arrives as an identifier of its own; left unread, it would
                // stand where the end of the entry is expected.
                if (Token == Token.Id && TokenString == "f")
                    LexicalGetToken();
                break;
            case ConfigFieldKind.Double:
                field.SetDouble(v);
                break;
            case ConfigFieldKind.Text:
                field.SetText(ValueText(v));
                break;
            case ConfigFieldKind.VersionText:
                {
                    string text = ValueText(v);
                    // A version the game cannot read forces no update; it must not stop every start.
                    if (IsVersion(text))
                        field.SetText(text);
                    else
                        WarningReport("Invalid version " + text, null, SourcePosition.SavedTokenPosition);
                    break;
                }
        }
    }

    private string ValueText(double v)
    {
        // Strings travel as doubles that encode an index into Strings; a negative index means a
        // plain number, so an unquoted 1.5 becomes the text "1.5".
        int index = GetStringIndex(v);
        if (index < 0)
            return v.ToString(CultureInfo.InvariantCulture);
        return index < Strings.Count ? Strings[index] : "<str_" + index.ToString(CultureInfo.InvariantCulture) + ">";
    }

    /// <summary>
    /// Accepts two to four parts of digits only, each within int: "1.2.0" passes, while "1",
    /// "1..2", "1.-2" and "1.3000000000" do not.
    /// </summary>
    private static bool IsVersion(string text)
    {
        string[] parts = text.Split('.');
        if (parts.Length < 2 || parts.Length > 4)
            return false;
        foreach (string part in parts)
        {
            if (part.Length == 0 || !int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                return false;
        }
        return true;
    }

    /// <summary>Truncation toward zero that saturates at the 32-bit bounds instead of wrapping; NaN gives 0.</summary>
    public static int SaturateToInt(double v)
    {
        // NaN fails both comparisons below and would reach the cast, so it is handled first.
        // Otherwise -2.7 gives -2 and 3e9 gives int.MaxValue.
        if (double.IsNaN(v))
            return 0;
        double t = Math.Truncate(v);
        return t >= int.MaxValue ? int.MaxValue : t <= int.MinValue ? int.MinValue : (int)t;
    }
}
