/*
 * Times launches of the app as a child process, from process creation until it has ended.
 * Iteration setup picks a new data folder name, a benchmark starts the app on it, and iteration
 * cleanup deletes the folder. The window-only run waits for the app to exit by itself, while the
 * two offline runs read its output until the game scene is announced and then kill it. Both paths
 * build the command in Start, which finds the app through AppDll.
 */
using System;
using System.Diagnostics;
using System.IO;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zorbalix.Benchmarks.Startup;

/// <summary>
/// Process start to the game scene, offline with the built-in default configuration, against the window alone
/// (the app run for one frame). Offline is a refused loopback port, so the version request's six attempts, 1 s
/// apart, are part of the real-time figure; the fixed-step run compresses those waits to show the work itself.
/// Needs a display or xvfb-run, and a built app (ZORBALIX_APP_DLL overrides its path).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class StartupBenchmarks
{
    private const string kOffline = "http://127.0.0.1:9";
    private string dataDir = string.Empty;

    [IterationSetup]
    public void FreshDataFolder()
    {
        // Only a name is made here, ending in the first eight hex digits of a GUID.
        // BenchmarkDotNet runs one invocation per iteration when there is an iteration setup, so
        // no launch finds data left by an earlier one.
        dataDir = Path.Combine(Path.GetTempPath(), "zorbalix-bench-" + Guid.NewGuid().ToString("N")[..8]);
    }

    [IterationCleanup]
    public void RemoveDataFolder()
    {
        // The folder is missing if the app ended before creating it, and Delete would then throw.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Benchmark(Baseline = true)]
    public void WindowOnlyOneFrame() => RunToExit("--frames", "1", "--data-dir", dataDir, "--hidden");

    [Benchmark]
    public void OfflineFirstStartToGameScene() => RunUntilStarted("--config-service", kOffline, "--data-dir", dataDir, "--hidden");

    [Benchmark]
    public void OfflineFirstStartToGameSceneFixedStep() => RunUntilStarted("--config-service", kOffline, "--data-dir", dataDir, "--hidden", "--fixed-step", "0.05");

    private static void RunToExit(params string[] args)
    {
        using Process p = Start(args);
        // Drain the pipe before waiting: a child blocked on a full pipe would never exit.
        // ReadToEnd returns once the output is closed.
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
    }

    private static void RunUntilStarted(params string[] args)
    {
        using Process p = Start(args);
        string? line;
        // A null line means the output closed without the marker; it is kept in line for the check
        // after the kill.
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("Startup: game scene running", StringComparison.Ordinal))
            {
                break;
            }
        }

        // Under xvfb-run the direct child is only a wrapper, so the whole tree has to go. Kill and
        // wait count towards the measured time.
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        if (line is null)
        {
            throw new InvalidOperationException("The app ended before the game scene ran.");
        }
    }

    private static Process Start(string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = false, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = "xvfb-run";
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            // One list entry, so xvfb-run receives the screen definition as the single value of
            // -s.
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }

        start.ArgumentList.Add(AppDll());
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        // ALSA reads the colon-separated files in order, so the null default device replaces the
        // one from the system's configuration.
        start.Environment["ALSA_CONFIG_PATH"] = NullAlsaConfig();
        return Process.Start(start) ?? throw new InvalidOperationException("The app did not start.");
    }

    private static string NullAlsaConfig()
    {
        string path = Path.Combine(Path.GetTempPath(), "zorbalix-bench-alsa-null.conf");
        File.WriteAllText(path, "pcm.!default { type null }\nctl.!default { type null }\n");
        return "/usr/share/alsa/alsa.conf:" + path;
    }

    private static string AppDll()
    {
        string? configured = Environment.GetEnvironmentVariable("ZORBALIX_APP_DLL");
        if (!string.IsNullOrEmpty(configured))
        {
            return configured;
        }

        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the benchmark's output folder to the one holding the solution file; dir
        // becomes null above the root.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zorbalix.slnx")))
        {
            dir = dir.Parent;
        }

        if (dir is null)
        {
            throw new InvalidOperationException("Set ZORBALIX_APP_DLL: the repository was not found above " + AppContext.BaseDirectory);
        }

        // Release is tried first, so a Debug build is measured only when no Release build exists.
        foreach (string configuration in new[] { "Release", "Debug" })
        {
            string candidate = Path.Combine(dir.FullName, "src", "App", "bin", configuration, "net10.0", "Zorbalix.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("Build src/App first: Zorbalix.dll was not found.");
    }
}
