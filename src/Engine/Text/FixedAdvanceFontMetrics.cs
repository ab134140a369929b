namespace Zorbalix.Engine.Text;

/// <summary>Deterministic metrics: every glyph advances the same width (spaces their own), for tests and headless runs.</summary>
public sealed class FixedAdvanceFontMetrics : IFontMetrics
{
    public FixedAdvanceFontMetrics(float advance = 0.5f, float spaceAdvance = 0.25f, float lineHeight = 1.2f, float ascent = 0.9f)
    {
        Advance = advance;
        SpaceAdvance = spaceAdvance;
        LineHeight = lineHeight;
        Ascent = ascent;
    }

    public float Advance { get; }

    public float SpaceAdvance { get; }

    public float LineHeight { get; }

    public float Ascent { get; }

    public float GetAdvance(int codePoint) => codePoint == ' ' ? SpaceAdvance : Advance;
}
