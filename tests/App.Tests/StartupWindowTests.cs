using System;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;

namespace Zorbalix.App.Tests;

public class StartupWindowTests
{
    // A closed loopback port: every configuration request is refused at once, as on a device without network.
    private const string kOffline = "http://127.0.0.1:9";

    // The 540x960 window is the 1080x1920 reference screen at half size: the loading bar's track centre row and the
    // fill's span inside its 7 px inset; the game scene's title band near the top.
    private const int kBarRow = 835, kFillLeft = 82, kFillRight = 458;

    [SkippableFact]
    public void OfflineFirstStart_BarRunsTo100_GameSceneTakesOver()
    {
        SkipWithoutWindow();
        string dir = WindowRunner.NewWorkDir("startup");
        string midShot = Path.Combine(dir, "mid.png");
        string fullShot = Path.Combine(dir, "full.png");
        string endShot = Path.Combine(dir, "end.png");

        // Mid-way: the six refused version requests, 1 s apart, are still running at frame 60 (3 s of fixed steps).
        (int code, string output) = Start(dir, "mid", 60, midShot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Startup: game scene running", output);
        double mid = BarFill(PngImage.Load(midShot));
        Assert.InRange(mid, 0.02, 0.5);

        (code, output) = Start(dir, "end", 400, endShot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        Match running = Regex.Match(output, "Startup: game scene running at frame (\\d+)");
        Assert.True(running.Success, "the game scene never took over:\n" + output);
        PngImage end = PngImage.Load(endShot);
        Assert.True(BarFill(end) < 0.05, "the splash's loading bar is still on screen after the hand-over");
        // The game scene starts with every feature off: its backdrop without the splash's yellow title.
        int titleYellow = 0;
        for (int y = 330; y < 420; y += 2)
        {
            for (int x = 0; x < end.Width; x += 2)
            {
                var (r, g, b, _) = end[x, y];
                if (r > 230 && g > 190 && b < 110)
                {
                    titleYellow++;
                }
            }
        }

        Assert.True(titleYellow < 20, $"the splash's title is still on screen after the hand-over ({titleYellow} title pixels)");

        // The frame before the take-over shows the bar at its end. The refused requests complete on worker threads,
        // so a loaded machine may shift the take-over by a few frames: aim again from what the last run saw.
        int frame = int.Parse(running.Groups[1].Value, CultureInfo.InvariantCulture) - 1;
        double full = 0;
        for (int attempt = 0; attempt < 4 && full <= 0.97; attempt++)
        {
            (code, output) = Start(dir, "full" + attempt, frame, fullShot);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            full = BarFill(PngImage.Load(fullShot));
            Match early = Regex.Match(output, "Startup: game scene running at frame (\\d+)");
            frame = early.Success ? int.Parse(early.Groups[1].Value, CultureInfo.InvariantCulture) - 1 : frame + 3;
        }

        Assert.True(full > 0.97, $"the bar did not reach 100 % ({full:P0} of its track)");
    }

    [SkippableFact]
    public void SecondOfflineStart_CachedConfiguration_MessageBoxOverTheGame()
    {
        SkipWithoutWindow();
        string dir = WindowRunner.NewWorkDir("startup-message");
        string shot = Path.Combine(dir, "message.png");

        // The first start installs the built-in configuration; the second finds it cached and warns (WS01) but goes on.
        // Each start spends about 180 frames on the refused requests and the bar; the box stays until it is pressed,
        // so the second run can end well after the hand-over.
        (int code, string output) = Start(dir, "data", 300, Path.Combine(dir, "first.png"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("Startup: game scene running", output);
        // The runtime's record of what the start compiled, which the second start compiles ahead.
        Assert.True(new FileInfo(Path.Combine(dir, "data", Program.kJitProfileFileName)).Length > 0, "the first start left no JIT record");
        (code, output) = Start(dir, "data", 420, shot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("Startup: game scene running", output);
        Assert.DoesNotContain("Exception", output);
        // Both runs wrote to the one log file in the data folder.
        string log = File.ReadAllText(Path.Combine(dir, "data", "zorbalix.log"));
        Assert.True(Regex.Matches(log, " INFO  EndPoint.Get http://127.0.0.1:9/").Count >= 2, log);

        PngImage image = PngImage.Load(shot);
        var (tr, tg, tb, _) = image[270, 5];
        Assert.True(tr < 20 && tg < 20 && tb < 50, $"the overlay does not dim the game: {tr},{tg},{tb}");
        var (pr, pg, pb, _) = image[270, 490];
        Assert.True(pr > 220 && pg > 220 && pb > 235, $"the box's panel is missing: {pr},{pg},{pb}");
        var (hr, hg, hb, _) = image[120, 285];
        Assert.True(hr > 230 && hg > 120 && hb < 90, $"the title header is missing: {hr},{hg},{hb}");
        var (gr, gg, gb, _) = image[200, 635];
        Assert.True(gg > 160 && gr < 140 && gb < 110, $"the green button is missing: {gr},{gg},{gb}");
        Assert.True(DarkTextPixels(image, 70, 470, 370, 560) > 300, "the body text is missing");
    }

    /// <summary>A bad argument ends the start with its message and exit code 2, whichever reader meets it.</summary>
    [SkippableTheory]
    [InlineData("--frames many", "many")]
    [InlineData("--config-service ftp://127.0.0.1:9", "needs an http or https address")]
    [InlineData("--data-dir", "needs a folder")]
    [InlineData("--script-ui", "--script-ui needs a script name")]
    [InlineData("--script-board", "--script-board needs a directory for the screenshots")]
    [InlineData("--probe-board", "--probe-board needs a directory")]
    [InlineData("--shot-requests", "--shot-requests needs a directory")]
    public void BadArgument_EndsTheStartWithItsMessage(string arguments, string message)
    {
        SkipWithoutWindow();
        string dir = WindowRunner.NewWorkDir("startup-bad-argument");
        (int code, string output) = WindowRunner.Run(dir, TimeSpan.FromSeconds(60), arguments.Split(' '));
        Assert.True(code == 2, $"exit code {code}:\n{output}");
        Assert.Contains(message, output);
        Assert.DoesNotContain("Unhandled", output);
    }

    private static (int Code, string Output) Start(string dir, string dataDir, int frames, string shot) =>
        WindowRunner.Run(dir, TimeSpan.FromSeconds(90), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "0.05",
            "--config-service", kOffline, "--data-dir", Path.Combine(dir, dataDir), "--screenshot", shot);

    private static void SkipWithoutWindow()
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }
    }

    // The loading bar's green share of its fill span, measured along the track's middle row.
    private static double BarFill(PngImage image)
    {
        int green = 0;
        for (int x = kFillLeft; x < kFillRight; x++)
        {
            var (r, g, b, _) = image[x, kBarRow];
            if (g > 160 && g > r + 40 && g > b + 60)
            {
                green++;
            }
        }

        return green / (double)(kFillRight - kFillLeft);
    }

    private static int DarkTextPixels(PngImage image, int left, int top, int right, int bottom)
    {
        int count = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r < 110 && g < 110 && b < 150)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
