using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.App.Tests;

public class SaveWindowTests
{
    // A closed loopback port: every configuration request is refused at once, as on a device without network.
    private const string kOffline = "http://127.0.0.1:9";
    private const double kStep = 0.05;

    [SkippableFact]
    public void PlayThenCloseTheWindow_NextStartLoadsTheSavedRecord()
    {
        SkipWithoutWindow();
        string dir = WindowRunner.NewWorkDir("save");

        // About 180 frames go to the refused requests and the bar; the rest is play, shorter than the 5 s after
        // which the record would save by itself. The hand-over moves with the machine's load, so the first run is
        // aimed again from what the last one saw.
        int frames = 220;
        string data = "";
        string output = "";
        double played = 0;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            data = Path.Combine(dir, "data" + attempt.ToString(CultureInfo.InvariantCulture));
            (int code, output) = Start(dir, data, frames);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.DoesNotContain("Exception", output);
            if (!output.Contains(StartupReporter.kLinePrefix, StringComparison.Ordinal))
            {
                frames += 40;
                continue;
            }

            (int handOver, double playAtHandOver, _) = Reported(output);
            played = playAtHandOver + (frames - handOver) * kStep;
            if (played is > 1 and < 4)
            {
                break;
            }

            frames += (int)Math.Round((2.5 - played) / kStep);
        }

        Assert.True(played is > 1 and < 4, $"the first run played {played:0.00} s, not between 1 and 4 s:\n{output}");
        if (!OperatingSystem.IsWindows())
        {
            // The game made the folder: the saved game, its secret and the log are the player's alone.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        }
        (float savedPlay, string savedAt, string name) = ReadRecord(data);
        Assert.Equal("Mechanic", name);
        // The tutorial's first step writes the record as it is shown; the close writes it again when play changed
        // it since (a new game with an empty board may change nothing more).
        Assert.InRange(savedPlay, 0.001, played + 0.15);
        Assert.NotEqual("0001-01-01 00:00:00", savedAt);

        (int again, output) = Start(dir, data, frames);
        Assert.True(again == 0, $"exit code {again}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        (_, double loadedPlay, string loadedSavedAt) = Reported(output);
        Assert.Equal(savedAt, loadedSavedAt);
        Assert.True(loadedPlay >= savedPlay - 0.001, $"the second run plays on from {loadedPlay} s, not from the saved {savedPlay} s");
    }

    [SkippableFact]
    public void SecondCopyBesideARunningGame_ShowsTheMessageAndQuitsWithoutTouchingTheStore()
    {
        SkipWithoutWindow();
        string dir = WindowRunner.NewWorkDir("second-copy");
        string data = Path.Combine(dir, "data");
        string shot = Path.Combine(dir, "second-copy.png");
        var bothArguments = new[] { "--config-service", kOffline, "--data-dir", data };

        using RunningGame first = WindowRunner.Start(dir, null,
            ["--frames", "1000000", "--fixed-step", kStep.ToString(CultureInfo.InvariantCulture), .. bothArguments]);
        Assert.True(first.WaitForOutput(StartupReporter.kLinePrefix, TimeSpan.FromSeconds(90)), "the first copy never reached the game scene:\n" + first.Output);

        // Held still, the first copy keeps its lock and its open store but writes nothing: every change to the
        // folder's files from here on is the second copy's.
        first.Pause();
        Dictionary<string, (long Length, DateTime Written, string Hash)> before = StoreFiles(data);
        var clock = Stopwatch.StartNew();
        (int code, string output) = WindowRunner.Run(dir, TimeSpan.FromSeconds(90), null, ["--frames", "1000000", "--screenshot", shot, .. bothArguments]);
        clock.Stop();
        Dictionary<string, (long Length, DateTime Written, string Hash)> after = StoreFiles(data);
        first.Resume();
        Assert.False(first.HasExited, "the first copy ended while the second ran:\n" + first.Output);

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        Assert.Contains(StartupReporter.kAlertLinePrefix + "AlreadyRunning", output);
        Assert.DoesNotContain(StartupReporter.kLinePrefix, output);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the second copy took {clock.Elapsed} to close");
        Assert.Equal(before, after);
        Assert.True(File.Exists(shot), "the second copy wrote no screenshot:\n" + output);
        AssertMessageBoxShown(PngImage.Load(shot));
    }

    // The message box over the boot scene, its last frame before closing: the orange title bar, the pale panel with
    // dark lines of text, the red error sign at the left of the text and the green button below it.
    private static void AssertMessageBoxShown(PngImage image)
    {
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        int orange = Count(image, 90, 450, 262, 315, static (r, g, b) => r > 220 && g > 100 && g < 200 && b < 90);
        int panel = Count(image, 60, 480, 330, 590, static (r, g, b) => r > 215 && g > 215 && b > 225);
        int text = Count(image, 150, 475, 435, 490, static (r, g, b) => r < 90 && g < 90 && b < 130);
        int sign = Count(image, 72, 138, 432, 498, static (r, g, b) => r > 180 && g < 90 && b < 100);
        int button = Count(image, 185, 355, 602, 665, static (r, g, b) => g > 150 && r < 140 && b < 110);
        string counts = $"title {orange}, panel {panel}, text {text}, sign {sign}, button {button}";
        // Measured: title 10427 of 19080, panel 100142 of 109200, text 2704, sign 1443, button 6369.
        Assert.True(orange > 6000 && panel > 80000 && text > 1200 && sign > 700 && button > 4000, "no message box in the last frame: " + counts);
    }

    private static int Count(PngImage image, int x0, int x1, int y0, int y1, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (match(r, g, b))
                {
                    n++;
                }
            }
        }

