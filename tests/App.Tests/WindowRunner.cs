using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace Zorbalix.App.Tests;

/// <summary>
/// Starts the real game window in a child process (under a virtual display when none is set), because drawing in
/// the test process would crash it. Window tests skip when no display can be had, unless
/// ZORBALIX_REQUIRE_WINDOW=1 turns that into a failure.
/// </summary>
public static class WindowRunner
{
    public static bool Required => Environment.GetEnvironmentVariable("ZORBALIX_REQUIRE_WINDOW") == "1";

    /// <summary>Why windows cannot be opened here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (!File.Exists(AppDll))
        {
            return $"the game was not built at {AppDll}";
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        return FindOnPath("xvfb-run") is null ? "there is no display and xvfb-run is not installed" : null;
    }

    public static string AppDll
    {
        get
        {
            // tests/App.Tests/bin/<Configuration>/net10.0 -> src/App/bin/<Configuration>/net10.0
            string here = AppContext.BaseDirectory;
            var dir = new DirectoryInfo(here);
            string tfm = dir.Name;
            string configuration = dir.Parent!.Name;
            string root = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", ".."));
            return Path.Combine(root, "src", "App", "bin", configuration, tfm, "Zorbalix.dll");
        }
    }

    /// <summary>Runs the game with <paramref name="arguments"/>; returns exit code and combined output.</summary>
    public static (int ExitCode, string Output) Run(string workDir, TimeSpan timeout, params string[] arguments) =>
        Run(workDir, timeout, null, arguments);

    /// <summary>As <see cref="Run(string, TimeSpan, string[])"/> with extra environment variables for the child.</summary>
    public static (int ExitCode, string Output) Run(string workDir, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] arguments)
    {
        using RunningGame game = Start(workDir, environment, arguments);
        return game.WaitForExit(timeout);
    }

    /// <summary>Starts the game and returns at once; its output can be watched while it runs.</summary>
    public static RunningGame Start(string workDir, IReadOnlyDictionary<string, string>? environment, params string[] arguments)
    {
        string dotnet = FindOnPath("dotnet") ?? "dotnet";
        ProcessStartInfo start = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? Prepare(workDir, FindOnPath("xvfb-run")!, ["-a", "-s", "-screen 0 1280x1024x24", dotnet], arguments)
            : Prepare(workDir, dotnet, [], arguments);
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                start.Environment[key] = value;
            }
        }

        return new RunningGame(Process.Start(start)!);
    }

    /// <summary>Starts the game on the X display <paramref name="display"/> (one the test started) and returns at once.</summary>
    public static RunningGame StartOn(string display, string workDir, params string[] arguments)
    {
        ProcessStartInfo start = Prepare(workDir, FindOnPath("dotnet") ?? "dotnet", [], arguments);
        start.Environment["DISPLAY"] = display;
        // Else the window library may take a desktop's Wayland session over the test's display.
        start.Environment.Remove("WAYLAND_DISPLAY");
        return new RunningGame(Process.Start(start)!);
    }

    public static string NewWorkDir(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "zorbalix-window-tests", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The program <paramref name="name"/> on the PATH, or null.</summary>
    public static string? FindOnPath(string name)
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

    // The game after the launcher's own arguments, with its output gathered and its data folder in the work folder.
    private static ProcessStartInfo Prepare(string workDir, string fileName, string[] launcherArguments, string[] arguments)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        foreach (string a in launcherArguments)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add(AppDll);
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["ZORBALIX_DATA_DIR"] = Path.Combine(workDir, "data");
        return start;
    }
}
