using System;
using SkiaSharp;
using static Zorbalix.App.Art.ArtBrush;

namespace Zorbalix.App.Art;

/// <summary>
/// The look of a droid level, worked out from the level alone: the colour and the shapes of head, eyes, antennas
/// and mouth cycle so neighbours differ, while each band of ten levels adds gear (two-tone body, armour, a glowing
/// core, horns and gold trim, then wings and a halo).
/// </summary>
public sealed record DroidDesign(int Level)
{
    // Hues ordered so that neighbouring levels and levels five apart sit at least 90 degrees apart; head and
    // antenna shift every five levels as well, so no two levels share a silhouette and a colour.
    private static readonly float[] kHues = [190, 340, 100, 250, 130, 10, 220, 310, 70, 280, 160, 40];
    private static readonly float[] kEyeHues = [185, 60, 320, 110, 20, 270];

    public int Index => Level - 1;

    /// <summary>0 for levels 1-10, 1 for 11-20, up to 6 for 61 and above.</summary>
    public int Tier => Math.Min(Index / 10, 6);

    public int HeadShape => (Index + Index / 5) % 5;

    public int EyeStyle => (Index / 2 + Tier) % 4;

    public int Antenna => (Index * 2 + Index / 5) % 5;

    public int Mouth => (Index + Index / 5) % 3;

    public bool Hover => (Index / 3) % 2 == 1;

    public bool TwoTone => Tier >= 1;

    public bool Armour => Tier >= 2;

    public bool Core => Tier >= 3;

    public bool Horns => Tier >= 4;

    public bool GoldTrim => Tier >= 4;

    public bool Wings => Tier >= 5;

    public bool Halo => Tier >= 6;

    public float Hue => kHues[(Index * 5) % kHues.Length];

    public SKColor BodyLight => Hsv(Hue - 8, Math.Min(0.30f + Tier * 0.05f, 0.6f), 1f);

    public SKColor Body => Hsv(Hue, Math.Min(0.55f + Tier * 0.06f, 0.9f), Math.Max(0.93f - Tier * 0.02f, 0.8f));

    public SKColor BodyDark => Hsv(Hue + 10, Math.Min(0.7f + Tier * 0.05f, 0.95f), Math.Max(0.62f - Tier * 0.03f, 0.42f));

    public SKColor Accent => Hsv(Hue + 150, 0.7f, 0.95f);

    public SKColor AccentDark => Hsv(Hue + 160, 0.85f, 0.6f);

    public SKColor EyeColour => Hsv(kEyeHues[(Index + Tier) % kEyeHues.Length], 0.55f, 1f);

    public static DroidDesign ForLevel(int level)
    {
        if (level < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(level), $"Droid level {level} is below 1.");
        }

        return new DroidDesign(level);
    }
}
