/*
 * Checks how pointer gestures become clicks, drags, drops and hover events. Tests play a gesture
 * through the bed's Press, Move, Release and Hover at screen points, then look at click counters
 * or at the log of an EventProbe placed on the objects involved. The main rule under test is who
 * owns a press: a button keeps it until a drag handler above it takes over past the threshold, and
 * after that no click may follow.
 */
using System.Collections.Generic;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 200. The counter is an array because the tuple
    /// would copy a plain int, and later clicks in the listener would not reach the caller.
    /// </summary>
    private static (UiTestBed Bed, Button Button, int[] Clicks) ButtonAt100()
    {
        var bed = new UiTestBed();
        Button button = bed.Button("Button", 100f, 100f, 200f, 100f);
        int[] clicks = { 0 };
        button.OnClick.AddListener(() => clicks[0]++);
        bed.Host.Step();
        return (bed, button, clicks);
    }

    [Fact]
    public void PressAndRelease_OnTheButton_ClicksExactlyOnce()
    {
        (UiTestBed bed, _, int[] clicks) = ButtonAt100();
        bed.Press(150f, 150f);
        // Neither a move without distance nor the hover after the release may add a second click.
        bed.Move(150f, 150f);
        bed.Release(150f, 150f);
        bed.Hover(150f, 150f);
        Assert.Equal(1, clicks[0]);
    }

    /// <summary>
    /// The same 40 would start a drag if the button or a parent handled drags. Here nobody does, so
    /// the press survives and the release on the button clicks.
    /// </summary>
    [Theory]
    [InlineData(5f, 1)]
    [InlineData(40f, 1)]
    public void MoveAndComeBack_WithoutADragHandler_StillClicks(float distance, int expected)
    {
        (UiTestBed bed, _, int[] clicks) = ButtonAt100();
        bed.Press(150f, 150f);
        bed.Move(150f + distance, 150f);
        bed.Release(150f, 150f);
        Assert.Equal(expected, clicks[0]);
    }

    /// <summary>
    /// The pointer either stays on the button during the move or has already left it; only the
    /// place of release decides.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(400f)]
    public void ReleaseElsewhere_DoesNotClick(float distance)
    {
        (UiTestBed bed, _, int[] clicks) = ButtonAt100();
        bed.Press(150f, 150f);
        bed.Move(150f + distance, 150f);
        bed.Release(600f, 600f);
        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void InsideAScrollView_UnderTheThreshold_ClicksAndDoesNotScroll()
    {
        var bed = new UiTestBed();
        RectTransform list = bed.Node("List", 0f, 0f, 500f, 500f);
        ScrollRect scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.MovementType = ScrollMovementType.Unrestricted;
        // Sits on the same object as the ScrollRect, so it sees the drag events sent to that
        // object.
        EventProbe probe = list.GameObject.AddComponent<EventProbe>();
        Button button = bed.Button("Button", 100f, 100f, 200f, 100f, list);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        bed.Host.Step();

        bed.Press(150f, 150f);
        bed.Move(155f, 152f);
        // At most 8 pixels from the press point, which the default threshold still treats as a
        // click.
        bed.Move(158f, 150f);
        bed.Release(158f, 150f);

        Assert.Equal(1, clicks);
        Assert.Equal(0, probe.Count("begin"));
    }

    [Fact]
    public void InsideAScrollView_PastTheThreshold_TheDragTakesOverAndNoClickFollows()
    {
        var bed = new UiTestBed();
        RectTransform list = bed.Node("List", 0f, 0f, 500f, 500f);
        list.GameObject.AddComponent<ScrollRect>();
        EventProbe listProbe = list.GameObject.AddComponent<EventProbe>();
        Button button = bed.Button("Button", 100f, 100f, 200f, 100f, list);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        bed.Host.Step();

        bed.Press(150f, 150f);
        Assert.True(button.IsPressed);
        bed.Move(150f, 170f);
        // The 20 pixel move starts the list's drag and must take the press away from the button at
        // that moment, not at the release.
        Assert.False(button.IsPointerDown);
        // Back at the press point, to show that returning does not undo the drag or revive the
        // click.
        bed.Move(150f, 150f);
        bed.Release(150f, 150f);

        Assert.Equal(0, clicks);
        // The release lands on the list itself, which also takes drops.
        Assert.Equal(new[] { "List:begin", "List:drag", "List:drag", "List:drop", "List:end" }, Filter(listProbe.Log, "List:"));
    }

    [Fact]
    public void DropFromADragStartedElsewhere_IsADropNotAClick()
    {
        var bed = new UiTestBed();
        EventProbe source = bed.Image("Source", 0f, 0f, 100f, 100f).GameObject.AddComponent<EventProbe>();
        DropTarget target = bed.Image("Target", 400f, 0f, 100f, 100f).GameObject.AddComponent<DropTarget>();
        bed.Host.Step();

        bed.Press(50f, 50f);
        // Passes over empty space first, so the drag has to go on without anything under the
        // pointer.
        bed.Move(200f, 50f);
        bed.Move(450f, 50f);
        bed.Release(450f, 50f);

        Assert.Equal(new[] { "drop" }, target.Log);
        Assert.Equal(1, source.Count("begin"));
        Assert.Equal(1, source.Count("end"));
        Assert.Equal(0, source.Count("click"));
        // The source still gets the release, and its event data names the object under the
        // pointer, not the source.
        Assert.Equal("Target", source.UnderPointerAtUp?.Name);
    }

    [Fact]
    public void DragThreshold_ChangedDuringTheGesture_AppliesToTheNextMove()
    {
        var bed = new UiTestBed();
        EventProbe source = bed.Image("Source", 0f, 0f, 500f, 500f).GameObject.AddComponent<EventProbe>();
        bed.Events.PixelDragThreshold = 50;
        bed.Host.Step();

        bed.Press(100f, 100f);
        bed.Move(130f, 100f);
        Assert.Equal(0, source.Count("begin"));
        bed.Events.PixelDragThreshold = 20;
        // Only one pixel further than the last move but 31 from the press, so distance counts from
        // the press point. The same move delivers both begin and drag.
        bed.Move(131f, 100f);
        Assert.Equal(1, source.Count("begin"));
        Assert.Equal(1, source.Count("drag"));
        bed.Release(131f, 100f);
        // The source handles both the press and the drag, so unlike a button inside a list it
        // keeps its click after dragging.
        Assert.Equal(1, source.Count("click"));
    }

    [Fact]
    public void Hover_EntersAndExitsWithoutAPress_AndPressShowsOnlyWhileHeld()
    {
        var bed = new UiTestBed();
        RectTransform panel = bed.Image("Panel", 0f, 0f, 600f, 600f).RectTransform;
        EventProbe parent = panel.GameObject.AddComponent<EventProbe>();
        Button button = bed.Button("Button", 100f, 100f, 100f, 100f, panel);
        EventProbe child = button.GameObject.AddComponent<EventProbe>();
        // One shared list records the order between the two objects: the inner one enters first.
        child.Log = parent.Log;
        bed.Host.Step();

        bed.Hover(150f, 150f);
        Assert.Equal(new[] { "Button:enter", "Panel:enter" }, parent.Log);
        Assert.True(button.IsPointerInside);
        Assert.False(button.IsPressed);
        bed.Hover(400f, 400f);
        Assert.Equal("Button:exit", parent.Log[^1]);
        // Moving from the button to the bare panel is no new entry, since the panel counted as
        // entered while its child was under the pointer.
        Assert.Equal(1, parent.Count("enter"));
        bed.Hover(900f, 900f);
        Assert.Equal("Panel:exit", parent.Log[^1]);
        Assert.Equal(0, parent.Count("down"));
    }

    [Fact]
    public void PointerData_SaysWhetherTheButtonIsHeldOnEnter()
    {
        var bed = new UiTestBed();
        var held = new List<bool>();
        EventTrigger trigger = bed.Image("Pad", 100f, 100f, 100f, 100f).GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerEnter, e => held.Add(e.IsPointerHeld));
        bed.Image("Start", 400f, 100f, 100f, 100f);
        bed.Host.Step();

        bed.Hover(150f, 150f);
        bed.Hover(450f, 150f);
        bed.Press(450f, 150f);
        // The press began on Start, so the second entry to Pad comes with the button held; the
        // first was a plain hover.
        bed.Move(150f, 150f);
        Assert.Equal(new[] { false, true }, held);
    }

    [Fact]
    public void NotInteractable_DoesNotClick()
    {
        (UiTestBed bed, Button button, int[] clicks) = ButtonAt100();
        button.Interactable = false;
        bed.Click(150f, 150f);
        Assert.Equal(0, clicks[0]);
    }

    /// <summary>
    /// Keeps one object's events and drops enter and exit, so an exact comparison covers only the
    /// press and drag sequence.
    /// </summary>
    private static string[] Filter(List<string> log, string prefix) => log.FindAll(s => s.StartsWith(prefix, System.StringComparison.Ordinal) && !s.EndsWith("enter", System.StringComparison.Ordinal) && !s.EndsWith("exit", System.StringComparison.Ordinal)).ToArray();
}
