using System;
using System.Globalization;
using System.IO;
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
        // which the record would save by itself: the store holds what the window's close wrote. The hand-over
        // moves with the machine's load, so the first run is aimed again from what the last one saw.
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
        (float savedPlay, string savedAt, string name) = ReadRecord(data);
        Assert.Equal("Mechanic", name);
        Assert.InRange(savedPlay, played - 0.15, played + 0.15);
        Assert.NotEqual("0001-01-01 00:00:00", savedAt);

        (int again, output) = Start(dir, data, frames);
        Assert.True(again == 0, $"exit code {again}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        (_, double loadedPlay, string loadedSavedAt) = Reported(output);
        Assert.Equal(savedAt, loadedSavedAt);
        Assert.True(loadedPlay >= savedPlay - 0.001, $"the second run plays on from {loadedPlay} s, not from the saved {savedPlay} s");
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
