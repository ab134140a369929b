/*
 * Holds a fixed table of twelve planet colour schemes and turns packed RGB numbers into the
 * SKColor values of each record. The table is filled once, when the type is initialised: each row
 * goes through Make, which sends its colours through C. Position identifies the planet, because
 * UiArt walks the list and names the tile of index 0 SlotTile_01, so moving or inserting a row
 * gives later planets different colours.
 */
using System.Collections.Generic;
using SkiaSharp;

namespace Zorbalix.App.Art;

/// <summary>How one planet looks: its sky, its nebula tints, the planet itself and the board tiles that match it.</summary>
public sealed record PlanetStyle(
    SKColor SkyTop,
    SKColor SkyMid,
    SKColor SkyBottom,
    SKColor NebulaA,
    SKColor NebulaB,
    SKColor Light,
    SKColor Mid,
    SKColor Dark,
    PlanetSurface Surface,
    bool Ring,
    SKColor SlotLight,
    SKColor SlotDark)
{
    /// <summary>The planets in number order (planet 1 first).</summary>
    public static IReadOnlyList<PlanetStyle> All { get; } =
    [
        Make(0x1B1753, 0x3A2C8C, 0x6B4FC4, 0xFF6FD8, 0x4FC3FF, 0x9FF0C8, 0x3FB8A0, 0x1E5C7A, PlanetSurface.Continents, false, 0x5F63D0, 0x34378E),
        Make(0x2A0E3A, 0x6A1F4A, 0xC0504A, 0xFF8A5C, 0xFFD36B, 0xFFB08A, 0xE0603C, 0x8A2A24, PlanetSurface.Craters, false, 0xC8604E, 0x7A2C3A),
        Make(0x10123F, 0x2A2A7A, 0x5A48B8, 0xB48CFF, 0x6FE0FF, 0xE6C8FF, 0xA37BEA, 0x5A38A8, PlanetSurface.Bands, true, 0x8A66D8, 0x4A3592),
        Make(0x0A1F4A, 0x1E5A9A, 0x62B4E8, 0xBFF4FF, 0x7FA8FF, 0xF2FCFF, 0xA8DDF5, 0x4C8DC8, PlanetSurface.Craters, false, 0x5AA0DC, 0x2B5C9E),
        Make(0x2A1430, 0x7A3A3A, 0xE8904A, 0xFFD36B, 0xFF7A6B, 0xFFE2A0, 0xF2B05A, 0xB0682A, PlanetSurface.Bands, false, 0xD6924E, 0x8A4E2E),
        Make(0x2B0F45, 0x7A2A88, 0xE07AC8, 0xFFB8F0, 0x9AF0FF, 0xFFD8F4, 0xFF8AD0, 0xB43C9A, PlanetSurface.Continents, true, 0xD070C0, 0x7C2E82),
        Make(0x1A0A14, 0x4A1414, 0x9A2A1A, 0xFF6A2A, 0xFFC84A, 0xFFB060, 0xE04A22, 0x6A1A14, PlanetSurface.Lava, false, 0xB8442E, 0x5E1A1E),
        Make(0x0A1E1A, 0x1A4A3A, 0x3A8A5A, 0xB4FF6A, 0x5AFFD0, 0xD8FF9A, 0x8AD84A, 0x3A7A2A, PlanetSurface.Bands, false, 0x5EA860, 0x2E5E3E),
        Make(0x1A1230, 0x4A3A6A, 0xB08A5A, 0xFFE08A, 0xFFB0E0, 0xFFF0B0, 0xF0C860, 0x9A7028, PlanetSurface.Bands, true, 0xBE9A5A, 0x6A5034),
        Make(0x050F2E, 0x0E3070, 0x1E70B8, 0x5AD8FF, 0x8A8AFF, 0x9AE8FF, 0x2E9AE8, 0x124A9A, PlanetSurface.Continents, false, 0x3A7AD0, 0x1A3E86),
        Make(0x140A2E, 0x3A1A6A, 0x7A4AC8, 0xE08AFF, 0x6AFFE8, 0xF0C8FF, 0xB070F0, 0x5A2A9A, PlanetSurface.Crystals, false, 0x8E5CD6, 0x46288A),
        Make(0x0E0E1E, 0x2A2A44, 0x5A5A7A, 0xC8D0FF, 0xFFD8A8, 0xF0F0F4, 0xB8BACA, 0x62647E, PlanetSurface.Craters, true, 0x7A7E9E, 0x40425E),
    ];

    /// <summary>
    /// The arguments follow the order of the record's own parameters. Eight colours stand side by
    /// side as plain uint, so the compiler cannot notice two that are swapped.
    /// </summary>
    private static PlanetStyle Make(uint top, uint mid, uint bottom, uint na, uint nb, uint light, uint m, uint dark, PlanetSurface surface, bool ring, uint slotLight, uint slotDark) =>
        new(C(top), C(mid), C(bottom), C(na), C(nb), C(light), C(m), C(dark), surface, ring, C(slotLight), C(slotDark));

    /// <summary>
    /// Unpacks 0xRRGGBB: each shift brings one channel into the low eight bits and the cast drops
    /// the rest. For 0x1B1753 this gives red 0x1B, green 0x17 (from 0x1B17) and blue 0x53, always
    /// fully opaque.
    /// </summary>
    private static SKColor C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
