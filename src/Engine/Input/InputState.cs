using System;
using System.Numerics;
using System.Text;

namespace Zorbalix.Engine.Input;

/// <summary>
/// Input of the current frame. The host reports the pointer and keys before each frame; the state derives the
/// touch phases (a press is Began, a move while held is Moved, a release is Ended) and key presses.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] pressed = new bool[(int)Key.Count];
    private readonly bool[] released = new bool[(int)Key.Count];
    private readonly StringBuilder typed = new();
    private bool pointerDown;
    private bool hasTouch;
    private Touch touch;

    /// <summary>Where the pointer is (screen pixels, origin bottom-left), pressed or not.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>False when the pointer is outside the game's screen area.</summary>
    public bool PointerInside { get; private set; }

    public bool PointerHeld => pointerDown;

    /// <summary>1 while the mouse is held and on the frame it is released, else 0.</summary>
    public int TouchCount => hasTouch ? 1 : 0;

    /// <summary>Text typed this frame, for input fields.</summary>
    public string TypedText => typed.ToString();

    public Touch GetTouch(int index)
    {
        if (index != 0 || !hasTouch)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches.");
        }

        return touch;
    }

    public bool GetKey(Key key) => held[(int)key];

    /// <summary>True on the frame the key went down only, so a held key acts once per press.</summary>
    public bool GetKeyDown(Key key) => pressed[(int)key];

    public bool GetKeyUp(Key key) => released[(int)key];

    /// <summary>Reports the pointer for the coming frame.</summary>
    public void SetPointer(Vector2 position, bool down, bool inside = true)
    {
        Vector2 delta = position - PointerPosition;
        PointerInside = inside;
        if (down && !pointerDown)
        {
            touch = new Touch(0, TouchPhase.Began, position, Vector2.Zero);
            hasTouch = true;
        }
        else if (down)
        {
            touch = new Touch(0, delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary, position, delta);
            hasTouch = true;
        }
        else if (pointerDown)
        {
            touch = new Touch(0, TouchPhase.Ended, position, delta);
            hasTouch = true;
        }
        else
        {
            hasTouch = false;
        }

        pointerDown = down;
        PointerPosition = position;
    }

    /// <summary>Reports a key's state for the coming frame.</summary>
    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        pressed[i] = down && !held[i];
        released[i] = !down && held[i];
        held[i] = down;
    }

    public void AddTypedChar(char c) => typed.Append(c);

    internal void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        typed.Clear();
        if (hasTouch && touch.Phase == TouchPhase.Ended)
        {
            hasTouch = false;
        }
    }
}
