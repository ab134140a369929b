using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Text;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// What a backend needs to draw one label: its font and layout, the map from text space (pixels from the
/// rectangle's top-left, y down) to the screen (pixels, bottom-left origin), tint, outline and visible limit.
/// Owned and refreshed by the label, so drawing it allocates nothing.
/// </summary>
public sealed class TextDraw
{
    public TextDraw(Font font, TextLayout layout)
    {
        Font = font;
        Layout = layout;
    }

    public Font Font { get; set; }

    public TextLayout Layout { get; }

    public Matrix3x2 ToScreen { get; set; } = Matrix3x2.Identity;

    /// <summary>Multiplies every glyph's colour (the label's alpha and its groups' alpha are in here).</summary>
    public Color Tint { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in text-space pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Characters with an index at or past this are not drawn.</summary>
    public int MaxVisibleCharacters { get; set; } = int.MaxValue;
}
