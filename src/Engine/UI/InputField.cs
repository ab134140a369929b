/*
 * Keeps the edited string in its own field and treats the label as a view of it, redrawn by
 * Refresh. Text arrives through the Text property, SetTextWithoutNotify or the keys Update reads
 * while focused, and all three apply the same character rules through Accepts. Focus starts in
 * ActivateInputField, which also takes the event system's selection. It ends in
 * DeactivateInputField on Enter or on losing that selection, or without an event when the field is
 * disabled.
 */
using System;
using Zorbalix.Engine.Input;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// A one-line text field: a click focuses it, typed characters are added (within the limit and content type),
/// Backspace removes the last one, Enter or a press elsewhere ends the edit. The text shows in
/// <see cref="TextComponent"/> without markup, with a blinking caret while focused; the placeholder shows while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDeselectHandler
{
    private const float kCaretBlinkSeconds = 0.53f;

    /// <summary>
    /// Holds the text without the caret; read this, not the label, for the value.
    /// </summary>
    private string text = string.Empty;
    private float caretTime;
    private bool caretShown;

    public Label? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>Maximum number of characters; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public bool IsFocused { get; private set; }

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public string Text
    {
        get => text;
        set
        {
            // Filtering comes before the comparison, so a value that differs only in rejected
            // characters raises no event. Null counts as empty.
            string v = Filter(value ?? string.Empty);
            if (v == text)
            {
                return;
            }

            text = v;
            Refresh();
            OnValueChanged.Invoke(text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        text = Filter(value ?? string.Empty);
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            ActivateInputField();
        }
    }

    public void ActivateInputField()
    {
        IsFocused = true;
        caretTime = 0f;
        caretShown = true;
        EventSystem.Current.SetSelected(GameObject);
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        // Cleared before the selection is released, because that can lead back here through
        // OnDeselect. The nested call then returns at the check above and OnEndEdit fires once.
        IsFocused = false;
        if (EventSystem.Current.CurrentSelected == GameObject)
        {
            EventSystem.Current.SetSelected(null);
        }

        Refresh();
        OnEndEdit.Invoke(text);
    }

    public void OnDeselect() => DeactivateInputField();

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        InputState input = GameObject.Engine.Input;
        string typed = input.TypedText;
        string before = text;
        string next = text;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            // Tests against the text built so far, so characters from the same frame count too: a
            // decimal field holding "1" that receives "2.3.4" becomes "12.34".
            if (!char.IsControl(c) && Accepts(next, c) && (CharacterLimit <= 0 || next.Length < CharacterLimit))
            {
                next += c;
            }
        }

        // Runs after the typed characters, so it can remove one that came in the same frame.
        if (input.GetKeyDown(Key.Backspace) && next.Length > 0)
        {
            next = next[..^1];
        }

        caretTime += GameObject.Engine.Frame.UnscaledDeltaTime;
        // Even intervals show the caret and odd ones hide it: 0.6 s falls in interval 1, hidden,
        // and 1.2 s in interval 2, shown.
        bool blink = ((int)(caretTime / kCaretBlinkSeconds) & 1) == 0;
        if (next != before)
        {
            text = next;
            // Restarts the blink so the caret stays visible while typing.
            caretTime = 0f;
            blink = true;
            caretShown = blink;
            Refresh();
            OnValueChanged.Invoke(text);
        }
        else if (blink != caretShown)
        {
            // The label is touched only when the caret flips, not on every frame.
            caretShown = blink;
            Refresh();
        }

        // Checked last, so OnEndEdit receives the characters typed in this same frame.
        if (input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        // Points the clone at its own label and placeholder, and the new events below keep it from
        // calling the source's listeners.
        TextComponent = map.RemapOptional(TextComponent);
        Placeholder = map.RemapOptional(Placeholder);
        OnValueChanged = new UiEvent<string>();
        OnEndEdit = new UiEvent<string>();
    }

    /// <summary>
    /// Depends on what was accepted before: a minus is allowed only as the first character, and a
    /// decimal field takes a single dot. Control characters are left to the callers.
    /// </summary>
    private bool Accepts(string current, char c) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.', StringComparison.Ordinal)),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        _ => true,
    };

    private string Filter(string value)
    {
        string result = string.Empty;
        foreach (char c in value)
        {
            // Checks against the result, not the input, so "a-12" in an integer field gives "-12":
            // the minus still comes first once "a" is dropped.
            if (!char.IsControl(c) && Accepts(result, c) && (CharacterLimit <= 0 || result.Length < CharacterLimit))
            {
                result += c;
            }
        }

        return result;
    }

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            // Set on each refresh so that typed tags show as plain characters.
            TextComponent.RichText = false;
            TextComponent.Text = IsFocused && caretShown ? text + "|" : text;
        }

        if (Placeholder is not null)
        {
            // Focus hides the placeholder even while the text is empty, which leaves room for the
            // caret.
            Placeholder.Enabled = text.Length == 0 && !IsFocused;
        }
    }
}
