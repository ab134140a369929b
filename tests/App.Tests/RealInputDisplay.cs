using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;

namespace Zorbalix.App.Tests;

/// <summary>
/// A virtual X display of its own for a window test that plays as a person would: the game runs on it and
/// xdotool moves the display's real pointer and presses its real keys, so the input reaches the game through the
/// window library's own event path. Needs Xvfb and xdotool; <see cref="Unavailable"/> says when they are missing.
/// </summary>
public sealed class RealInputDisplay : IDisposable
{
    private readonly Process server;

    private RealInputDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name, such as ":97".</summary>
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
            if (FindOnPath(tool) is null)
            {
                return tool + " is not installed";
            }
        }

        return null;
    }

    /// <summary>Starts a server on the first free display number from 90 and waits until it takes connections.</summary>
    public static RealInputDisplay Open()
    {
        for (int number = 90 + Environment.ProcessId % 50; number < 300; number++)
        {
            if (File.Exists("/tmp/.X" + number.ToString(CultureInfo.InvariantCulture) + "-lock")
                || File.Exists("/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture)))
            {
                continue;
            }

            string name = ":" + number.ToString(CultureInfo.InvariantCulture);
            var start = new ProcessStartInfo(FindOnPath("Xvfb")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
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
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
            {
                // Another server may have taken the number meanwhile: the display is ours when its lock names us.
                if (OwnsLock(number, server.Id) && display.TryTool(out _, "getmouselocation"))
                {
                    return display;
                }

                Thread.Sleep(50);
            }

            display.Dispose();
        }

        throw new InvalidOperationException("No virtual display could be started.");
    }

    /// <summary>Starts the game on this display (a real, shown window); it runs until it quits or is disposed.</summary>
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
        start.Environment["ZORBALIX_DATA_DIR"] = Path.Combine(workDir, "data");
        return new RunningGame(Process.Start(start)!);
    }

    /// <summary>The id of the window titled <paramref name="title"/>, waiting for it to be mapped.</summary>
    public string FindWindow(string title)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (TryTool(out string output, "search", "--onlyvisible", "--name", "^" + title + "$") && output.Trim().Length > 0)
            {
                return output.Trim().Split('\n')[0].Trim();
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"No window named '{title}' showed on {Name}.");
    }

    /// <summary>Gives the window the keyboard focus (there is no window manager to do it).</summary>
    public void Focus(string window) => Tool("windowfocus", "--sync", window);

    /// <summary>Moves the real pointer to (x, y) inside the window, waits a little and clicks the left button.</summary>
    public void Click(string window, int x, int y)
    {
        Tool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        // Held for a few frames, as a finger would, so the press and the release fall in different frames.
        Tool("mousedown", "1");
        Thread.Sleep(120);
        Tool("mouseup", "1");
    }

    /// <summary>Presses and releases a key on the keyboard of the display (the focused window gets it).</summary>
    public void Key(string key)
    {
        Tool("keydown", key);
        Thread.Sleep(120);
        Tool("keyup", key);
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

    private void Tool(params string[] arguments)
    {
        if (!TryTool(out string output, arguments))
        {
            throw new InvalidOperationException("xdotool " + string.Join(' ', arguments) + " failed: " + output);
        }
    }

    private bool TryTool(out string output, params string[] arguments)
    {
        var start = new ProcessStartInfo(FindOnPath("xdotool")!)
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
        string stdout = tool.StandardOutput.ReadToEnd();
        string stderr = tool.StandardError.ReadToEnd();
        tool.WaitForExit();
        output = stdout + stderr;
        return tool.ExitCode == 0;
    }

    private static bool OwnsLock(int number, int pid)
    {
        try
        {
            string text = File.ReadAllText("/tmp/.X" + number.ToString(CultureInfo.InvariantCulture) + "-lock").Trim();
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int owner) && owner == pid;
        }
        catch (IOException)
        {
            return false;
        }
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
