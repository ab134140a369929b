using System;
using Compiler;

namespace Zorbalix.Game;

// The Tutorial and Rules sections: one entry per step or rule.
public static partial class ScriptDirector
{
    private const float kDefaultWaitSeconds = 2f;

    /// <summary>Ten years: far beyond any tutorial wait, well inside what a date can add.</summary>
    private const double kMaxWaitSeconds = 10.0 * 365 * 24 * 3600;
    private static readonly Token[] tutorialWords = [Token.Step, Token.Rule];
    private static readonly Token[] ruleWords = [Token.Rule];

    /// <summary>Adds the readers of the Tutorial and Rules sections to <paramref name="compiler"/>.</summary>
    public static void RegisterRuleSections(global::Compiler.Compiler compiler)
    {
        ArgumentNullException.ThrowIfNull(compiler);
        compiler.SectionReaders["Tutorial"] = static c => ReadEntries(c, tutorialWords);
        compiler.SectionReaders["Rules"] = static c => ReadEntries(c, ruleWords);
    }

    /// <summary>Compiles one entry of a Tutorial or Rules section into a <see cref="ScriptRule"/> in <see cref="Steps"/>.</summary>
    public static void AnalyzeRule(global::Compiler.Compiler c, Token[] validRuleDefs)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(validRuleDefs);
        if (Array.IndexOf(validRuleDefs, c.Token) < 0)
        {
            c.WarningReport((int)validRuleDefs[0], validRuleDefs, SourcePosition.CurrentTokenStart);
            if (Array.IndexOf(validRuleDefs, c.Token) < 0)
            {
                return;
            }
        }

        c.SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
        int idLine = c.SavedLine, idColumn = c.SavedColumn;
        string id = c.TokenString;
        c.LexicalGetToken();

        Exp[] check = c.GetExpressionArray();
        if (c.Token == Token.Colon)
        {
            c.LexicalGetToken();
        }

        float waitSeconds = kDefaultWaitSeconds;
        string? focus = null, tap = null, drag = null, pos = null, text = null, anim = null, close = null;
        c.ClearCode();
        while (true)
        {
            while (c.Token == Token.Comma)
            {
                c.LexicalGetToken();
            }

            switch (c.Token)
            {
                case Token.Return:
                case Token.Eof:
                    // The section ends here; its Return belongs to the section.
                    break;
                case Token.Wait:
                    c.LexicalGetToken();
                    c.Expect(Token.OpenParentheses);
                    double wait = c.AnalyzeConstant();
                    // Downloaded text: a wait the clock cannot hold is a compile error, not a crash of the start.
                    if (!(wait >= 0 && wait <= kMaxWaitSeconds))
                    {
                        c.ErrorReport(CompilerError.ErrorOutOfRange, SourcePosition.LastTokenStart);
                    }

                    waitSeconds = (float)wait;
                    c.Expect(Token.CloseParentheses);
                    break;
                case Token.Focus: focus = TakeWord(c); break;
                case Token.Hand: tap = TakeWord(c); break;
                case Token.Drag: drag = TakeWord(c); break;
                case Token.Pos: pos = TakeWord(c); break;
                case Token.Text: text = TakeWord(c); break;
                case Token.Anim: anim = TakeWord(c); break;
                case Token.Close: close = TakeWord(c); break;
                default:
                    // Event, Box, Dialog, Offer, Quest, Enable and Disable words, calls and statements.
                    c.AnalyzeSentence();
                    break;
            }

            if (c.Token != Token.Comma)
            {
                break;
            }

            c.LexicalGetToken();
        }

        if (c.Token == Token.OpenBraces)
        {
            c.LexicalGetToken();
            while (c.Token != Token.CloseBraces && c.Token != Token.Eof)
            {
                c.AnalyzeSentence();
            }

            c.Expect(Token.CloseBraces);
        }

        Exp[]? action = c.TakeCode();
        if (string.IsNullOrEmpty(close) && (focus is not null || text is not null || drag is not null || tap is not null))
        {
            close = ScriptRule.kDefaultClose;
        }

        // TakeCode already ended the action with End; the record appends its own.
        ReadOnlySpan<Exp> code = action is null ? ReadOnlySpan<Exp>.Empty : action.AsSpan(0, action.Length - 1);
        var rule = new ScriptRule(id, check, TimeSpan.FromSeconds(waitSeconds), focus, tap, drag, pos, text, anim, close, code);
        if (!Steps.TryAdd(id, rule))
        {
            c.SavedLine = idLine;
            c.SavedColumn = idColumn;
            c.ErrorReport(CompilerError.ErrorRedeclaration, SourcePosition.SavedTokenPosition);
        }

        c.EndOfSentenceSemicolon();
    }

    private static void ReadEntries(global::Compiler.Compiler c, Token[] words)
    {
        while (c.Token != Token.Return && c.Token != Token.Eof)
        {
            AnalyzeRule(c, words);
        }
    }

    private static string TakeWord(global::Compiler.Compiler c)
    {
        string word = c.TokenString;
        c.LexicalGetToken();
        return word;
    }
}
