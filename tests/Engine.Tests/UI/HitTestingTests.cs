/*
 * Checks which UI object a screen point hits, and what takes an object out of the running: draw
 * order, groups, masks, sorting, rotation and focus holes. Each test builds a small scene on a
 * fresh UiTestBed, then asks either Top for the name of the hit object or a real click for its
 * effect. Scenes overlap on purpose, so a wrong rule shows up as a different name and not just as
 * a miss.
 */
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.UI;

namespace Zorbalix.Engine.Tests.UI;

public class HitTestingTests
{
    /// <summary>
    /// Maps an invalid result to null, so a test can tell "nothing hit" from a wrong object.
    /// </summary>
    private static string? Top(UiTestBed bed, float x, float y)
    {
        RaycastResult hit = bed.Events.Raycast(new Vector2(x, y));
        return hit.IsValid ? hit.GameObject.Name : null;
    }

    [Fact]
    public void RaycastAll_ListsOverlappingGraphicsTopmostFirst()
    {
        var bed = new UiTestBed();
        RectTransform panel = bed.Image("Panel", 0f, 0f, 500f, 500f).RectTransform;
        bed.Image("Back", 50f, 50f, 200f, 200f, panel);
        bed.Image("Front", 100f, 100f, 200f, 200f, panel);
        var hits = new List<RaycastResult>();
        // The point (150, 150) lies in all three: Panel spans 0 to 500, Back 50 to 250 and Front
        // 100 to 300 on both axes.
        bed.Events.RaycastAll(new Vector2(150f, 150f), hits);
        Assert.Equal(new[] { "Front", "Back", "Panel" }, hits.ConvertAll(h => h.GameObject.Name).ToArray());
        Assert.Equal("Panel", Top(bed, 400f, 400f));
        Assert.Null(Top(bed, 600f, 600f));
    }

    [Fact]
    public void GroupThatDoesNotBlock_LetsThePointerThroughItsSubtree()
    {
        var bed = new UiTestBed();
        bed.Image("Under", 0f, 0f, 300f, 300f);
        Image over = bed.Image("Over", 0f, 0f, 300f, 300f);
        bed.Image("Inner", 10f, 10f, 50f, 50f, over.Transform);
        CanvasGroup group = over.GameObject.AddComponent<CanvasGroup>();
        Assert.Equal("Inner", Top(bed, 20f, 20f));

        // Turning this off removes Over and its child Inner together, so both points fall through
        // to Under.
        group.BlocksRaycasts = false;
        Assert.Equal("Under", Top(bed, 20f, 20f));
        Assert.Equal("Under", Top(bed, 200f, 200f));

        CanvasGroup inner = over.Transform.GetChild(0).GameObject.AddComponent<CanvasGroup>();
        // Inner's own group still blocks, so cutting it off from the parent group makes it
        // hittable again while Over stays transparent.
        inner.IgnoreParentGroups = true;
        Assert.Equal("Inner", Top(bed, 20f, 20f));
    }

    [Fact]
    public void BlockingOverlay_StopsEverythingBeneathIt()
    {
        var bed = new UiTestBed();
        Button button = bed.Button("Button", 100f, 100f, 200f, 100f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Image overlay = bed.Image("Wait overlay", 0f, 0f, 1080f, 1920f);
        // Zero alpha makes the overlay invisible but must not stop it from catching the pointer.
        overlay.Alpha = 0f;
        bed.Host.Step();

        bed.Click(150f, 150f);
        Assert.Equal(0, clicks);

        overlay.GameObject.SetActive(false);
        bed.Click(150f, 150f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NonTargetsAndInactiveObjects_AreNotHit()
    {
        // Three images lie over Under, each ruled out by a different switch; if one switch were
        // ignored, that image's name would come back.
        var bed = new UiTestBed();
        bed.Image("Under", 0f, 0f, 300f, 300f);
        Image label = bed.Image("Decoration", 0f, 0f, 300f, 300f);
        label.RaycastTarget = false;
        Image hidden = bed.Image("Hidden", 0f, 0f, 300f, 300f);
        hidden.GameObject.SetActive(false);
        Image disabled = bed.Image("Disabled", 0f, 0f, 300f, 300f);
        disabled.Enabled = false;
        Assert.Equal("Under", Top(bed, 100f, 100f));
    }

    [Fact]
    public void Mask_HidesChildrenOutsideItsRectangle()
    {
        var bed = new UiTestBed();
        RectTransform viewport = bed.Node("Viewport", 100f, 100f, 200f, 200f);
        viewport.GameObject.AddComponent<RectMask>();
        // Positioned inside the viewport, Item spans 250 to 450 in screen y, while the mask ends
        // at 300. So y 280 hits, and y 320 misses although it is still inside Item.
        bed.Image("Item", 0f, 150f, 200f, 200f, viewport);
        Assert.Equal("Item", Top(bed, 150f, 280f));
        Assert.Null(Top(bed, 150f, 320f));
    }

    [Fact]
    public void NestedCanvasWithOverrideSorting_IsHitAboveLaterSiblings()
    {
        var bed = new UiTestBed();
        Image badge = bed.Image("Badge", 100f, 100f, 50f, 50f);
        // A nested canvas alone changes nothing: Panel, the later sibling, still wins until the
        // override and a higher order are set.
        Canvas nested = badge.GameObject.AddComponent<Canvas>();
        bed.Image("Panel", 0f, 0f, 300f, 300f);
        Assert.Equal("Panel", Top(bed, 120f, 120f));

        nested.OverrideSorting = true;
        nested.SortingOrder = 1;
        Assert.Equal("Badge", Top(bed, 120f, 120f));
    }

    [Fact]
    public void CanvasGroupNotInteractable_DisablesSelectablesBelow()
    {
        var bed = new UiTestBed();
        RectTransform panel = bed.Node("Panel", 0f, 0f, 500f, 500f);
        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        Button button = bed.Button("Button", 100f, 100f, 100f, 100f, panel);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button's own flag is left alone, so the refusal has to come from the group above it.
        group.Interactable = false;
        bed.Host.Step();
        bed.Click(150f, 150f);
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void RotatedGraphic_IsHitByItsTurnedShape()
    {
        var bed = new UiTestBed();
        Image image = bed.Image("Bar", 0f, 0f, 0f, 0f);
        image.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(500f, 500f), new Vector2(400f, 40f));
        // The bar is centred on (500, 500) and measures 400 by 40. Turned, it covers x 480 to 520
        // and y 300 to 700, so (500, 680) hits, while (680, 500) would hit only the unturned
        // shape.
        image.RectTransform.LocalRotationZ = 90f;
        Assert.Equal("Bar", Top(bed, 500f, 680f));
        Assert.Null(Top(bed, 680f, 500f));
    }

    [Fact]
    public void FocusHole_LetsThePointerThroughOnlyInsideTheHole()
    {
        var bed = new UiTestBed();
        bed.Image("Under", 0f, 0f, 1080f, 1920f);
        RectTransform hole = bed.Node("Hole", 400f, 400f, 200f, 100f);
        // The overlay catches points outside its own rectangle, which is the hole: x 400 to 600, y
        // 400 to 500.
        FocusHoleOverlay overlay = hole.GameObject.AddComponent<FocusHoleOverlay>();
        Assert.Equal("Under", Top(bed, 500f, 450f));
        Assert.Equal("Hole", Top(bed, 100f, 100f));

        // As a hint the overlay no longer blocks, even outside the hole.
        overlay.Hint = true;
        Assert.Equal("Under", Top(bed, 100f, 100f));
    }
}
