using System;
using System.Globalization;
using System.IO;
using Zorbalix.TestSupport;

namespace Zorbalix.App.Tests;

/// <summary>
/// A full board (every slot used, the track full, coins flying over the slots), alone and under the message box:
/// with its still drawings kept in the backdrop's image, and that image redrawn only in the tiles that changed, it
/// shows the picture of its list drawn in its order, every command every frame.
/// </summary>
public class KeptImageWindowTests
{
    private const string kOffline = "http://127.0.0.1:9";
    private const int kFrames = 240;

    private static readonly (int State, int Level)[] FullBoard =
    {
        (3, 8), (2, 1), (3, 7), (2, 2), (3, 6), (2, 3), (3, 5), (2, 4), (3, 4), (2, 5), (3, 3), (2, 6),
    };

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void FullBoard_Kept_LooksLikeTheListInItsOrder(bool message)
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }

        string dir = WindowRunner.NewWorkDir("kept-image");
        string first = Path.Combine(dir, "first");
        (int code, string output) = Start(dir, first, 260, Path.Combine(dir, "first.png"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        string record = SavedBoard.ReadRecord(first);
        Assert.False(record.Length == 0, "the first run saved no record");

        string[] extra = message ? ["--show-message"] : [];
        // Each run writes its last frame twice: as drawn, and drawn again from the list as built, every command in
        // its order.
        (string keptShot, string keptPlain, string output2) = Shots(dir, "kept", record, extra);
        (string directShot, string directPlain, _) = Shots(dir, "direct", record, [.. extra, "--no-layer-cache"]);

        // The kept image was drawn again in parts (the tiles that changed), not whole every frame.
        Assert.InRange(StaticLayerWindowTests.StaticDraws(output2), 1, kFrames / 2);
        PngImage direct = PngImage.Load(directShot);
        Assert.Equal((540, 960), (direct.Width, direct.Height));
        int differing = direct.CountDiffering(PngImage.Load(directPlain), 0, out int worst);
        Assert.True(differing == 0, $"{differing} pixels differ (worst {worst}): {directShot} {directPlain}");

        // Drawings moved past others they do not overlap, and tiles drawn again alone, fill the same pixels the same
        // way; blending into the image rather than the window may move a channel by a step or two, nothing more.
        differing = PngImage.Load(keptShot).CountDiffering(PngImage.Load(keptPlain), 12, out worst);
        Assert.True(differing == 0, $"{differing} pixels differ by more than 12 (worst {worst}): {keptShot} {keptPlain}");
        Console.WriteLine("Kept image screenshots: " + keptShot + " " + keptPlain);
    }

    // A fresh folder with the full board; the frame as drawn and as drawn from its list in order.
    private static (string Shot, string Plain, string Output) Shots(string dir, string name, string record, string[] extra)
    {
        string data = Path.Combine(dir, name);
        SavedBoard.Seed(record, data, FullBoard, level: 40, discovered: 8, coins: 12345.0);
        string shot = Path.Combine(dir, name + ".png");
        string plain = Path.Combine(dir, name + "-plain.png");
        (int code, string output) = Start(dir, data, kFrames, shot, [.. extra, "--reference-screenshot", plain]);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        return (shot, plain, output);
    }

    // A hidden window keeps its focus: a virtual display without a window manager may take it away.
    private static (int Code, string Output) Start(string dir, string data, int frames, string shot, params string[] extra)
    {
        string[] args =
        {
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "0.05", "--config-service", kOffline,
            "--data-dir", data, "--screenshot", shot, "--hidden",
        };
        return WindowRunner.Run(dir, TimeSpan.FromSeconds(120), [.. args, .. extra]);
    }
}
