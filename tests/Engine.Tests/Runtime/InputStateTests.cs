/*
 * Checks how InputState turns raw per-frame samples into touch phases and key edges. Each
 * SetPointer or SetKey call stands for one frame and is compared with the call before it, so the
 * order of calls matters.
 */
using System.Numerics;
using Zorbalix.Engine.Input;

namespace Zorbalix.Engine.Tests.Runtime;

[Collection(nameof(InputStateTests))]
public class InputStateTests
{
    [Fact]
    public void SetPointer_DerivesTouchPhases_PressMoveStillRelease()
    {
        var input = new InputState();
        input.SetPointer(new Vector2(5, 5), false);
        Assert.Equal(0, input.TouchCount);

        input.SetPointer(new Vector2(5, 5), true);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        input.SetPointer(new Vector2(5, 5), true);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        input.SetPointer(new Vector2(9, 5), true);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        // The delta is measured from the previous sample: (9, 5) minus (5, 5) gives (4, 0).
        Assert.Equal(new Vector2(4, 0), input.GetTouch(0).DeltaPosition);
        // The release still counts as a touch for this one frame; the next released sample brings
        // TouchCount to 0.
        input.SetPointer(new Vector2(9, 5), false);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        input.SetPointer(new Vector2(9, 5), false);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void SetKey_HeldKeyIsPressedOnlyOnItsFirstFrame()
    {
        var input = new InputState();
        input.SetKey(Key.Escape, true);
        Assert.True(input.GetKeyDown(Key.Escape));
        input.SetKey(Key.Escape, true);
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        input.SetKey(Key.Escape, false);
        Assert.True(input.GetKeyUp(Key.Escape));
    }
}
