using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// A start of the game's stores in a child process: opens the data folder, loads and saves the record, and prints
/// what it found on one line. Runs without root's permission override when the test asks, so file modes count.
/// </summary>
public static class StoreStartChild
{
    public const string kArgument = "--open-store";
    public const string kLinePrefix = "opened ";

    internal static int Run(string folder)
    {
        _ = new HeadlessHost();
        GamePreferences.OpenIn(folder);
        if (!GamePreferences.IsAlreadyRunning)
        {
            PlayerFixture.ApplyConfig();
            BigNumberEnum.FillTypes();
            PlayerManager player = new GameObject("Player").AddComponent<PlayerManager>();
            player.LoadPlayerData();
            player.TotalMerges++;
            player.SavePlayerDataNow();
        }
        Console.Out.WriteLine(kLinePrefix + Describe());
        PreferenceStores.Close();
        return 0;
    }

    /// <summary>"saving" or "memory", then each start-up problem's kind.</summary>
    internal static string Describe()
    {
        var parts = new List<string> { GamePreferences.IsSaving ? "saving" : "memory" };
        foreach (PreferenceProblem problem in GamePreferences.StartupProblems)
        {
            parts.Add(problem.Kind.ToString());
        }
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Runs a start on <paramref name="folder"/> in a child. With <paramref name="obeyPermissions"/>, a root test
    /// process drops the capabilities that let root read and write any file, so the child meets file modes as a user would.
    /// </summary>
    internal static string Start(string folder, bool obeyPermissions, TimeSpan limit)
    {
        bool dropRoot = obeyPermissions && IsRoot();
        var start = new ProcessStartInfo(dropRoot ? SetprivPath() : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (dropRoot)
        {
            start.ArgumentList.Add("--bounding-set=-dac_override,-dac_read_search,-fowner");
            start.ArgumentList.Add("--inh-caps=-all");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(CrashChild.ChildDllPath());
        start.ArgumentList.Add(kArgument);
        start.ArgumentList.Add(folder);
        using Process child = Process.Start(start)!;
        System.Threading.Tasks.Task<string> output = child.StandardOutput.ReadToEndAsync();
        System.Threading.Tasks.Task<string> errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(limit))
        {
            child.Kill();
            throw new TimeoutException($"the start on {folder} did not finish within {limit.TotalSeconds} s");
        }
        string text = output.Result;
        foreach (string line in text.Split('\n'))
        {
            if (line.StartsWith(kLinePrefix, StringComparison.Ordinal))
            {
                return line.Substring(kLinePrefix.Length).Trim();
            }
        }
        throw new InvalidOperationException($"the start ended with {child.ExitCode}: {text} {errors.Result}");
    }

    private static bool IsRoot() => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    // Root reads and writes every file whatever its mode; without these capabilities the test would prove nothing.
    private static string SetprivPath()
    {
        foreach (string candidate in new[] { "/usr/bin/setpriv", "/bin/setpriv" })
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new InvalidOperationException("Running as root, the permission tests need setpriv (util-linux) to drop root's override of file modes.");
    }
}
