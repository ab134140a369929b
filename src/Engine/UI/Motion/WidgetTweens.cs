using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;

namespace Zorbalix.Engine.UI.Motion;

/// <summary>
/// Tween shortcuts for widgets, created in the tween engine of the widget's game engine with the widget as target:
/// killing by target finds them, and destroying the widget (or its object, or a parent) kills them. Static
/// lambdas: creating one allocates no closure.
/// </summary>
public static class WidgetTweens
{
    /// <summary>Tints an image or label to <paramref name="end"/>.</summary>
    public static Tween ColorTo(this Graphic graphic, Color end, float duration) =>
        TweenEngine.Of(graphic).To(graphic, static g => ((Graphic)g!).Color, static (g, v) => ((Graphic)g!).Color = v, end, duration);

    /// <summary>Fades the alpha of an image or label's colour.</summary>
    public static Tween Fade(this Graphic graphic, float end, float duration) =>
        TweenEngine.Of(graphic).To(graphic, static g => ((Graphic)g!).Alpha, static (g, v) => ((Graphic)g!).Alpha = v, end, duration);

    /// <summary>Fades a canvas group (and everything below it).</summary>
    public static Tween Fade(this CanvasGroup group, float end, float duration) =>
        TweenEngine.Of(group).To(group, static g => ((CanvasGroup)g!).Alpha, static (g, v) => ((CanvasGroup)g!).Alpha = v, end, duration);

    public static Tween FontSizeTo(this Label label, float end, float duration) =>
        TweenEngine.Of(label).To(label, static l => ((Label)l!).FontSize, static (l, v) => ((Label)l!).FontSize = v, end, duration);

    public static Tween FillTo(this Image image, float end, float duration) =>
        TweenEngine.Of(image).To(image, static i => ((Image)i!).FillAmount, static (i, v) => ((Image)i!).FillAmount = v, end, duration);

    public static Tween ValueTo(this Slider slider, float end, float duration) =>
        TweenEngine.Of(slider).To(slider, static s => ((Slider)s!).Value, static (s, v) => ((Slider)s!).Value = v, end, duration);

    /// <summary>Scrolls to a normalised position.</summary>
    public static Tween ScrollTo(this ScrollRect scroll, Vector2 end, float duration) =>
        TweenEngine.Of(scroll).To(scroll, static s => ((ScrollRect)s!).NormalizedPosition, static (s, v) => ((ScrollRect)s!).NormalizedPosition = v, end, duration);

    public static Tween AnchorMove(this RectTransform rect, Vector2 end, float duration) =>
        TweenEngine.Of(rect).To(rect, static r => ((RectTransform)r!).AnchoredPosition, static (r, v) => ((RectTransform)r!).AnchoredPosition = v, end, duration);

    public static Tween AnchorMoveX(this RectTransform rect, float end, float duration) =>
        TweenEngine.Of(rect).To(rect, static r => ((RectTransform)r!).AnchoredPosition.X, static (r, v) => ((RectTransform)r!).SetAnchoredX(v), end, duration);

    public static Tween AnchorMoveY(this RectTransform rect, float end, float duration) =>
        TweenEngine.Of(rect).To(rect, static r => ((RectTransform)r!).AnchoredPosition.Y, static (r, v) => ((RectTransform)r!).SetAnchoredY(v), end, duration);

    public static Tween OffsetMinTo(this RectTransform rect, Vector2 end, float duration) =>
        TweenEngine.Of(rect).To(rect, static r => ((RectTransform)r!).OffsetMin, static (r, v) => ((RectTransform)r!).OffsetMin = v, end, duration);

    public static Tween OffsetMaxTo(this RectTransform rect, Vector2 end, float duration) =>
        TweenEngine.Of(rect).To(rect, static r => ((RectTransform)r!).OffsetMax, static (r, v) => ((RectTransform)r!).OffsetMax = v, end, duration);

    public static Tween SizeDeltaTo(this RectTransform rect, Vector2 end, float duration) =>
        TweenEngine.Of(rect).To(rect, static r => ((RectTransform)r!).SizeDelta, static (r, v) => ((RectTransform)r!).SizeDelta = v, end, duration);

    /// <summary>Shakes the anchored position (a not-enough flash of a figure).</summary>
    public static Tween ShakeAnchor(this RectTransform rect, float duration, float strength, float vibrato = 10f, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        TweenEngine.Of(rect).Shake(rect, static r => ((RectTransform)r!).AnchoredPosition, static (r, v) => ((RectTransform)r!).AnchoredPosition = v, new Vector2(strength), duration, vibrato, randomness, snapping, fadeOut);

    public static Tween PunchAnchor(this RectTransform rect, Vector2 strength, float duration, float vibrato = 10f, float elasticity = 1f) =>
        TweenEngine.Of(rect).Punch(rect, static r => ((RectTransform)r!).AnchoredPosition, static (r, v) => ((RectTransform)r!).AnchoredPosition = v, strength, duration, vibrato, elasticity);
}
