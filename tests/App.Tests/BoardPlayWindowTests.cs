/*
 * Plays a scripted round on the board in a window and judges it twice: first by the step lines in
 * the run's output, then by the pixels of its screenshots. BoardPlayScript ties the two together,
 * giving the option that starts the play, the prefix of the step lines and the screenshot names.
 * The order of its Shots matters, because the picture checks pick images by index and compare
 * neighbours. Bright and Differs reduce a box to a pixel count, so the checks rest on margins.
 */
using System;
using System.IO;
using Zorbalix.App.Demo;

namespace Zorbalix.App.Tests;

public class BoardPlayWindowTests
{
    [SkippableFact]
    public void PointerThroughTheWindow_BuysTwo_MergesThem_SendsTheResultToTheTrack_TrashesAThird()
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            // This must come before the skip, which ends the test by throwing: where windows are
            // required, a missing one has to fail.
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }

        string dir = WindowRunner.NewWorkDir("boardplay");
        string shots = Path.Combine(dir, "shots");
        (int code, string output) = WindowRunner.Run(dir, TimeSpan.FromSeconds(150), "--frames", "3000", "--fixed-step", "0.05",
            "--config-service", "http://127.0.0.1:9", "--data-dir", Path.Combine(dir, "data"), BoardPlayScript.kOption, shots);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        string p = BoardPlayScript.kStepLinePrefix;
        Assert.Contains(p + "bought 2", output);
        Assert.Contains(p + "merged level 4 Used", output);
        Assert.Contains(p + "runners 1 Running", output);
        Assert.Contains(p + "trash shown True", output);
        Assert.Contains(p + "trashed Empty coins up", output);

        var images = new PngImage[BoardPlayScript.Shots.Length];
        for (int i = 0; i < images.Length; i++)
        {
            string path = Path.Combine(shots, BoardPlayScript.Shots[i]);
            Assert.True(File.Exists(path), $"no {BoardPlayScript.Shots[i]} was written:\n{output}");
            images[i] = PngImage.Load(path);
        }

        // The trash can slid in at the lower left while the third droid was held, and is gone after the sale.
        Assert.True(Differs(images[6], images[8], 0, 660, 80, 780) > 300, "the trash can did not show over the lower left");
        // Mid-merge the burst lights up the board: far more near-white pixels than once it is over.
        int during = Bright(images[3], 0, 180, 540, 820), after = Bright(images[4], 0, 180, 540, 820);
        Assert.True(during > after + 300, $"no merge burst: {during} bright pixels mid-merge, {after} after");
        // Every step changed the board.
        for (int i = 1; i < images.Length; i++)
        {
            // Only neighbours are compared, so the loop starts at 1, and a change outside rows 180
            // to 819 does not count.
            Assert.True(Differs(images[i - 1], images[i], 0, 180, 540, 820) > 200, BoardPlayScript.Shots[i] + " looks like the step before");
        }

        Console.WriteLine("Board play screenshots: " + shots);
    }

    private static int Bright(PngImage image, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                // Near white means a channel sum above 690 of 765: 255, 255, 181 counts, while
                // 230, 230, 230 is exactly 690 and does not.
                count += r + g + b > 690 ? 1 : 0;
            }
        }

        return count;
    }

    // PNG rows run from the top; the box is in image pixels.
    private static int Differs(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (ar, ag, ab, _) = a[x, y];
                var (br, bg, bb, _) = b[x, y];
                // Small shading differences are ignored: 20 in each channel adds up to 60 and does
                // not count, 21, 20, 20 does.
                if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 60)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
