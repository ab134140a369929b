/*
 * Exercises the slider, scroll view, scrollbar, input field, button and UiEvent through their
 * public values and through simulated input. MakeSlider and MakeList build widgets of known size
 * and step the host once, so a test starts from a settled layout and can work out its expected
 * numbers from those sizes. Pointer actions step the host by themselves, while typed characters
 * and keys wait until the test steps it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Input;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The track runs from x 100 to 500, so a pointer's value is (x - 100) / 400. Fill and handle
    /// are stretched over it because the slider places them by moving their anchors.
    /// </summary>
    private static (UiTestBed Bed, Slider Slider, RectTransform Fill, RectTransform Handle) MakeSlider()
    {
        var bed = new UiTestBed();
        RectTransform rt = bed.Image("Slider", 100f, 100f, 400f, 40f).RectTransform;
        Slider slider = rt.GameObject.AddComponent<Slider>();
        RectTransform fill = UiTestBed.Node("Fill", rt, 0f, 0f, 0f, 0f);
        fill.Stretch();
        RectTransform handle = UiTestBed.Node("Handle", rt, 0f, 0f, 0f, 0f);
        handle.Stretch();
        // The 20 units of width are added to the span between the anchors, so the handle keeps a
        // width of 20 once both anchors meet at the value.
        handle.SizeDelta = new Vector2(20f, 0f);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        bed.Host.Step();
        return (bed, slider, fill, handle);
    }

    [Fact]
    public void Slider_Value_ClampsAndDrivesFillAndHandle()
    {
        (_, Slider slider, RectTransform fill, RectTransform handle) = MakeSlider();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.MaxValue = 10f;
        // The listener hears changes only: the repeated 2.5 is silent, and 42 is reported after
        // clamping, as 10.
        slider.Value = 2.5f;
        slider.Value = 2.5f;
        slider.Value = 42f;
        Assert.Equal(new[] { 2.5f, 10f }, seen);
        slider.SetValueWithoutNotify(5f);
        Assert.Equal(2, seen.Count);
        // A value of 5 in the range 0 to 10 puts the anchors at 0.5, and half of the 400 wide
        // track is 200. The silent setter still has to move the visuals.
        Assert.Equal(new Vector2(0.5f, 1f), fill.AnchorMax);
        Assert.Equal(200f, fill.Size.X, 3);
        Assert.Equal(new Vector2(0.5f, 0f), handle.AnchorMin);
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        // NaN slips through ordinary comparisons, so a plain clamp could let it into the anchors.
        // It must end as the minimum, 0, and leave the fill with a real size.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        Assert.False(float.IsNaN(fill.Size.X));
    }

    [Fact]
    public void Slider_PressAndDrag_SetTheValueWhereThePointerIs()
    {
        (UiTestBed bed, Slider slider, _, _) = MakeSlider();
        // Pressing on the track is enough to set a value: (200 - 100) / 400 = 0.25, with no drag
        // needed.
        bed.Press(200f, 120f);
        Assert.Equal(0.25f, slider.Value, 3);
        bed.Move(400f, 120f);
        // The pointer is now 100 past the right end, so the drag goes on outside the track and the
        // value stops at 1.
        bed.Move(600f, 120f);
        Assert.Equal(1f, slider.Value, 3);
        bed.Release(600f, 120f);
        // The press that gave 0.25 before must leave the value at 1 once the slider is not
        // interactable.
        slider.Interactable = false;
        bed.Press(200f, 120f);
        Assert.Equal(1f, slider.Value, 3);
    }

    /// <summary>
    /// Content 1000 high in a view 400 high leaves 600 to scroll. Inertia is off so that the
    /// content doesn't coast on after a release and blur the numbers.
    /// </summary>
    private static (UiTestBed Bed, ScrollRect Scroll, RectTransform Content) MakeList(ScrollMovementType movement)
    {
        var bed = new UiTestBed();
        RectTransform view = bed.Image("View", 0f, 0f, 300f, 400f).RectTransform;
        view.GameObject.AddComponent<RectMask>();
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        scroll.Inertia = false;
        RectTransform content = UiTestBed.Node("Content", view, 0f, 0f, 300f, 1000f);
        // Replaces the placing done by Node: the content now hangs from the view's top edge, so
        // its anchored Y is 0 at the top of the list and 600 at the bottom, and the normalized
        // position is 1 - Y / 600.
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 1000f));
        scroll.Content = content;
        bed.Host.Step();
        return (bed, scroll, content);
    }

    [Fact]
    public void ScrollRect_DragMovesTheContentAndClampsAtTheEnds()
    {
        (UiTestBed bed, ScrollRect scroll, RectTransform content) = MakeList(ScrollMovementType.Clamped);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        bed.Press(150f, 100f);
        // This move only carries the pointer past the drag threshold; the content is measured from
        // 150 onwards.
        bed.Move(150f, 150f);
        bed.Move(150f, 400f);
        // Measured from where the drag began (past the threshold), not from the press.
        Assert.Equal(250f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f - (250f / 600f), scroll.VerticalNormalizedPosition, 3);
        // Far more than the 600 available, so the content stops at the end of the list.
        bed.Move(150f, 1500f);
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        bed.Release(150f, 1500f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void ScrollRect_ElasticEdge_SpringsBackAfterTheRelease()
    {
        (UiTestBed bed, ScrollRect scroll, RectTransform content) = MakeList(ScrollMovementType.Elastic);
        // The list starts at its top, so dragging downwards pulls the content past its edge and
        // makes its Y negative.
        bed.Press(150f, 300f);
        bed.Move(150f, 250f);
        bed.Move(150f, 100f);
        Assert.True(content.AnchoredPosition.Y < 0f);
        Assert.True(content.AnchoredPosition.Y > -200f, "pulling past the edge is damped");
        bed.Release(150f, 100f);
        // Inertia is off, so the way back to 0 is the work of the elastic movement alone, spread
        // over these frames.
        bed.Host.StepFrames(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ScrollRect_NormalizedPosition_MovesTheContentAndRaisesTheEvent()
    {
        (UiTestBed bed, ScrollRect scroll, RectTransform content) = MakeList(ScrollMovementType.Clamped);
        // The listener joins after MakeList has stepped, so nothing raised while the list settled
        // is counted.
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        scroll.VerticalNormalizedPosition = 0.25f;
        // The position is 1 at the top, so 0.25 means (1 - 0.25) * 600 = 450, applied before any
        // step.
        Assert.Equal(450f, content.AnchoredPosition.Y, 2);
        bed.Host.Step();
        Assert.Single(seen);
        Assert.Equal(0.25f, seen[0].Y, 3);
    }

    [Fact]
    public void ScrollRect_DraggingItsScrollbar_ScrollsTheContent()
    {
        (UiTestBed bed, ScrollRect scroll, RectTransform content) = MakeList(ScrollMovementType.Clamped);
        RectTransform track = bed.Image("Track", 300f, 0f, 20f, 400f).RectTransform;
        Scrollbar bar = track.GameObject.AddComponent<Scrollbar>();
        RectTransform handle = bed.Image("Handle", 0f, 0f, 0f, 0f, track).RectTransform;
        handle.Stretch();
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;
        bed.Host.Step();
        // The handle's size is the visible share of the content, 400 / 1000.
        Assert.Equal(0.4f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        // A value set on the bar moves the content at once, to half of 600. The step after it lets
        // the list write back to the bar, which must settle on the same 0.5 and not drift.
        bar.Value = 0.5f;
        Assert.Equal(300f, content.AnchoredPosition.Y, 2);
        bed.Host.Step();
        Assert.Equal(0.5f, bar.Value, 3);
    }

    [Fact]
    public void InputField_ClickTypeAndEnter_EditsWithinTheLimit()
    {
        var bed = new UiTestBed();
        Image box = bed.Image("Field", 100f, 100f, 400f, 80f);
        InputField field = box.GameObject.AddComponent<InputField>();
        Label text = UiTestBed.Node("Text", box.Transform, 0f, 0f, 400f, 80f).GameObject.AddComponent<Label>();
        Label placeholder = UiTestBed.Node("Placeholder", box.Transform, 0f, 0f, 400f, 80f).GameObject.AddComponent<Label>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        bed.Host.Step();
        Assert.True(placeholder.Enabled);

        // Focus alone hides the placeholder, even though the text is still empty.
        bed.Click(200f, 140f);
        Assert.True(field.IsFocused);
        Assert.False(placeholder.Enabled);
        // The characters collect in the input until the step below, and the limit of 5 keeps the
        // first five, "<b>He". The tag is there to show that typed markup stays plain text.
        foreach (char c in "<b>Hello!")
        {
            bed.Engine.Input.AddTypedChar(c);
        }

        bed.Host.Step();
        Assert.Equal("<b>He", field.Text);
        Assert.False(text.RichText);
        bed.Engine.Input.SetKey(Key.Backspace, true);
        bed.Host.Step();
        // Backspace is let go before Enter goes down, so the next frame can't delete a second
        // character.
        bed.Engine.Input.SetKey(Key.Backspace, false);
        bed.Engine.Input.SetKey(Key.Enter, true);
        bed.Host.Step();
        Assert.Equal(new[] { "<b>H" }, ended);
        Assert.False(field.IsFocused);
        Assert.Equal("<b>H", text.Text);
    }

    [Fact]
    public void InputField_PressElsewhere_EndsTheEdit()
    {
        var bed = new UiTestBed();
        InputField field = bed.Image("Field", 100f, 100f, 400f, 80f).GameObject.AddComponent<InputField>();
        // With this content type the 'x' typed between the digits is dropped, which leaves "42".
        field.ContentType = InputContentType.IntegerNumber;
        bed.Image("Elsewhere", 600f, 600f, 100f, 100f);
        bed.Host.Step();
        bed.Click(200f, 140f);
        bed.Engine.Input.AddTypedChar('4');
        bed.Engine.Input.AddTypedChar('x');
        bed.Engine.Input.AddTypedChar('2');
        bed.Host.Step();
        Assert.Equal("42", field.Text);
        // The other image isn't selectable, so pressing it leaves the event system with no
        // selection as well as ending the edit.
        bed.Click(650f, 650f);
        Assert.False(field.IsFocused);
        Assert.Null(bed.Events.CurrentSelected);
    }

    [Fact]
    public void Button_Clone_StartsWithoutTheTemplatesListeners()
    {
        var bed = new UiTestBed();
        Button template = bed.Button("Template", 0f, 0f, 100f, 100f);
        int clicks = 0;
        template.OnClick.AddListener(() => clicks++);
        // The copy is moved away from the template so that the click at (550, 550) can reach just
        // one of them. Its target graphic must point at its own image, or it would tint the
        // template.
        GameObject copy = GameObject.Instantiate(template.GameObject, bed.Root);
        ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(500f, 500f);
        Button button = copy.GetComponent<Button>()!;
        int copyClicks = 0;
        button.OnClick.AddListener(() => copyClicks++);
        bed.Host.Step();
        bed.Click(550f, 550f);
        Assert.Equal((0, 1), (clicks, copyClicks));
        Assert.Same(copy.GetComponent<Image>(), button.TargetGraphic);
    }

    [Fact]
    public void UiEvent_ListenerRemovedDuringInvoke_StopsAfterThisCall()
    {
        var e = new UiEvent();
        var calls = new List<string>();
        // Declared before First because First captures the variable; it gets its value before the
        // first Invoke.
        Action? second = null;
        void First()
        {
            calls.Add("first");
            e.RemoveListener(second!);
        }

        second = () => calls.Add("second");
        e.AddListener(First);
        e.AddListener(second);
        e.Invoke();
        // The second listener was removed before its turn, so it doesn't run in either call. First
        // also removes it again here, which must do nothing.
        e.Invoke();
        Assert.Equal(new[] { "first", "first" }, calls);
        Assert.Equal(1, e.ListenerCount);
    }
}
