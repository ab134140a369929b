using System;
using System.IO;

namespace Zorbalix.App.Tests;

public class StartupWindowTests
{
    // A closed loopback port: every configuration request is refused at once, as on a device without network.
    private const string kOffline = "http://127.0.0.1:9";

    [SkippableFact]
    public void OfflineFirstStart_BarRunsTo100_GameSceneTakesOver()
    {
        SkipWithoutWindow();
        string dir = WindowRunner.NewWorkDir("startup");
        string data = Path.Combine(dir, "data");
        string midShot = Path.Combine(dir, "mid.png");
        string endShot = Path.Combine(dir, "end.png");

        // Mid-way: the six refused version requests, 1 s apart, are still running at frame 60 (3 s of fixed steps).
        (int code, string output) = WindowRunner.Run(dir, TimeSpan.FromSeconds(60), "--frames", "60", "--fixed-step", "0.05", "--config-service", kOffline, "--data-dir", data, "--screenshot", midShot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Startup: game scene running", output);
        double mid = BarFill(PngImage.Load(midShot));
        Assert.InRange(mid, 0.02, 0.5);

        (code, output) = WindowRunner.Run(dir, TimeSpan.FromSeconds(90), "--frames", "400", "--fixed-step", "0.05", "--config-service", kOffline, "--data-dir", data + "-fresh", "--screenshot", endShot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("Startup: game scene running", output);
        Assert.DoesNotContain("Exception", output);
        Assert.True(BarFill(PngImage.Load(endShot)) > 0.97, "the bar did not reach 100 %");
    }

    private static void SkipWithoutWindow()
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }
    }

    // The loading bar's green share of the bar track, measured along its middle row.
    private static double BarFill(PngImage image)
    {
        int barX = image.Width / 6, barW = image.Width * 2 / 3;
        int barH = Math.Max(10, image.Height / 40);
        int y = image.Height * 3 / 4 + barH / 2;
        int green = 0;
        for (int x = barX; x < barX + barW; x++)
        {
            var (r, g, b, _) = image[x, y];
            if (g > 180 && r < 150 && b < 160)
            {
                green++;
            }
        }

        return green / (double)barW;
    }
}
