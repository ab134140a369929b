using System;
using System.Globalization;
using System.IO;

namespace Zorbalix.App.Tests;

/// <summary>
/// The backdrop and road kept as one image show the same picture as drawing them every frame, at the game's own
/// window size and at a wider one (laid out anew); the image is drawn a few times, not every frame.
/// </summary>
public class StaticLayerWindowTests
{
    private const string kOffline = "http://127.0.0.1:9";
    private const int kFrames = 240;

    [SkippableTheory]
    [InlineData("540x960")]
    [InlineData("600x960")]
    public void GameScene_KeptStaticLayer_LooksLikeDirectDrawing(string size)
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }

        string dir = WindowRunner.NewWorkDir("static-layer");
        string kept = Path.Combine(dir, "kept.png");
        string direct = Path.Combine(dir, "direct.png");
        (int code, string output) = Start(dir, "kept", size, kept);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        int draws = StaticDraws(output);
        // Drawn when the game scene's backdrop appears, again where the road joins it and in part as still drawings
        // join it; never per frame.
        Assert.InRange(draws, 1, kFrames / 8);
        // Once the image covers the window nothing clears it first: only the frames before the backdrop are cleared.
        int keptClears = ClearedFrames(output);
        Assert.InRange(keptClears, 1, kFrames - 1);

        (code, output) = Start(dir, "direct", size, direct, "--no-layer-cache");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Equal(0, StaticDraws(output));
        Assert.True(ClearedFrames(output) > keptClears, $"direct drawing cleared {ClearedFrames(output)} frames, the kept image {keptClears}");

        PngImage a = PngImage.Load(kept);
        PngImage b = PngImage.Load(direct);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = a.CountDiffering(b, 12, out int worst);

        // Rounding in the copy may move a channel by a step or two; nothing else may differ.
        Assert.True(differing == 0, $"{differing} pixels differ by more than 12 (worst {worst}): {kept} {direct}");
        Console.WriteLine("Static layer screenshots: " + kept + " " + direct);
    }

    /// <summary>The static image's draws the game reported at its exit.</summary>
    internal static int StaticDraws(string output)
    {
        int at = output.IndexOf(Program.kStaticLayerLinePrefix, StringComparison.Ordinal);
        Assert.True(at >= 0, "no static layer line:\n" + output);
        string rest = output[(at + Program.kStaticLayerLinePrefix.Length)..];
        return int.Parse(rest[..rest.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture);
    }

    private static int ClearedFrames(string output)
    {
        const string kSuffix = " frames cleared";
        int end = output.IndexOf(kSuffix, StringComparison.Ordinal);
        Assert.True(end >= 0, "no cleared frames:\n" + output);
        int start = output.LastIndexOf(' ', end - 1) + 1;
        return int.Parse(output[start..end], CultureInfo.InvariantCulture);
    }

    // A fresh data folder: the first start's board, stepped by a fixed time so both runs show the same frame.
    private static (int Code, string Output) Start(string dir, string name, string size, string shot, params string[] extra)
    {
        string[] args =
        {
            "--frames", kFrames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "0.05", "--size", size,
            "--config-service", kOffline, "--data-dir", Path.Combine(dir, name), "--screenshot", shot, "--hidden",
        };
        return WindowRunner.Run(dir, TimeSpan.FromSeconds(120), [.. args, .. extra]);
    }
}
