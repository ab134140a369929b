using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Input;
using Zorbalix.Engine.Tests.UI;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.Runtime;

[Collection(nameof(InputStateTests))]
public class LatchedClickTests
{
    private static readonly Vector2 At = new(150f, 150f);

    // Changes heard between two frames, the button's state when the next frame starts, and the touch each frame
    // then shows ("-" for none): every change gets a frame of its own before the live state counts again (the
    // live pointer stands a little right of the latched one, so a held press then shows a move).
    [Theory]
    [InlineData("down up", false, "Began Ended - -")]
    [InlineData("down up down", true, "Began Ended Began Moved")]
    [InlineData("down up down up", false, "Began Ended Began Ended -")]
    [InlineData("down", true, "Began Moved")]
    [InlineData("", false, "- -")]
    public void LatchedChanges_EachGetAFrame_InOrder(string heard, bool liveDown, string phases)
    {
        var input = new InputState();
        input.SetPointer(At, false);
        foreach (string change in heard.Split(' ', System.StringSplitOptions.RemoveEmptyEntries))
        {
            input.LatchPointerChange(At + new Vector2(1f, 0f), change == "down");
        }

        var seen = new List<string>();
        foreach (string _ in phases.Split(' '))
        {
            input.SetPointer(At + new Vector2(5f, 0f), liveDown);
            seen.Add(input.TouchCount == 0 ? "-" : input.GetTouch(0).Phase.ToString());
        }

        Assert.Equal(phases, string.Join(" ", seen));
    }

    [Fact]
    public void LatchedPress_BeganAtWhereItWasPressed()
    {
        var input = new InputState();
        input.SetPointer(Vector2.Zero, false);
        input.LatchPointerChange(new Vector2(10f, 20f), true);
        input.LatchPointerChange(new Vector2(12f, 20f), false);
        input.SetPointer(new Vector2(40f, 40f), false);
        Assert.Equal(new Vector2(10f, 20f), input.GetTouch(0).Position);
        input.SetPointer(new Vector2(40f, 40f), false);
        Assert.Equal((TouchPhase.Ended, new Vector2(12f, 20f)), (input.GetTouch(0).Phase, input.GetTouch(0).Position));
    }

    // A quick click (or two) pressed and released between frames clicks the button once each; unlatched, the
    // frames see the button up throughout and nothing clicks.
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(2, true, 2)]
    [InlineData(1, false, 0)]
    public void ClickWithinOneFrame_ClicksTheButtonOnce(int clicksInTheFrame, bool latched, int clicked)
    {
        var bed = new UiTestBed();
        Button button = bed.Button("Button", 100f, 100f, 200f, 100f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        bed.Hover(At.X, At.Y);
        if (latched)
        {
            for (int i = 0; i < clicksInTheFrame; i++)
            {
                bed.Engine.Input.LatchPointerChange(At, true);
                bed.Engine.Input.LatchPointerChange(At, false);
            }
        }

        for (int frame = 0; frame < 6; frame++)
        {
            bed.Hover(At.X, At.Y);
        }

        Assert.Equal(clicked, clicks);
    }
}
