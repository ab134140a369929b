using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Zorbalix.App.Demo;

namespace Zorbalix.App.Tests;

/// <summary>
/// The game scene in the real window: the scripted demo switches the top bar and quick menu on, opens and closes
/// two panels and shows a toast, and the captures of each stage are checked at the places the layout puts things
/// (the 1080x1920 reference shown at half size).
/// </summary>
public class MenuWindowTests
{
    // A closed loopback port: the configuration requests fail at once and the built-in configuration is used.
    private const string kOffline = "http://127.0.0.1:9";

    private readonly record struct Shot(PngImage Image)
    {
        public (byte R, byte G, byte B, byte A) this[int x, int y] => Image[x, y];

        public int Count(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test) => Image.Count(x0, y0, x1, y1, test);
    }

    private static bool Red(byte r, byte g, byte b) => r > 190 && g < 120 && b < 120;

    private static bool Gem(byte r, byte g, byte b) => r > 180 && b > 160 && g < 130;

    private static bool PanelWhite(byte r, byte g, byte b) => r > 215 && g > 210 && b > 235;

    private static bool Saturated(byte r, byte g, byte b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 110;

    private static bool ToastNavy(byte r, byte g, byte b) => r < 80 && g < 70 && b > 70 && b < 170;

    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [SkippableFact]
    public void OpenCloseDemo_TwoPanelsAndAToastOverTheGameScene_EachStageShowsWhereTheLayoutPutsIt()
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }

        string dir = WindowRunner.NewWorkDir("menu");
        string shots = Path.Combine(dir, "shots");
        (int code, string output) = WindowRunner.Run(dir, TimeSpan.FromSeconds(120), "--frames", "3000", "--fixed-step", "0.05",
            "--config-service", kOffline, "--data-dir", Path.Combine(dir, "data"),
            UiDemoScript.kOption, UiDemoScript.kOpenCloseDemo, UiDemoScript.kShotsOption, shots);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        var image = new Dictionary<string, Shot>();
        foreach (string name in UiDemoScript.Shots)
        {
            string path = Path.Combine(shots, name);
            Assert.True(File.Exists(path), $"no {name} was written:\n{output}");
            image[name] = new Shot(PngImage.Load(path));
        }

        // Mid-transition captures were taken while the panel's alpha was between the start and the end.
        foreach (Match m in Regex.Matches(output, Regex.Escape(UiDemoScript.kShotLinePrefix) + @"(\S+) alpha ([0-9.]+)"))
        {
            float alpha = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            Assert.True(alpha is >= UiDemoScript.kMidAlpha and < 1f, $"{m.Groups[1].Value} at alpha {alpha}");
        }

        Shot scene = image["scene.png"], menu = image["quickmenu.png"], mid = image["panel-mid.png"], open = image["panel-open.png"];
        Shot toast = image["toast.png"], mid2 = image["panel2-mid.png"], open2 = image["panel2-open.png"], closed = image["closed.png"];

        // The game scene: the gem figure beside the coins, no close button, no panel in the middle.
        Assert.True(scene.Count(320, 20, 375, 70, Gem) > 60, "the gem figure is not in its place beside the coins");
        Assert.True(scene.Count(15, 15, 70, 70, Red) < 20, "a close button shows without a panel");
        Assert.True(scene.Count(150, 560, 390, 720, PanelWhite) < 50, "a panel covers the game scene");

        // The quick menu: its column of coloured items along the right edge, the screen behind dimmed.
        int column = menu.Count(445, 150, 515, 750, Saturated);
        Assert.True(column > 800 && column > 4 * scene.Count(445, 150, 515, 750, Saturated), $"the quick menu's column is missing ({column} coloured pixels)");
        Assert.True(Distance(menu[100, 600], scene[100, 600]) > 20, "the screen behind the quick menu is not dimmed");

        // A panel open: its box in the middle, the close button at the top left, the gems moved to the right end.
        foreach ((string name, Shot shot) in new[] { ("panel-open", open), ("panel2-open", open2) })
        {
            Assert.True(shot.Count(150, 560, 390, 720, PanelWhite) > 2500, name + ": the panel's box is not in the middle");
            Assert.True(shot.Count(15, 15, 70, 70, Red) > 200, name + ": the close button is not at the top left");
            Assert.True(shot.Count(395, 20, 450, 70, Gem) > 60, name + ": the gem figure is not at the right end");
        }

        // Mid-transition: the box is neither the game scene nor the opened panel yet.
        foreach ((string name, Shot shot) in new[] { ("panel-mid", mid), ("panel2-mid", mid2) })
        {
            Assert.True(Distance(shot[270, 640], open[270, 640]) > 60, name + ": the panel is already opaque");
            Assert.True(Distance(shot[270, 640], scene[270, 640]) > 20, name + ": the panel has not begun to show");
        }

        // The toast over the shown panel, on its line in the lower half; not there before.
        int navy = toast.Count(120, 712, 420, 748, ToastNavy);
        Assert.True(navy > 1000 && navy > 4 * open.Count(120, 712, 420, 748, ToastNavy), $"the toast is not over the panel ({navy} toast pixels)");
        Assert.True(toast.Count(150, 560, 390, 720, PanelWhite) > 2500, "the toast hid the panel");

        // All closed: the game scene again, the close button gone, the profile back.
        Assert.True(closed.Count(150, 560, 390, 720, PanelWhite) < 50, "a panel is still shown");
        Assert.True(closed.Count(15, 15, 70, 70, Red) < 20, "the close button still shows");
        Assert.True(closed.Count(320, 20, 375, 70, Gem) > 60, "the gem figure did not come back beside the coins");
        Assert.True(Distance(closed[270, 800], scene[270, 800]) < 30, "the game scene did not come back");
    }
}
