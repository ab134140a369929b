using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;

namespace Zorbalix.App.Tests;

/// <summary>
/// A virtual X display of its own for a window test that plays as a person would: the game runs on it and
/// xdotool moves the display's real pointer and presses its real keys, so the input reaches the game through the
/// window library's own event path, not a scripted pointer. Needs Xvfb and xdotool; <see cref="Unavailable"/> says
/// when they are missing.
/// </summary>
public sealed class RealInputDisplay : IDisposable
{
    private const int kFirstNumber = 100;
    private const int kNumbers = 400;

    private static readonly TimeSpan kStartLimit = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan kToolLimit = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan kWindowLimit = TimeSpan.FromSeconds(30);

    private readonly Process server;

    private RealInputDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name, such as ":197", for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Why real input cannot be driven here, or null when it can.</summary>
    public static string? Unavailable()
    {
        if (!File.Exists(WindowRunner.AppDll))
        {
            return $"the game was not built at {WindowRunner.AppDll}";
        }

        foreach (string tool in new[] { "Xvfb", "xdotool" })
        {
            if (WindowRunner.FindOnPath(tool) is null)
            {
                return tool + " is not installed";
            }
        }

        return null;
    }

    /// <summary>Skips the calling test when real input cannot be driven here; fails it instead when window tests are required.</summary>
    public static void SkipIfUnavailable()
    {
        string? why = Unavailable();
        if (why is not null)
        {
            Assert.False(WindowRunner.Required, "Window tests are required but cannot run: " + why);
            Skip.If(true, why);
        }
    }

    /// <summary>Starts a server on a free display number and waits until it takes connections.</summary>
    public static RealInputDisplay Open()
    {
        int first = Environment.ProcessId % kNumbers;
        for (int i = 0; i < kNumbers; i++)
        {
            int number = kFirstNumber + ((first + i) % kNumbers);
            if (File.Exists(LockFile(number)) || File.Exists("/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture)))
            {
                continue;
            }

            string name = ":" + number.ToString(CultureInfo.InvariantCulture);
            var start = new ProcessStartInfo(WindowRunner.FindOnPath("Xvfb")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // -noreset: the server would otherwise reset whenever its last client leaves, between one game and the next.
            foreach (string a in new[] { name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            {
                start.ArgumentList.Add(a);
            }

            Process server = Process.Start(start)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var display = new RealInputDisplay(server, name);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < kStartLimit && !server.HasExited)
            {
                // Another server may have taken the number meanwhile: the display is ours when its lock names us.
                if (OwnsLock(number, server.Id) && display.TryXdotool(out _, "getmouselocation"))
                {
                    return display;
                }

                Thread.Sleep(50);
            }

            // Taken by another server, or too slow: try the next number.
            display.Dispose();
        }

        throw new InvalidOperationException("No virtual display could be started.");
    }

    /// <summary>Starts the game on this display (a real, shown window); it runs until it quits or is disposed.</summary>
    public RunningGame StartGame(string workDir, params string[] arguments) => WindowRunner.StartOn(Name, workDir, arguments);

    /// <summary>Runs one xdotool command line (commands may be chained, as xdotool allows) and returns its output.</summary>
    public string Xdotool(params string[] arguments)
    {
        if (!TryXdotool(out string output, arguments))
        {
            throw new InvalidOperationException("xdotool " + string.Join(' ', arguments) + " failed: " + output);
        }

        return output;
    }

    /// <summary>The id of the window titled <paramref name="title"/>, waiting for it to be mapped.</summary>
    public string FindWindow(string title)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < kWindowLimit)
        {
            if (TryXdotool(out string output, "search", "--onlyvisible", "--name", "^" + title + "$") && output.Trim().Length > 0)
            {
                return output.Trim().Split('\n')[0].Trim();
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"No window named '{title}' showed on {Name}.");
    }

    /// <summary>Gives the window the keyboard focus (there is no window manager to do it).</summary>
    public void Focus(string window) => Xdotool("windowfocus", "--sync", window);

    /// <summary>Moves the real pointer to (x, y) inside the window, waits a little and clicks the left button.</summary>
    public void Click(string window, int x, int y)
    {
        Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        // Held for a few frames, as a finger would, so the press and the release fall in different frames.
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
    }

    /// <summary>Presses and releases a key on the keyboard of the display (the focused window gets it).</summary>
    public void Key(string key)
    {
        Xdotool("keydown", key);
        Thread.Sleep(120);
        Xdotool("keyup", key);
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

    // True with xdotool's output; false with what it printed when it fails or hangs (then it is killed).
    private bool TryXdotool(out string output, params string[] arguments)
    {
        var start = new ProcessStartInfo(WindowRunner.FindOnPath("xdotool")!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = Name;
        using Process tool = Process.Start(start)!;
        System.Threading.Tasks.Task<string> stdout = tool.StandardOutput.ReadToEndAsync();
        System.Threading.Tasks.Task<string> stderr = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(kToolLimit))
        {
            tool.Kill();
            tool.WaitForExit();
            output = $"no end within {kToolLimit}: " + stderr.GetAwaiter().GetResult();
            return false;
        }

        tool.WaitForExit();
        bool ran = tool.ExitCode == 0;
        output = ran ? stdout.GetAwaiter().GetResult() : stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult();
        return ran;
    }

    private static string LockFile(int number) => "/tmp/.X" + number.ToString(CultureInfo.InvariantCulture) + "-lock";

    private static bool OwnsLock(int number, int pid)
    {
        try
        {
            string text = File.ReadAllText(LockFile(number)).Trim();
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int owner) && owner == pid;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
