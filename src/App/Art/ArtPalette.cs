/*
 * Holds fixed SkiaSharp colours as read-only fields, so drawings that use them stay in step and
 * one edit here recolours them together. ArtBrush.Sticker takes its shadow colour from here, while
 * its fill and outline colours come from the caller.
 */
using SkiaSharp;

namespace Zorbalix.App.Art;

/// <summary>The shared colours: one ink for outlines, one shadow, and a light/dark pair per material.</summary>
public static class ArtPalette
{
    /// <summary>
    /// Three arguments are red, green and blue and give an opaque colour.
    /// </summary>
    public static readonly SKColor Ink = new(0x24, 0x1F, 0x4E);
    /// <summary>
    /// The fourth argument is alpha: 0x70 is 112 of 255, about 44 %, so what lies under a shadow
    /// still shows through.
    /// </summary>
    public static readonly SKColor Shadow = new(0x14, 0x0C, 0x36, 0x70);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);

    /// <summary>
    /// The Light, plain and Dark colours of a material run from brightest to darkest, the order in
    /// which ArtBrush.FillSphere takes its light, mid and dark arguments.
    /// </summary>
    public static readonly SKColor GoldLight = new(0xFF, 0xE8, 0x6B);
    public static readonly SKColor Gold = new(0xFF, 0xC1, 0x2E);
    public static readonly SKColor GoldDark = new(0xC9, 0x74, 0x0A);

    public static readonly SKColor GemLight = new(0xFF, 0x9C, 0xEE);
    public static readonly SKColor Gem = new(0xE9, 0x3C, 0xD0);
    public static readonly SKColor GemDark = new(0x8A, 0x1B, 0xA8);

    public static readonly SKColor FuelLight = new(0xB4, 0xF2, 0x5E);
    public static readonly SKColor Fuel = new(0x4C, 0xC2, 0x3A);
    public static readonly SKColor FuelDark = new(0x1D, 0x75, 0x2E);

    public static readonly SKColor OrbLight = new(0xD8, 0xB5, 0xFF);
    public static readonly SKColor Orb = new(0x8C, 0x4B, 0xFF);
    public static readonly SKColor OrbDark = new(0x43, 0x1B, 0xA8);

    public static readonly SKColor SkyLight = new(0x8F, 0xE3, 0xFF);
    public static readonly SKColor Sky = new(0x2E, 0xA8, 0xF5);
    public static readonly SKColor SkyDark = new(0x17, 0x5C, 0xC4);

    public static readonly SKColor EnergyLight = new(0xFF, 0xF5, 0x8A);
    public static readonly SKColor Energy = new(0xFF, 0xA9, 0x1F);
    public static readonly SKColor EnergyDark = new(0xD9, 0x4A, 0x12);

    /// <summary>
    /// Blue is the strongest channel in all three, which gives the grey a cool tint.
    /// </summary>
    public static readonly SKColor MetalLight = new(0xEE, 0xF2, 0xF8);
    public static readonly SKColor Metal = new(0xA9, 0xB4, 0xC8);
    public static readonly SKColor MetalDark = new(0x5E, 0x68, 0x86);

    /// <summary>
    /// Panel has only a light and a plain colour, so a three-colour shade needs its dark end from
    /// elsewhere.
    /// </summary>
    public static readonly SKColor PanelLight = new(0xFA, 0xF7, 0xFF);
    public static readonly SKColor Panel = new(0xE3, 0xDC, 0xFA);
    public static readonly SKColor FrameLight = new(0x6A, 0x6F, 0xE0);
    public static readonly SKColor Frame = new(0x45, 0x3F, 0xB0);
    public static readonly SKColor FrameDark = new(0x2C, 0x25, 0x7A);

    public static readonly SKColor RedLight = new(0xFF, 0x8A, 0x80);
    public static readonly SKColor Red = new(0xF0, 0x44, 0x4A);
    public static readonly SKColor RedDark = new(0xA3, 0x1E, 0x34);
}
