/*
 * Checks the app's --art-dump option from outside, by starting the app's DLL as a child process
 * and looking at its exit code, its output and the files it leaves. The first test dumps into a
 * temporary folder, then builds the same art in this process and uses it as the reference for
 * every PNG. The second test leaves the directory out and expects a refusal.
 */
using System;
using System.Diagnostics;
using System.IO;
using Zorbalix.App.Art;
using Zorbalix.Engine.Tests.Persistence;

namespace Zorbalix.App.Tests.Art;

public class ArtDumpTests
{
    [Fact]
    public void ArtDump_Option_WritesEveryAtlasAsPngWithoutAWindow()
    {
        using var folder = new TempFolder("zorbalix-art-dump-");
        string dir = folder.Path;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WindowRunner.AppDll);
        start.ArgumentList.Add("--art-dump");
        start.ArgumentList.Add(dir);

        // No display: the dump must not need one.
        start.Environment.Remove("DISPLAY");
        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the dump did not finish");
        // The captured output goes into the failure message, since the child's own error text is
        // the only clue to why it failed.
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}:\n{output}");

        // The reference is built afresh here, so the comparison relies on GameArt.Build drawing
        // the same pixels in both processes.
        GameArtSet art = GameArt.Build();
        foreach (var atlas in art.Atlases)
        {
            PngImage png = PngImage.Load(Path.Combine(dir, atlas.Name + ".png"));
            Assert.Equal((atlas.Image.Width, atlas.Image.Height), (png.Width, png.Height));
            foreach (var sprite in atlas.Sprites)
            {
                // One pixel per sprite is sampled, at its centre: a 40x30 sprite at (2, 2) is read
                // at x = 2 + 20 = 22, y = 2 + 15 = 17.
                int x = (int)sprite.Rect.X + (int)sprite.Rect.Width / 2, y = (int)sprite.Rect.Y + (int)sprite.Rect.Height / 2;
                int i = (y * atlas.Image.Width + x) * 4;
                (byte r, byte g, byte b, byte a) = png[x, y];
                Assert.Equal(atlas.Image.Rgba[i + 3], a);
                // Alpha must match everywhere, but colour is compared only where the centre is
                // fully opaque.
                if (a == 255)
                {
                    Assert.Equal((atlas.Image.Rgba[i], atlas.Image.Rgba[i + 1], atlas.Image.Rgba[i + 2]), (r, g, b));
                }
            }
        }

        Assert.Contains("BG_Planeta_01", File.ReadAllText(Path.Combine(dir, "atlases.txt")));
    }

    [Fact]
    public void ArtDump_WithoutDirectory_FailsWithUsage()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WindowRunner.AppDll);
        start.ArgumentList.Add("--art-dump");
        using Process process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)));
        // The refusal has its own exit code, 2, and the usage text must name the option on
        // standard error.
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("--art-dump", error);
    }
}