        return n;
    }

    // Every file of the stores, the folder's lock and the first copy's log, as length, time of last write and
    // content hash.
    private static Dictionary<string, (long Length, DateTime Written, string Hash)> StoreFiles(string data)
    {
        var files = new Dictionary<string, (long, DateTime, string)>();
        foreach (string name in new[] { PreferenceStores.ProtectedFileName, PreferenceStores.PlainFileName })
        {
            foreach (string suffix in new[] { "", "-wal", "-shm" })
            {
                Add(name + suffix);
            }
        }

        Add(PreferenceStores.KeyFileName);
        Add("zorbalix.log");
        Add("zorbalix.log.1");
        // The lock is held by the first copy, so its (empty) content cannot be opened here.
        Add(PreferenceStores.LockFileName, readContent: false);
        Assert.True(files.ContainsKey(PreferenceStores.ProtectedFileName), "the first copy made no store");
        return files;

        void Add(string name, bool readContent = true)
        {
            string path = Path.Combine(data, name);
            if (File.Exists(path))
            {
                string hash = readContent ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))) : "";
                files[name] = (new FileInfo(path).Length, File.GetLastWriteTimeUtc(path), hash);
            }
        }
    }

    private static (int Code, string Output) Start(string dir, string data, int frames) =>
        WindowRunner.Run(dir, TimeSpan.FromSeconds(90), "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--fixed-step", kStep.ToString(CultureInfo.InvariantCulture), "--config-service", kOffline, "--data-dir", data);

    // The frame of the hand-over and the record the game scene started on, as the game reports them.
    private static (int Frame, double PlayTime, string LastSaved) Reported(string output)
    {
        Match running = Regex.Match(output, StartupReporter.kLinePrefix + " at frame (\\d+)");
        Assert.True(running.Success, "the game scene never took over:\n" + output);
        Match record = Regex.Match(output, StartupReporter.kRecordLinePrefix + ": play time ([0-9.]+) s, last saved ([^\\r\\n]+)");
        Assert.True(record.Success, "the game did not report its record:\n" + output);
        return (int.Parse(running.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(record.Groups[1].Value, CultureInfo.InvariantCulture), record.Groups[2].Value);
    }

    // The record as the game stored it, read through the store's own checks.
    private static (float PlayTime, string LastSaved, string Name) ReadRecord(string data)
    {
        byte[] key = PreferenceKeyFile.LoadOrCreate(Path.Combine(data, PreferenceStores.KeyFileName));
        string text;
        using (var store = new SqlitePreferenceStore(Path.Combine(data, PreferenceStores.ProtectedFileName), key))
        {
            text = store.GetString("PLAYER_DATA");
        }

        Assert.False(text.Length == 0, "the first run saved no record");
        using JsonDocument record = JsonDocument.Parse(text);
        JsonElement root = record.RootElement;
        return (root.GetProperty("TimeSinceLastAd").GetSingle(), root.GetProperty("LastConnectionText").GetString()!, root.GetProperty("UserName").GetString()!);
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
}
