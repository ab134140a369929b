using System;
using System.Numerics;
using System.Text;

namespace Zorbalix.Engine.Input;

/// <summary>
/// Input of the current frame. The host reports the pointer and keys before each frame; the state derives the
/// touch phases (a press is Began, a move while held is Moved, a release is Ended) and key presses. A host that
/// hears the button's every change also latches them: a press and release within one frame (a quick click, a
/// touchpad tap) would look like no change at all, so each latched change gets a frame of its own, in order.
/// </summary>
public sealed class InputState
{
    /// <summary>Button changes kept for the coming frames; beyond these a burst of clicks loses its latest.</summary>
    public const int kMaxLatchedChanges = 16;

    private readonly Vector2[] latchedPositions = new Vector2[kMaxLatchedChanges];
    private readonly bool[] latchedDown = new bool[kMaxLatchedChanges];
    private int latchedFirst;
    private int latchedCount;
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

    /// <summary>
    /// Latches one press (<paramref name="down"/>) or release of the button at <paramref name="position"/>, as
    /// the host hears it between frames. The next <see cref="SetPointer"/> calls play the latched changes back
    /// one a frame before they take the pointer's own state again.
    /// </summary>
    public void LatchPointerChange(Vector2 position, bool down)
    {
        if (latchedCount == kMaxLatchedChanges)
        {
            return;
        }

        int at = (latchedFirst + latchedCount) % kMaxLatchedChanges;
        latchedPositions[at] = position;
        latchedDown[at] = down;
        latchedCount++;
    }

    /// <summary>Latched button changes not played back yet.</summary>
    public int LatchedChangeCount => latchedCount;

    /// <summary>Reports the pointer for the coming frame; a latched button change comes first, in its place.</summary>
    public void SetPointer(Vector2 position, bool down, bool inside = true)
    {
        // A change that is no change (the host heard what the pointer already shows) is dropped.
        while (latchedCount > 0 && latchedDown[latchedFirst] == pointerDown)
        {
            DropLatched();
        }

        if (latchedCount > 0)
        {
            position = latchedPositions[latchedFirst];
            down = latchedDown[latchedFirst];
            DropLatched();
        }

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

    private void DropLatched()
    {
        latchedFirst = (latchedFirst + 1) % kMaxLatchedChanges;
        latchedCount--;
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
