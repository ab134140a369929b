using System;
using System.Collections.Generic;
using System.Threading;

namespace Zorbalix.App.Tests;

/// <summary>The board under the real X pointer: xdotool moves and clicks the mouse of the game's own display.</summary>
public class RealMouseWindowTests
{
    // A quick click, or a touchpad tap, can press and release between two frames. The game is stopped while the
    // button goes down and up, so both reach it within one frame; each click must buy one droid.
    [SkippableFact]
    public void ClicksPressedAndReleasedWithinOneFrame_EachBuyADroid()
    {
        RealInputDisplay.SkipIfUnavailable();
        using var board = new ProbedBoard("quickclick");
        (int x, int y) = board["mini"];
        board.Xdotool(["mousemove", "--window", board.Window, $"{x}", $"{y}", "sleep", "0.3"]);
        Assert.Equal(0, Used(board.State()));

        board.Pause();
        board.Xdotool(["mousedown", "1", "mouseup", "1"]);
        board.Resume();
        Thread.Sleep(1500);
        Assert.Equal(1, Used(board.State()));

        board.Pause();
        board.Xdotool(["mousedown", "1", "mouseup", "1", "mousedown", "1", "mouseup", "1"]);
        board.Resume();
        Thread.Sleep(1500);
        Assert.Equal(3, Used(board.State()));
        board.Shot("three-bought");
        Console.WriteLine("Quick click screenshots: " + board.Dir);
    }

    // Held over the next slot, the droid hides that slot's tile; held over the trash can, it hides the can.
    [SkippableFact]
    public void HeldDroid_DrawsOverTheNextSlotAndTheTrash()
    {
        RealInputDisplay.SkipIfUnavailable();
        using var board = new ProbedBoard("helddroid");
        (int X, int Y) first = board["slot 0"], next = board["slot 1"], trash = board["trash"];
        board.Command("put 0 3");
        board.Xdotool(["mousemove", "--window", board.Window, "5", "5", "sleep", "1.5"]);
        PngImage before = board.Shot("before");

        var words = new List<string> { "mousemove", "--window", board.Window, $"{first.X}", $"{first.Y}", "sleep", "0.2", "mousedown", "1", "sleep", "0.2" };
        words.AddRange(RealInputDisplay.MovePath(board.Window, first, next, 4f, "0.02"));
        words.AddRange(["sleep", "0.5"]);
        board.Xdotool(words);
        PngImage overNext = board.Shot("over-next-slot");
        board.Xdotool([.. RealInputDisplay.MovePath(board.Window, next, trash, 4f, "0.02"), "sleep", "1.5"]);
        PngImage overTrash = board.Shot("over-trash");
        board.Xdotool(["mousemove", "--window", board.Window, $"{first.X}", $"{first.Y}", "sleep", "0.3", "mouseup", "1", "sleep", "1"]);

        // The droid's middle as it stood on its slot, against the same square under the pointer.
        double droidOverNext = MeanDifference(before, first, overNext, next);
        double emptyTile = MeanDifference(before, next, overNext, next);
        Assert.True(droidOverNext < 20 && droidOverNext * 3 < emptyTile,
            $"over the next slot the droid differs by {droidOverNext:0.0} from itself and the slot by {emptyTile:0.0} from its empty tile");
        double droidOverTrash = MeanDifference(before, first, overTrash, trash);
        Assert.True(droidOverTrash < 20, $"over the trash can the droid differs by {droidOverTrash:0.0} from itself");
        Console.WriteLine("Held droid screenshots: " + board.Dir);
    }

    // A quick throw towards a twin, released short of it, flicks: the drop point moves one world unit on and the
    // twins merge. The same path dragged slowly and held still before the release takes the droid home.
    [SkippableFact]
    public void QuickThrowShortOfATwin_Flicks_AndMerges_ASlowDragDoesNot()
    {
        RealInputDisplay.SkipIfUnavailable();
        using var board = new ProbedBoard("flick");
        (int X, int Y) first = board["slot 0"], next = board["slot 1"];
        board.Command("put 0 3");
        board.Command("put 1 3");
        // 1.3 world units short of the twin: outside the merge distance, inside it one unit further on.
        float unit = float.Parse(board.Output.Split(Demo.BoardProbe.kLinePrefix + "unit ")[1].Split('\n')[0], System.Globalization.CultureInfo.InvariantCulture);
        (int X, int Y) shortOfTwin = (next.X - (int)(1.3f * unit), next.Y);

        var slow = new List<string> { "mousemove", "--window", board.Window, $"{first.X}", $"{first.Y}", "sleep", "0.3", "mousedown", "1", "sleep", "0.2" };
        slow.AddRange(RealInputDisplay.MovePath(board.Window, first, shortOfTwin, 2f, "0.03"));
        slow.AddRange(["sleep", "0.4", "mouseup", "1", "sleep", "1"]);
        board.Xdotool(slow);
        Assert.Equal(["Used:3", "Used:3"], board.State()[..2]);

        // About a thousand pixels a second, reported every 8 ms as a mouse does, released on the move.
        var quick = new List<string> { "mousemove", "--window", board.Window, $"{first.X}", $"{first.Y}", "sleep", "0.3", "mousedown", "1", "sleep", "0.2" };
        quick.AddRange(RealInputDisplay.MovePath(board.Window, first, shortOfTwin, 8f, "0.008"));
        quick.AddRange(["mouseup", "1", "sleep", "1.5"]);
        board.Xdotool(quick);
        Assert.Equal(["Empty:0", "Used:4"], board.State()[..2]);
        board.Shot("after-flick");
        Console.WriteLine("Flick screenshots: " + board.Dir);
    }

    private static int Used(string[] state) => Array.FindAll(state, s => s.StartsWith("Used:", StringComparison.Ordinal)).Length;

    // Mean difference per channel of two 36 px squares, centred on the given window pixels.
    private static double MeanDifference(PngImage a, (int X, int Y) atA, PngImage b, (int X, int Y) atB)
    {
        const int kHalf = 18;
        long sum = 0;
        for (int dy = -kHalf; dy < kHalf; dy++)
        {
            for (int dx = -kHalf; dx < kHalf; dx++)
            {
                var (ar, ag, ab, _) = a[atA.X + dx, atA.Y + dy];
                var (br, bg, bb, _) = b[atB.X + dx, atB.Y + dy];
                sum += Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb);
            }
        }

        return sum / (3.0 * 4 * kHalf * kHalf);
    }
}
