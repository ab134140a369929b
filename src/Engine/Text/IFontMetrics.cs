namespace Zorbalix.Engine.Text;

/// <summary>
/// Glyph measurements of one typeface, in em units (multiply by the font size in pixels). A backend answers from
/// its loaded font; tests use <see cref="FixedAdvanceFontMetrics"/>, so layout runs without a window.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Height of one line, in em.</summary>
    float LineHeight { get; }

    /// <summary>Distance from the top of a line to its baseline, in em.</summary>
    float Ascent { get; }

    /// <summary>Horizontal advance of <paramref name="codePoint"/>, in em.</summary>
    float GetAdvance(int codePoint);
}
