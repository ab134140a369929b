using System;

namespace Zorbalix.Engine.Text;

/// <summary>
/// A typeface that labels measure with and a backend draws. <see cref="Version"/> changes when the backend loads
/// more glyphs, so labels lay out again with the real advances.
/// </summary>
public sealed class Font
{
    private static Font? defaultFont;

    public Font(string name, IFontMetrics metrics)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Metrics = metrics ?? throw new ArgumentNullException(nameof(metrics));
    }

    /// <summary>The font of labels that set none. Until a backend installs one, fixed headless metrics.</summary>
    public static Font Default
    {
        get => defaultFont ??= new Font("Fallback", new FixedAdvanceFontMetrics());
        set => defaultFont = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string Name { get; }

    public IFontMetrics Metrics { get; }

    /// <summary>Backend data (the loaded glyph atlas); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    public int Version { get; private set; }

    /// <summary>Tells labels using this font that the metrics changed.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}
