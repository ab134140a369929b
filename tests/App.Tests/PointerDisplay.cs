using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;

namespace Zorbalix.App.Tests;

/// <summary>
/// A virtual X display of the test's own, whose real pointer the test drives with xdotool, so that the game's
/// window receives mouse events through the window library as from a user, not a scripted pointer.
/// </summary>
public sealed class PointerDisplay : IDisposable
{
    private readonly Process server;

    private PointerDisplay(Process server, int number)
    {
        this.server = server;
        Name = ":" + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Why such a display cannot be had here, or null.</summary>
    public static string? Unavailable()
    {
        if (!File.Exists(WindowRunner.AppDll))
        {
            return $"the game was not built at {WindowRunner.AppDll}";
        }

        foreach (string tool in new[] { "Xvfb", "xdotool" })
        {
            if (FindOnPath(tool) is null)
            {
                return tool + " is not installed";
            }
        }

        return null;
    }

    /// <summary>Starts a virtual display on a free number.</summary>
    public static PointerDisplay Start()
    {
        int first = 100 + (Environment.ProcessId % 400);
        for (int i = 0; i < 400; i++)
        {
            int n = 100 + ((first - 100 + i) % 400);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var start = new ProcessStartInfo(FindOnPath("Xvfb")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(":" + n.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add("-screen");
            start.ArgumentList.Add("0");
            start.ArgumentList.Add("1280x1024x24");
            start.ArgumentList.Add("-nolisten");
            start.ArgumentList.Add("tcp");
            Process server = Process.Start(start)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    return new PointerDisplay(server, n);
                }

                Thread.Sleep(20);
            }

            // Taken meanwhile by another server, or too slow: try the next number.
            if (!server.HasExited)
            {
                server.Kill();
            }

            server.Dispose();
        }

        throw new InvalidOperationException("No free display number for Xvfb.");
    }

    /// <summary>Starts the game on this display.</summary>
    public RunningGame StartGame(string workDir, params string[] arguments)
    {
        var start = new ProcessStartInfo(FindOnPath("dotnet") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        start.ArgumentList.Add(WindowRunner.AppDll);
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["ZORBALIX_DATA_DIR"] = Path.Combine(workDir, "data");
        return new RunningGame(Process.Start(start)!);
    }

    /// <summary>Runs one xdotool command line (commands may be chained, as xdotool allows) and returns its output.</summary>
    public string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo(FindOnPath("xdotool")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = Name;
        using Process tool = Process.Start(start)!;
        string output = tool.StandardOutput.ReadToEnd();
        string error = tool.StandardError.ReadToEnd();
        if (!tool.WaitForExit(TimeSpan.FromSeconds(30)) || tool.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {error}");
        }

        return output;
    }

    /// <summary>The id of the window titled <paramref name="title"/>, waiting for it to appear.</summary>
    public string FindWindow(string title)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                string[] ids = Xdotool("search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (ids.Length > 0)
                {
                    return ids[0].Trim();
                }
            }
            catch (InvalidOperationException) when (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                // Not there yet: xdotool fails when nothing matches.
            }

            if (clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("No window titled " + title);
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>xdotool arguments that move the pointer to window pixels in steps of about <paramref name="step"/> pixels, <paramref name="pause"/> seconds apart.</summary>
    public static List<string> MovePath(string window, (int X, int Y) from, (int X, int Y) to, float step, string pause)
    {
        var words = new List<string>();
        float length = MathF.Sqrt(((to.X - from.X) * (to.X - from.X)) + ((to.Y - from.Y) * (to.Y - from.Y)));
        int steps = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (int i = 1; i <= steps; i++)
        {
            int x = from.X + (int)MathF.Round((to.X - from.X) * i / (float)steps);
            int y = from.Y + (int)MathF.Round((to.Y - from.Y) * i / (float)steps);
            words.AddRange(["mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", pause]);
        }

        return words;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
