using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.UI;

/// <summary>
/// A widget that draws into its canvas and can be hit by the pointer. The drawn colour is <see cref="Color"/>
/// times the tint of its selectable (pressed, disabled...) times the alpha of the canvas groups above.
/// </summary>
public abstract class Graphic : UiPart
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/> alone (for fades).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the pointer can hit this graphic (its alpha does not matter).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The selectable whose state tints this graphic.</summary>
    internal Selectable? TintSource { get; set; }

    public Canvas? Canvas => Canvas.Of(RectTransform);

    /// <summary>Tells whether a screen point (pixels, bottom-left origin) lies on this graphic.</summary>
    public virtual bool HitTest(Vector2 screenPoint, in Matrix4x4 worldToScreen)
    {
        Matrix4x4 m = Transform.LocalToWorld * worldToScreen;
        if (!Matrix4x4.Invert(m, out Matrix4x4 inverse))
        {
            return false;
        }

        Vector2 local = DrawList.Map(inverse, screenPoint.X, screenPoint.Y);
        return RectTransform.Rect.Contains(local);
    }

    /// <summary>Adds this graphic's shapes; <paramref name="color"/> is the final colour with every alpha applied.</summary>
    protected internal abstract void Emit(DrawList list, in Matrix4x4 toScreen, Color color);

    internal Color FinalColor(float groupAlpha)
    {
        Color c = Color;
        if (TintSource is not null)
        {
            c *= TintSource.CurrentTint;
        }

        return new Color(c.R, c.G, c.B, c.A * groupAlpha);
    }
}
