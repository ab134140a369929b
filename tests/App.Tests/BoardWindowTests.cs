using System;
using System.Globalization;
using System.IO;
using System.Text.Json.Nodes;
using Zorbalix.TestSupport;

namespace Zorbalix.App.Tests;

public class BoardWindowTests
{
    private const string kOffline = "http://127.0.0.1:9";
    private const double kCoins = 12345;

    // Droids of several levels: five on the track, the rest standing, one boxed, one place free.
    private static readonly (int State, int Level)[] Board =
    {
        (3, 3), (2, 1), (3, 5), (2, 2), (3, 7), (2, 4), (3, 8), (1, 2), (3, 6), (2, 6), (0, 0),
    };

    [SkippableFact]
    public void SavedBoard_RunnersLapAndPay_TheScreenShowsDroidsRunnersAndLevels()
    {
        SkipWithoutWindow();
        string dir = WindowRunner.NewWorkDir("board");
        string first = Path.Combine(dir, "first");
        string data = Path.Combine(dir, "data");

        // The first start writes a new record; a fresh data folder gets it back with a board of the test's making,
        // so the next starts are first starts too (no cached configuration, no offline message over the board).
        (int code, string output) = Start(dir, first, 260, Path.Combine(dir, "first.png"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        SeedBoard(ReadRecord(first), data);

        string early = Path.Combine(dir, "early.png");
        string late = Path.Combine(dir, "late.png");
        CopyDirectory(data, data + "-late");
        (code, output) = Start(dir, data, 230, early);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        (code, output) = Start(dir, data + "-late", 560, late);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Exception", output);

        // After some twenty seconds of laps the record holds more coins than the seeded wallet (the top bar's coin
        // figure shows once the configuration's scripts switch it on).
        double coins = ReadCoins(data + "-late");
        Assert.True(coins > kCoins + 100, $"the wallet did not grow: {coins}");

        PngImage before = PngImage.Load(early);
        PngImage after = PngImage.Load(late);
        Assert.Equal((540, 960), (after.Width, after.Height));
        // Runners moved along the track between the two shots.
        Assert.True(Differs(before, after, 0, 90, 540, 420) > 400, "nothing moved on the track");
        Console.WriteLine("Board screenshots: " + early + " " + late);
    }

    private static int Differs(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (ar, ag, ab, _) = a[x, y];
                var (br, bg, bb, _) = b[x, y];
                if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 60)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static string ReadRecord(string data)
    {
        string text = SavedBoard.ReadRecord(data);
        Assert.False(text.Length == 0, "the first run saved no record");
        return text;
    }

    private static void SeedBoard(string text, string data) => SavedBoard.Seed(text, data, Board, level: 20, discovered: 8, kCoins);

    private static double ReadCoins(string data) => JsonNode.Parse(ReadRecord(data))!["CoinsDouble"]!.GetValue<double>();

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    // A hidden window keeps its focus: a virtual display without a window manager may take it away, and the
    // game stands still while it has none.
    private static (int Code, string Output) Start(string dir, string data, int frames, string shot) =>
        WindowRunner.Run(dir, TimeSpan.FromSeconds(120), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "0.05",
            "--config-service", kOffline, "--data-dir", data, "--screenshot", shot, "--hidden");

    private static void SkipWithoutWindow()
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }
    }
}
