/*
 * Compares points of one gallery screenshot with expected colours, a theory case per point. Each
 * case goes through Capture, which fails or skips where no window can run and otherwise reads the
 * shared lazy image. The first read launches the app through Run; later cases reuse that picture,
 * so they must not alter it.
 */
using System;
using System.IO;

namespace Zorbalix.App.Tests;

public class GalleryWindowTests
{
    /// <summary>Points of the 540x960 capture (canvas units halved) and the colour expected there.</summary>
    public static TheoryData<string, int, int, int, int, int> Expected => new()
    {
        { "button face", 30, 102, 51, 191, 76 },
        { "nested canvas badge drawn over the button", 153, 78, 230, 26, 38 },
        { "slider fill", 50, 270, 255, 153, 26 },
        { "half-filled bar", 380, 270, 230, 51, 217 },
        { "beyond the filled half", 500, 270, 20, 23, 41 },
        { "first grid cell", 152, 332, 242, 51, 51 },
        { "third grid cell", 297, 332, 51, 102, 242 },
        { "first scroll item", 372, 325, 51, 179, 179 },
        { "scroll content clipped at the viewport", 400, 517, 20, 23, 41 },
        { "focus hole shows the panel", 130, 760, 242, 217, 102 },
        { "focus overlay darkens outside the hole", 40, 840, 60, 54, 27 },
        { "front world sprite over the back one", 230, 890, 255, 217, 51 },
        { "back world sprite", 180, 900, 242, 64, 51 },
        { "drawn coin of the art sample", 459, 560, 255, 211, 73 },
        { "drawn gem of the art sample", 500, 560, 199, 95, 205 },
    };

    [SkippableTheory]
    [MemberData(nameof(Expected))]
    public void Gallery_Screenshot_HasExpectedColours(string what, int x, int y, int r, int g, int b)
    {
        PngImage image = Capture();
        var (pr, pg, pb, _) = image[x, y];
        // The limit of 30 is on the sum over the three channels, not on each: 20,23,41 against
        // 30,30,50 gives 10 + 7 + 9 = 26 and passes.
        int distance = Math.Abs(pr - r) + Math.Abs(pg - g) + Math.Abs(pb - b);
        Assert.True(distance <= 30, $"{what} at ({x}, {y}): expected {r},{g},{b}, found {pr},{pg},{pb}");
    }

    /// <summary>
    /// Static because xUnit builds a new instance per case. Lazy also keeps an exception, so a
    /// failed run fails every later case without another launch.
    /// </summary>
    private static readonly Lazy<PngImage> capture = new(Run);

    private static PngImage Capture()
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            // Must come before the skip, or a required run would pass as skipped.
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }

        return capture.Value;
    }

    private static PngImage Run()
    {
        string dir = WindowRunner.NewWorkDir("gallery");
        string shot = Path.Combine(dir, "gallery.png");
        (int code, string output) = WindowRunner.Run(dir, TimeSpan.FromSeconds(60), "--scene", "gallery", "--frames", "10", "--fixed-step", "0.05", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);
        PngImage image = PngImage.Load(shot);
        // The expected points are pixel positions at this size; another size would shift them all.
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        return image;
    }
}
