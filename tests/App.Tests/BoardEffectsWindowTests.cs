using System;
using System.Globalization;
using System.IO;
using Zorbalix.TestSupport;

namespace Zorbalix.App.Tests;

public class BoardEffectsWindowTests
{
    private const string kOffline = "http://127.0.0.1:9";

    // Runners of several levels on the track, droids standing on the other slots.
    private static readonly (int State, int Level)[] Board =
    {
        (3, 1), (3, 3), (2, 2), (3, 5), (2, 4), (3, 7), (2, 6), (3, 8), (2, 8), (3, 2),
    };

    [SkippableFact]
    public void SpeedAndEarningsBoosts_TrailsFollowTheRunners_CoinsRainOverTheBoard()
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }

        string dir = WindowRunner.NewWorkDir("boardfx");
        string first = Path.Combine(dir, "first");
        (int code, string output) = Start(dir, first, 200, Path.Combine(dir, "first.png"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        string record = ReadRecord(first);

        // The same board with and without both boosts (the boosts end in three hours).
        string plain = Path.Combine(dir, "plain"), boosted = Path.Combine(dir, "boosted");
        Seed(record, plain, boostUntil: null);
        Seed(record, boosted, boostUntil: DateTime.UtcNow.AddHours(3));
        string plainShot = Path.Combine(dir, "plain.png"), boostedShot = Path.Combine(dir, "boosted.png");
        // The shots come some seconds after the board appears, when the rain has spread over the whole board.
        (code, output) = Start(dir, plain, 320, plainShot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        (code, output) = Start(dir, boosted, 320, boostedShot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Exception", output);

        PngImage without = PngImage.Load(plainShot);
        PngImage with = PngImage.Load(boostedShot);
        // Coins fall over the left two thirds of the board. The right side is left out: laps end there, and their
        // coin bursts and the coins flying to the wallet come and go at any moment with or without the boost; what
        // stays gold on the left (the level badges) is the same in both shots. The rain falls at random, so a shot
        // may catch few of its coins: half a coin's gold is enough to tell it from none.
        int rainWithout = Count(without, 0, 250, 330, 850, IsGold);
        int rainWith = Count(with, 0, 250, 330, 850, IsGold);
        Assert.True(rainWith > rainWithout + 150, $"no coins rain: {rainWith} gold pixels with the boost, {rainWithout} without");
        // The trails light up the track around the board with colours that the plain track never shows.
        int trailWithout = Count(without, 0, 150, 540, 800, IsTrailLight);
        int trailWith = Count(with, 0, 150, 540, 800, IsTrailLight);
        Assert.True(trailWith > trailWithout + 1500, $"no speed trails: {trailWith} bright pixels with the boost, {trailWithout} without");
        Console.WriteLine($"Board effect screenshots: {plainShot} {boostedShot}; gold {rainWithout} -> {rainWith}, trail light {trailWithout} -> {trailWith}");
    }

    // Coin gold: strong red and green, little blue.
    private static bool IsGold(byte r, byte g, byte b) => r > 200 && g > 140 && g < 235 && b < 110;

    // A trail's additive light: bright, and far from grey in at least one channel.
    private static bool IsTrailLight(byte r, byte g, byte b) => r + g + b > 560 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 40;

    // PNG rows run from the top; the box is in image pixels.
    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (test(r, g, b))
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

    private static void Seed(string text, string data, DateTime? boostUntil) =>
        SavedBoard.Seed(text, data, Board, level: 20, discovered: 8, coins: 5000.0, record =>
        {
            if (boostUntil is { } until)
            {
                string finish = until.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
                record["SpeedFinishText"] = finish;
                record["EarningBoostText"] = finish;
            }
        });

    // A hidden window keeps its focus, so the game does not stand still under a virtual display.
    private static (int Code, string Output) Start(string dir, string data, int frames, string shot) =>
        WindowRunner.Run(dir, TimeSpan.FromSeconds(120), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "0.05",
            "--config-service", kOffline, "--data-dir", data, "--screenshot", shot, "--hidden");
}
