using System;
using System.Globalization;
using System.IO;

namespace Zorbalix.App.Tests;

/// <summary>
/// Outlined labels drawn with one baked outline under their glyphs look like the glyphs drawn eight times moved
/// around, on the game scene with its top bar, counters and slot numbers.
/// </summary>
public class OutlineWindowTests
{
    private const string kOffline = "http://127.0.0.1:9";
    private const int kFrames = 240;

    [SkippableFact]
    public void GameScene_BakedOutlines_LookLikeEightPasses()
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }

        string dir = WindowRunner.NewWorkDir("outline");
        string baked = Path.Combine(dir, "baked.png");
        string eight = Path.Combine(dir, "eight.png");
        (int code, string output) = Start(dir, "baked", baked);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains(Program.kOutlineLinePrefix + "0 labels in eight passes", output, StringComparison.Ordinal);

        (code, output) = Start(dir, "eight", eight, "--eight-pass-outline");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain(Program.kOutlineLinePrefix + "0 labels", output, StringComparison.Ordinal);

        PngImage a = PngImage.Load(baked);
        PngImage b = PngImage.Load(eight);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = a.CountDiffering(b, 96, out int worst);

        // The outline's filtered edge may move by a fraction of a pixel; no outline may go missing or grow.
        Assert.True(differing == 0, $"{differing} pixels differ by more than 96 (worst {worst}): {baked} {eight}");
        Console.WriteLine("Outline screenshots: " + baked + " " + eight + " worst " + worst.ToString(CultureInfo.InvariantCulture));
    }

    // A fresh data folder: the first start's board, stepped by a fixed time so both runs show the same frame.
    private static (int Code, string Output) Start(string dir, string name, string shot, params string[] extra)
    {
        string[] args =
        {
            "--frames", kFrames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "0.05", "--size", "540x960",
            "--config-service", kOffline, "--data-dir", Path.Combine(dir, name), "--screenshot", shot, "--hidden",
        };
        return WindowRunner.Run(dir, TimeSpan.FromSeconds(120), [.. args, .. extra]);
    }
}
