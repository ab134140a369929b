/*
 * Runs the tween shortcuts for widgets side by side and checks where they land. Each tween lasts
 * one second with linear easing, and the test advances the TweenEngine by hand in two half seconds
 * without stepping the host, so the midpoint can be worked out exactly.
 */
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Engine.Tests.UI;

public sealed class WidgetTweensTests
{
    [Fact]
    public void Shortcuts_ReachTheirEndValues()
    {
        var bed = new UiTestBed();
        Image image = bed.Image("Image", 0f, 0f, 100f, 100f);
        CanvasGroup group = image.GameObject.AddComponent<CanvasGroup>();
        Label label = bed.Node("Label", 0f, 0f, 100f, 100f).GameObject.AddComponent<Label>();
        RectTransform rt = image.RectTransform;
        image.ColorTo(new Color(1f, 0f, 0f, 1f), 1f).SetEase(Ease.Linear);
        group.Fade(0.25f, 1f).SetEase(Ease.Linear);
        label.FontSizeTo(10f, 1f).SetEase(Ease.Linear);
        image.FillTo(0.5f, 1f).SetEase(Ease.Linear);
        RectTransform close = bed.Node("Close", 0f, 305f, 50f, 50f);
        close.AnchorMoveY(-85f, 1f).SetEase(Ease.Linear);
        rt.OffsetMaxTo(new Vector2(300f, 200f), 1f).SetEase(Ease.Linear);
        TweenEngine tweens = TweenEngine.Of(bed.Engine);
        tweens.Update(0.5f, 0.5f);
        // Halfway from the starting alpha of 1 to 0.25 is 0.625.
        Assert.Equal(0.625f, group.Alpha, 3);
        tweens.Update(0.5f, 0.5f);

        Assert.Equal(new Color(1f, 0f, 0f, 1f), image.Color);
        Assert.Equal(0.25f, group.Alpha, 3);
        Assert.Equal(10f, label.FontSize, 3);
        Assert.Equal(0.5f, image.FillAmount, 3);
        Assert.Equal(new Vector2(300f, 200f), rt.OffsetMax);
        // The vertical move starts at 305 and crosses zero to -85, and X must stay as it was.
        Assert.Equal(new Vector2(0f, -85f), close.AnchoredPosition);
    }
}
