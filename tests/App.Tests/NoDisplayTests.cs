/*
 * Starts the built game in a child process without a usable X display and checks that it ends with
 * the no-display exit code, and that the same prefix and reason reach both stderr and the log file
 * in its data folder.
 */
using System;
using System.Diagnostics;
using System.IO;
using Zorbalix.Engine.Tests.Persistence;

namespace Zorbalix.App.Tests;

public class NoDisplayTests
{
    // The window library crashes the process (signal 11, exit 139) when it opens a window with no X server.
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":97", "':97' cannot be opened")]
    public async System.Threading.Tasks.Task Start_WithoutAUsableDisplay_EndsWithAMessageOnStderrAndInTheLog(string? display, string reason)
    {
        using var folder = new TempFolder("zorbalix-no-display-");
        string data = Path.Combine(folder.Path, "data");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WindowRunner.AppDll);
        start.ArgumentList.Add("--config-service");
        start.ArgumentList.Add("http://127.0.0.1:9");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        // The child inherits the test's own environment, so both variables are removed first;
        // otherwise a desktop session running the tests could give the game a display. With a null
        // display, DISPLAY then stays unset.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        using Process process = Process.Start(start)!;
        // Stdout is drained in the background while stderr is awaited, because a child blocked on
        // a full stdout pipe would never get to the end of its stderr.
        System.Threading.Tasks.Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = await process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
        string output = await stdout + stderr;

        Assert.True(process.ExitCode == Program.kNoDisplayExitCode, $"exit code {process.ExitCode}:\n{output}");
        Assert.Contains(Program.kNoDisplayPrefix, stderr);
        Assert.Contains(reason, stderr);
        string log = File.ReadAllText(Path.Combine(data, Program.kLogFileName));
        Assert.Contains(Program.kNoDisplayPrefix, log);
        Assert.Contains(reason, log);
    }
}
