/*
 * Starts the game for twenty frames under each sound setup and checks that it exits without error
 * output and leaves a screenshot of the splash. The output is checked before the picture, so a
 * failed start is reported with its log. The picture is then probed in three ways: a coarse scan
 * for colour variety and the title, one row for the loading bar, and single points for the bar's
 * fill and the sky. These positions are fixed pixels, so the size is asserted first.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Zorbalix.App.Tests;

public class BootWindowTests
{
    /// <summary>"none": no sound card, the null device; "alsa-null": the real device over ALSA's null output.</summary>
    [SkippableTheory]
    [InlineData("none")]
    [InlineData("alsa-null")]
    public void Start_RunsFramesWithSoundAndCapturesTheBootScene(string audio)
    {
        string? why = WindowRunner.Unavailable();
        if (why is not null)
        {
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }

        string dir = WindowRunner.NewWorkDir("boot-" + audio);
        string shot = Path.Combine(dir, "boot.png");
        var environment = new Dictionary<string, string>();
        if (audio == "alsa-null")
        {
            string alsa = Path.Combine(dir, "alsa-null.conf");
            File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type null }\n");
            // ALSA reads the listed files in order, so the system's file comes first and the
            // "!default" entries then override its default devices.
            environment["ALSA_CONFIG_PATH"] = "/usr/share/alsa/alsa.conf:" + alsa;
        }

        (int code, string output) = WindowRunner.Run(dir, TimeSpan.FromSeconds(60), environment, "--frames", "20", "--fixed-step", "0.05", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        Assert.DoesNotContain("failed", output, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("ALSA lib", output);
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);

        PngImage image = PngImage.Load(shot);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);

        // The splash at half the 1080x1920 reference: the title's band around y 375, the loading bar's track
        // centred on row 835 between x 75 and 465, the planet backdrop's night sky at the top.
        var colours = new HashSet<int>();
        // The scan takes every second pixel both ways, so 400 title hits stand for about 1600
        // pixels on screen.
        int titleYellow = 0, track = 0;
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r << 16) | (g << 8) | b);
                if (y >= 330 && y < 420 && r > 230 && g > 190 && b < 110)
                {
                    titleYellow++;
                }
            }
        }

        for (int x = 90; x < 450; x++)
        {
            var (r, g, b, _) = image[x, 835];
            // The track is navy with a lighter gloss on its right half.
            bool navy = r < 80 && g < 110 && b > 70 && b < 140 && b > r + 40;
            bool fill = g > 160 && g > r + 40 && g > b + 60;
            if (navy || fill)
            {
                // The row gives 360 samples, x 90 to 449, and more than 340 must match, so up to
                // 19 may be neither navy nor green.
                track++;
            }
        }

        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the frame looks blank");
        Assert.True(titleYellow > 400, $"title not found ({titleYellow} title pixels)");
        Assert.True(track > 340, $"loading bar not found ({track} of 360 track pixels)");
        var (fr, fg, fb, _) = image[90, 835];
        // Navy track has green below 110, so green above 160 here shows fill and not empty track.
        Assert.True(fg > 160 && fr < 170, $"the bar's fill does not start at its left end: {fr},{fg},{fb}");
        var (tr, tg, tb, _) = image[image.Width / 2, 5];
        Assert.True(tb > tg && tb > tr && tr < 80, $"top of the screen is not the boot background: {tr},{tg},{tb}");
    }
}
