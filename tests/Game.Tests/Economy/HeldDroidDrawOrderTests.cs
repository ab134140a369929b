/*
 * Checks that a droid being dragged is drawn on top of whatever lies under it, be it a
 * neighbouring slot or the trash can. The test paints the images of the two objects in two marker
 * colours, drags without releasing, and builds the frame's draw list. Order then walks the
 * commands covering the drag point and compares positions by colour. After the release the droid
 * must leave its raised drawing state.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.UI;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Economy;

[Collection(GameStateCollection.Name)]
public sealed class HeldDroidDrawOrderTests
{
    /// <summary>
    /// The two marks differ by 0.33 in each of red, green and blue, far beyond the 0.01 tolerance
    /// in Same, so no command can match both.
    /// </summary>
    private static readonly Color HeldMark = new(0.11f, 0.22f, 0.33f, 1f);
    private static readonly Color OtherMark = new(0.44f, 0.55f, 0.66f, 1f);

    // Slot 0 is the top-left slot; slot 1 the next one in its row; a droid below the shop level makes the trash show.
    [Theory]
    [InlineData("next slot")]
    [InlineData("trash")]
    public void HeldDroid_DrawsAfterEverythingItIsOver(string over)
    {
        using var rig = new EconomyRig();
        rig.Player.CurrentLastDroidDiscovered = 6;
        rig.Saved((BasePlayerState.Used, 1), (BasePlayerState.Used, 2)).Start();
        DroidBase held = rig.Slots[0], next = rig.Slots[1];
        Vector2 to;
        if (over == "next slot")
        {
            to = EconomyRig.At(next);
            Mark(next.GameObject, OtherMark);
        }
        else
        {
            // Where the shown can stands, left of the board's lower left corner (it waits off screen until shown).
            RectF board = Droid.RectTransformToScreenSpace(rig.Game.BoardRect!);
            // Scales layout units to screen units, taking the board as 840 units wide. A board 420
            // wide on screen gives 0.5, so the point lies 30 left of the corner and 40 above it.
            float canvas = board.Width / 840f;
            to = new Vector2(board.X - (60f * canvas), board.Y + (80f * canvas));
            Mark(rig.Trash.GameObject, OtherMark);
        }

        Droid droid = held.Droid!;
        Mark(droid.GameObject, HeldMark);
        // The droid must still be held when the draw list is built, hence no release. The 1.5
        // seconds that follow give the can time to appear and finish sliding in.
        rig.Gesture(EconomyRig.At(held), to, steps: 60, release: false);
        rig.Board.Run(1.5);
        if (over == "trash")
        {
            Assert.True(rig.Trash.ShowingTrash);
        }

        (int heldFirst, int otherLast) = Order(rig, to);
        // Order reports -1 for something not found. Without this check a missing neighbour would
        // let the next assertion pass, since 0 is greater than -1.
        Assert.True(heldFirst >= 0 && otherLast >= 0, $"nothing drawn under the finger: held {heldFirst}, other {otherLast}");
        Assert.True(heldFirst > otherLast, $"the held droid's first drawing ({heldFirst}) comes before the {over}'s last ({otherLast})");

        // Once home (or sold) it draws inline again.
        rig.Release();
        rig.Board.Run(1.0);
        Assert.False(droid.IsDrawnOverBoard);
    }

    private static void Mark(Engine.Runtime.GameObject root, Color mark)
    {
        var images = new List<Image>();
        // Inactive images are marked too, so parts that are switched on only later in the drag
        // still carry the colour.
        root.GetComponentsInChildren(images, includeInactive: true);
        foreach (Image image in images)
        {
            image.Color = mark;
        }
    }

    // The first drawing of the held droid and the last of the other thing, among the drawings covering the point.
    private static (int HeldFirst, int OtherLast) Order(EconomyRig rig, Vector2 at)
    {
        var list = new DrawList();
        var screen = rig.Board.Host.Engine.Screen;
        GraphicsWorld.Of(rig.Board.Host.Engine).BuildDrawList(list, screen.Width, screen.Height);
        int heldFirst = -1, otherLast = -1;
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            DrawCommand c = commands[i];
            if (!Covers(c, at))
            {
                continue;
            }

            // Keeps the earliest held command, while the branch below keeps overwriting to end on
            // the latest other one. If held commands sit at 7 and 9 and others at 3 and 5, the
            // result is (7, 5), which proves the whole held droid comes later.
            if (Same(c.Color, HeldMark) && heldFirst < 0)
            {
                heldFirst = i;
            }
            else if (Same(c.Color, OtherMark))
            {
                otherLast = i;
            }
        }

        return (heldFirst, otherLast);
    }

    /// <summary>
    /// Alpha is left out, so a marked image that is partly faded still matches.
    /// </summary>
    private static bool Same(Color a, Color b) => System.MathF.Abs(a.R - b.R) < 0.01f && System.MathF.Abs(a.G - b.G) < 0.01f && System.MathF.Abs(a.B - b.B) < 0.01f;

    private static bool Covers(in DrawCommand c, Vector2 p)
    {
        // Tests the box around the four corners, edges included. For a rotated quad this box is
        // larger than the quad, so a point just outside the shape can still count as covered.
        float minX = System.MathF.Min(System.MathF.Min(c.P0.X, c.P1.X), System.MathF.Min(c.P2.X, c.P3.X));
        float maxX = System.MathF.Max(System.MathF.Max(c.P0.X, c.P1.X), System.MathF.Max(c.P2.X, c.P3.X));
        float minY = System.MathF.Min(System.MathF.Min(c.P0.Y, c.P1.Y), System.MathF.Min(c.P2.Y, c.P3.Y));
        float maxY = System.MathF.Max(System.MathF.Max(c.P0.Y, c.P1.Y), System.MathF.Max(c.P2.Y, c.P3.Y));
        return p.X >= minX && p.X <= maxX && p.Y >= minY && p.Y <= maxY;
    }
}
