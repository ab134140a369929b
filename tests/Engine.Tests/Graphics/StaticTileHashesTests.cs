/*
 * Checks which screen tiles get a new hash when the static part of a draw list changes. Build
 * records the same small scene with one chosen difference, and StaticTileHashes fills an array
 * owned by the caller, one hash per tile, row by row. The tests compare two such arrays: a tile
 * may differ only where a changed drawing reaches, and commands that add nothing to the static
 * picture must leave all hashes alone.
 */
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;

namespace Zorbalix.Engine.Tests.Graphics;

public class StaticTileHashesTests
{
    private const int kWidth = 100;
    private const int kHeight = 70;

    public enum Change
    {
        None,
        Moved,
        Recoloured,
        Swapped,
        Clip,
        ClearColour,
    }

    /// <summary>
    /// A backdrop and two overlapping quads near the bottom-left: the tiles whose hash changes are exactly those a
    /// changed drawing reaches, before or after the change (a pixel's grown box); the order of two overlapping
    /// drawings counts, and a clip or the clear colour changes every tile.
    /// </summary>
    [Theory]
    [InlineData(Change.None, "")]
    [InlineData(Change.Moved, "0,0 1,0 2,0 0,1 1,1 2,1")]
    [InlineData(Change.Recoloured, "0,0 1,0 0,1 1,1")]
    [InlineData(Change.Swapped, "0,0 1,0 0,1 1,1")]
    [InlineData(Change.Clip, "all")]
    [InlineData(Change.ClearColour, "all")]
    public void ChangedTiles_AreThoseTheChangedDrawingsReach(Change change, string expected)
    {
        int columns = DrawList.TileColumns(kWidth), rows = DrawList.TileRows(kHeight);
        // Part tiles at the edge count as whole ones: 100 / 32 = 3.125 gives 4 columns and 70 / 32
        // = 2.19 gives 3 rows.
        Assert.Equal((4, 3), (columns, rows));
        var before = new ulong[columns * rows];
        var after = new ulong[columns * rows];
        var list = new DrawList();
        Build(list, Change.None);
        list.StaticTileHashes(before);
        // Build resets the list first, so the same list can be used again without the first scene
        // leaking into the second.
        Build(list, change);
        list.StaticTileHashes(after);

        string changed = "";
        int count = 0;
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < columns; x++)
            {
                if (before[(y * columns) + x] != after[(y * columns) + x])
                {
                    changed += (changed.Length > 0 ? " " : "") + $"{x},{y}";
                    count++;
                }
            }
        }

        Assert.Equal(expected, count == columns * rows ? "all" : changed);
    }

    [Fact]
    public void TransparentQuadsAndDynamicCommands_DoNotCount()
    {
        var list = new DrawList();
        // The size must match the tile grid, 4 columns * 3 rows = 12.
        var bare = new ulong[12];
        var more = new ulong[12];
        Build(list, Change.None);
        list.StaticTileHashes(bare);
        Build(list, Change.None);
        int count = list.StaticCount;
        list.AddRect(null, Matrix4x4.Identity, 0f, 0f, kWidth, kHeight, Vector2.Zero, Vector2.One, new Color(1f, 0f, 0f, 0f));
        // Takes in the transparent quad but not the opaque one added next, so the first tests the
        // alpha rule and the second the static limit.
        list.StaticCount = count + 1;
        list.AddRect(null, Matrix4x4.Identity, 0f, 0f, kWidth, kHeight, Vector2.Zero, Vector2.One, new Color(1f, 0f, 0f));
        list.StaticTileHashes(more);
        Assert.Equal(bare, more);
    }

    // Tiles are 32 pixels: a quad from (10, 10) to (40, 40) reaches tiles 0 and 1 both ways; moved to (50, 10) it
    // reaches columns 1 and 2.
    private static void Build(DrawList list, Change change)
    {
        list.Reset(kWidth, kHeight);
        list.ClearColor = change == Change.ClearColour ? new Color(0f, 0f, 1f) : Color.Black;
        list.AddRect(null, Matrix4x4.Identity, 0f, 0f, kWidth, kHeight, Vector2.Zero, Vector2.One, new Color(1f, 1f, 1f));
        if (change == Change.Clip)
        {
            // The clip holds no drawing and spans the whole screen, yet its commands alone must
            // change every hash.
            list.BeginClip(0f, 0f, kWidth, kHeight);
            list.EndClip();
        }

        var red = new Color(change == Change.Recoloured ? 0.9f : 1f, 0f, 0f, 0.5f);
        var green = new Color(0f, 1f, 0f, 0.5f);
        float x = change == Change.Moved ? 50f : 10f;
        if (change == Change.Swapped)
        {
            // The swap can show only where the quads overlap, 15 to 35 both ways; that crosses the
            // tile edge at 32, hence four tiles.
            list.AddRect(null, Matrix4x4.Identity, 15f, 15f, 35f, 35f, Vector2.Zero, Vector2.One, green);
            list.AddRect(null, Matrix4x4.Identity, x, 10f, x + 30f, 40f, Vector2.Zero, Vector2.One, red);
        }
        else
        {
            list.AddRect(null, Matrix4x4.Identity, x, 10f, x + 30f, 40f, Vector2.Zero, Vector2.One, red);
            list.AddRect(null, Matrix4x4.Identity, 15f, 15f, 35f, 35f, Vector2.Zero, Vector2.One, green);
        }

        list.StaticCount = list.Count;
    }
}
