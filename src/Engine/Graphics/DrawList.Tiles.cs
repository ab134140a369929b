using System;
using System.Numerics;

namespace Zorbalix.Engine.Graphics;

public sealed partial class DrawList
{
    /// <summary>Side in pixels of the square tiles <see cref="StaticTileHashes"/> hashes.</summary>
    public const int kTileSize = 32;

    public static int TileColumns(int width) => (Math.Max(0, width) + kTileSize - 1) / kTileSize;

    public static int TileRows(int height) => (Math.Max(0, height) + kTileSize - 1) / kTileSize;

    /// <summary>
    /// Per tile of <see cref="kTileSize"/> pixels (row by row from the bottom-left, <see cref="TileColumns"/> to a
    /// row), a hash of the screen size, the clear colour, the clips and, in order, every static command that may
    /// touch the tile: equal from one frame to the next while the tile's picture is, so a backend keeping the static
    /// commands as an image redraws only the tiles whose hash changed.
    /// </summary>
    public void StaticTileHashes(Span<ulong> tiles)
    {
        int columns = TileColumns(Width), rows = TileRows(Height);
        Span<ulong> all = tiles[..(columns * rows)];
        all.Fill(Mix(Mix(Mix(14695981039346656037UL, (uint)Width), (uint)Height), ClearColor));
        for (int i = 0; i < StaticCount; i++)
        {
            ref DrawCommand c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Quad when c.Color.AByte > 0:
                case DrawKind.Text:
                    MixInto(all, columns, rows, Bounds(c), Hash(c));
                    break;
                case DrawKind.ClipBegin:
                case DrawKind.ClipEnd:
                    // A clip decides what the drawings after it show anywhere.
                    ulong h = Mix(Mix(Mix(Mix(Mix(14695981039346656037UL, (uint)c.Kind), c.Clip.X), c.Clip.Y), c.Clip.Z), c.Clip.W);
                    for (int t = 0; t < all.Length; t++)
                    {
                        all[t] = Mix(all[t], h);
                    }

                    break;
            }
        }
    }

    /// <summary>True when the drawing of a quad or label may reach into the rectangle (x, y, width, height; bottom-left origin).</summary>
    public static bool Touches(in DrawCommand c, Vector4 rect) =>
        Overlap(Grown(Bounds(c)), new Vector4(rect.X, rect.Y, rect.X + rect.Z, rect.Y + rect.W));

    // A pixel is drawn where its centre lies inside: a box grown by one pixel holds every pixel its drawing reaches,
    // filtering included.
    private static Vector4 Grown(Vector4 box) => new(box.X - 1f, box.Y - 1f, box.Z + 1f, box.W + 1f);

    private static void MixInto(Span<ulong> tiles, int columns, int rows, Vector4 box, ulong hash)
    {
        box = Grown(box);
        if (!(box.X < box.Z && box.Y < box.W))
        {
            return;
        }

        int x0 = Tile(box.X, columns), x1 = Tile(box.Z, columns);
        int y0 = Tile(box.Y, rows), y1 = Tile(box.W, rows);
        for (int y = y0; y <= y1; y++)
        {
            Span<ulong> row = tiles.Slice(y * columns, columns);
            for (int x = x0; x <= x1; x++)
            {
                row[x] = Mix(row[x], hash);
            }
        }
    }

    private static int Tile(float at, int count) => Math.Clamp((int)MathF.Floor(at / kTileSize), 0, count - 1);
}
