using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Zorbalix.App.Demo;

namespace Zorbalix.App.Tests;

/// <summary>
/// The game played with the real X pointer and keyboard on a display of its own: the back key's quit question
/// with its two buttons, and a restart on the same data folder with the top bar where it belongs. The window is
/// 540x960, the 1080x1920 layout at half size.
/// </summary>
public class QuitAndRestartWindowTests
{
    // A closed loopback port: the configuration requests fail at once and the built-in configuration is used.
    private const string kOffline = "http://127.0.0.1:9";
    private const string kTitle = "Zorbalix 2";

    // The message box's buttons: the box is centred 20 units below the middle, the buttons 120 units above its
    // bottom edge (820 high), 205 units either side of the middle when there are two.
    private const int kButtonY = (1920 / 2 + 20 + 820 / 2 - 120) / 2;
    private const int kFirstButtonX = (1080 / 2 - 205) / 2;
    private const int kSecondButtonX = (1080 / 2 + 205) / 2;
    private const int kSingleButtonX = 270;

    private const int kAttempts = 20;

    private static readonly TimeSpan kWait = TimeSpan.FromSeconds(60);

    private static bool Gem(byte r, byte g, byte b) => r > 180 && b > 160 && g < 130;

    private static bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    private static bool ButtonGreen(byte r, byte g, byte b) => g > 150 && r < 150 && b < 120;

    private static bool ButtonGrey(byte r, byte g, byte b) => r is > 150 and < 228 && g >= r && g - r < 15 && b - r is > 8 and < 35;

    private static bool BoxShows(PngImage shot) => shot.Count(60, 320, 480, 560, White) > 3000;

    private static bool SecondButtonShows(PngImage shot) => shot.Count(kSecondButtonX - 70, kButtonY - 25, kSecondButtonX + 70, kButtonY + 25, ButtonGrey) > 400;

    private static PngImage Shot(RunningGame game, string folder, string name)
    {
        File.WriteAllText(Path.Combine(folder, name + ShotRequests.kRequestExtension), string.Empty);
        string done = Path.Combine(folder, name + FrameShots.kDoneExtension);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(done))
        {
            Assert.False(game.HasExited, $"the game ended before the shot {name}:\n{game.Output}");
            Assert.True(clock.Elapsed < kWait, $"no shot {name} within {kWait}:\n{game.Output}");
            Thread.Sleep(50);
        }

        return PngImage.Load(Path.Combine(folder, name + ".png"));
    }

    // Waits until the shots show what is wanted: the game reacts a frame or so after the input.
    private static PngImage ShotWhen(RunningGame game, string folder, string name, Func<PngImage, bool> wanted, string what)
    {
        for (int attempt = 0; attempt < kAttempts; attempt++)
        {
            PngImage shot = Shot(game, folder, name + "-" + attempt.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (wanted(shot))
            {
                return shot;
            }

            Thread.Sleep(100);
        }

        PngImage last = PngImage.Load(Path.Combine(folder, name + "-" + (kAttempts - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png"));
        Assert.Fail($"{what} (shots {name}-*.png in {folder}; box {last.Count(60, 320, 480, 560, White)}, second button {last.Count(kSecondButtonX - 70, kButtonY - 25, kSecondButtonX + 70, kButtonY + 25, ButtonGrey)})");
        return null!;
    }

    // The gem figure in the normal layout: its icon beside the coins and its number on its plate, clear of the
    // menu button (which starts at x 466).
    private static void AssertGemsInPlace(PngImage shot, string when)
    {
        int icon = shot.Count(320, 20, 375, 70, Gem), iconRight = shot.Count(440, 20, 462, 70, Gem), digits = shot.Count(385, 28, 455, 60, White);
        Assert.True(icon > 60, $"{when}: the gem icon is not beside the coins ({icon})");
        Assert.True(iconRight < 10, $"{when}: the gem icon moved right, towards the menu button ({iconRight})");
        Assert.True(digits > 15, $"{when}: the gem count is not on its plate ({digits})");
    }

    private static (RunningGame Game, string Window) Launch(RealInputDisplay display, string dir, string shots)
    {
        RunningGame game = display.StartGame(dir, "--config-service", kOffline, "--data-dir", Path.Combine(dir, "data"),
            ShotRequests.kOption, shots);
        Assert.True(game.WaitForOutput(ShotRequests.kReadyLine, kWait), "the game screen never came:\n" + game.Output);
        string window = display.FindWindow(kTitle);
        display.Focus(window);
        return (game, window);
    }

    [SkippableFact]
    public void BackKeyAndRestart_RealKeysAndClicks_TwoButtonQuestionClosesOrQuitsAndTheTopBarKeepsItsPlace()
    {
        RealInputDisplay.SkipIfUnavailable();
        string dir = WindowRunner.NewWorkDir("quit-restart");
        using RealInputDisplay display = RealInputDisplay.Open();

        // First start: the tutorial's first step switches the top bar on and the choice is saved.
        string shots1 = Path.Combine(dir, "shots1");
        (RunningGame first, string window) = Launch(display, dir, shots1);
        using (first)
        {
            ShotWhen(first, shots1, "first", s => s.Count(320, 20, 375, 70, Gem) > 60, "the gem figure never showed on the first start");
            Thread.Sleep(1000);
            AssertGemsInPlace(Shot(first, shots1, "first-settled"), "first start");

            display.Key("Escape");
            PngImage asked = ShotWhen(first, shots1, "asked", s => BoxShows(s) && SecondButtonShows(s), "the back key did not ask with two buttons");
            Assert.True(asked.Count(kFirstButtonX - 70, kButtonY - 25, kFirstButtonX + 70, kButtonY + 25, ButtonGreen) > 400, "the first button is not at the left");

            display.Click(window, kSecondButtonX, kButtonY);
            ShotWhen(first, shots1, "closed", s => !BoxShows(s), "the second button did not close the question");
            Thread.Sleep(500);
            Assert.False(first.HasExited, "the second button quit the game:\n" + first.Output);

            display.Key("Escape");
            ShotWhen(first, shots1, "asked-again", s => BoxShows(s) && SecondButtonShows(s), "the back key did not ask again");
            display.Key("Escape");
            PngImage closed = ShotWhen(first, shots1, "closed-by-key", s => !BoxShows(s), "the back key did not close the question");
            Assert.False(first.HasExited, "the back key on the question quit the game:\n" + first.Output);
            AssertGemsInPlace(closed, "after the question");

            display.Key("Escape");
            ShotWhen(first, shots1, "asked-to-quit", s => BoxShows(s) && SecondButtonShows(s), "the back key did not ask a third time");
            display.Click(window, kFirstButtonX, kButtonY);
            (int code, string output) = first.WaitForExit(kWait);
            Assert.True(code == 0, $"the first button did not quit cleanly (exit code {code}):\n{output}");
            Assert.DoesNotContain("Exception", output);
        }

        // Second start on the same data folder: the cached configuration's notice comes first (its one button
        // clicked away), then the top bar shows as on the first start.
        string shots2 = Path.Combine(dir, "shots2");
        (RunningGame second, string window2) = Launch(display, dir, shots2);
        using (second)
        {
            ShotWhen(second, shots2, "notice", BoxShows, "the second start showed no notice about the configuration");
            display.Click(window2, kSingleButtonX, kButtonY);
            ShotWhen(second, shots2, "restarted", s => !BoxShows(s), "the notice did not close");
            Thread.Sleep(1000);
            AssertGemsInPlace(Shot(second, shots2, "restarted-settled"), "after the restart");
            Assert.False(second.HasExited, "the game ended:\n" + second.Output);
        }
    }
}
