/*
 * Carries one compiled entry as plain data: the constructor fills the readonly fields once, while
 * ShowCount and CheckDateTime stay writable for state that changes later. IRuleContext hands out
 * the Id and the current ShowCount.
 */
using System;
using Compiler;

namespace Zorbalix.Game;

/// <summary>One tutorial step ("Step…") or rule ("Rule…") of the configuration.</summary>
public sealed class ScriptRule : IRuleContext
{
    public const string kDefaultClose = "CloseTap";
    private const int kTextPrefixLength = 4;

    public readonly string Id;
    public readonly Exp[] Check;
    public readonly TimeSpan Wait;
    public readonly string? Focus;
    public readonly string? Tap;
    public readonly string? Drag;
    public readonly string? Pos;
    public readonly string? Text;
    public readonly string? Anim;
    public readonly string? Close;
    public readonly Exp[]? Action;
    public int ShowCount;
    public DateTime? CheckDateTime;

    /// <summary>
    /// Stores the entry; <paramref name="text"/> loses its "Text" prefix and a non-empty <paramref name="actionCode"/>
    /// gets an End instruction appended.
    /// </summary>
    public ScriptRule(string id, Exp[] check, TimeSpan wait, string? focus, string? tap, string? drag, string? pos, string? text, string? anim, string? close, ReadOnlySpan<Exp> actionCode)
    {
        Id = id ?? throw new ArgumentNullException(nameof(id));
        Check = check ?? throw new ArgumentNullException(nameof(check));
        Wait = wait;
        Focus = focus;
        Tap = tap;
        Drag = drag;
        Pos = pos;
        // Cuts four characters without looking at them: "TextWelcome" becomes "Welcome", four or
        // fewer become the empty text, and null stays null.
        Text = text is null ? null : text.Length > kTextPrefixLength ? text[kTextPrefixLength..] : string.Empty;
        Anim = anim;
        Close = close;
        // Empty code leaves Action null, so readers must test for it; otherwise the code is copied
        // into an array one longer, whose last slot holds End.
        if (actionCode.Length > 0)
        {
            Action = new Exp[actionCode.Length + 1];
            actionCode.CopyTo(Action);
            Action[^1] = new Exp(I.End);
        }
    }

    string IRuleContext.Id => Id;

    int IRuleContext.ShowCount => ShowCount;
}
