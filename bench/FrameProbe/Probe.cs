/*
 * Starts the bare window and the game as child processes and turns what they print, plus figures
 * from /proc, into a comparison. Run first makes sure there is a display, then prepares a
 * temporary folder and, if asked, a filled board, and calls Measure for one bare and one game
 * process per round. Measure reads the child's output through a queue filled by a callback, so
 * waiting, sampling and the final drain must happen in that order. The samples collect in two
 * lists, and PrintTable reduces them to medians once all rounds are done.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;

namespace Zorbalix.FrameProbe;

/// <summary>
/// Runs the bare window and the game in turn, each <see cref="ProbeOptions.Runs"/> times, and prints the medians
/// and the game-to-bare ratios. Without a display it runs itself again under xvfb-run; both get ALSA's null output
/// (as the window tests do) so the sound device really plays.
/// </summary>
public sealed class Probe
{
    /// <summary>
    /// These prefixes are compared ordinally with the start of the game's output lines, so a change
    /// to the game's wording has to be made here too, or the wait runs into its timeout.
    /// </summary>
    private const string kGameReadyPrefix = "Startup: game scene running";
    private const string kLongestFramePrefix = "Startup: longest frame";
    private const string kPagePrefix = "Startup: page ";
    /// <summary>
    /// Given to the game as its configuration service; a loopback address keeps a remote server's
    /// response time out of the measurement.
    /// </summary>
    private const string kOffline = "http://127.0.0.1:9";
    /// <summary>
    /// Applies to each WaitFor call on its own: a game start may use it once for the first frame
    /// and again for the ready line.
    /// </summary>
    private static readonly TimeSpan readyTimeout = TimeSpan.FromSeconds(90);

    private readonly ProbeOptions options;

    public Probe(ProbeOptions options)
    {
        this.options = options;
    }

    public int Run()
    {
        // xvfb-run sets DISPLAY for the copy it starts, so that copy passes this test and does not
        // start another one.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return RunUnderVirtualDisplay();
        }

        // Eight random hex digits keep probes that run at the same time out of each other's
        // folder.
        string work = Path.Combine(Path.GetTempPath(), "zorbalix-frameprobe-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(work);
        string alsa = Path.Combine(work, "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type null }\n");
        // ALSA reads the colon-separated files in order, so the null device in the second one
        // replaces the default from the system file.
        string alsaPath = "/usr/share/alsa/alsa.conf:" + alsa;
        var bare = new List<Sample>();
        var game = new List<Sample>();
        try
        {
            string? board = null;
            if (options.FullBoard)
            {
                board = Path.Combine(work, "board");
                ProcessStartInfo first = GameStart(alsaPath, Path.Combine(work, "first"));
                foreach (string a in new[] { "--frames", "260", "--fixed-step", "0.05", "--hidden" })
                {
                    first.ArgumentList.Add(a);
                }

                FullBoard.Prepare(first, Path.Combine(work, "first"), board);
                Console.WriteLine("Full board: 12 slots used, 6 droids on the track");
                if (options.SaveBoardTo is { } keep)
                {
                    FullBoard.CopyTo(board, keep);
                    Console.WriteLine("Full board saved in " + keep);
                }
            }

            // Bare and game take turns within a round, so a slow change in the machine's load
            // touches both sides about equally.
            for (int run = 1; run <= options.Runs; run++)
            {
                Sample b = Measure(BareStart(alsaPath), BareWindow.kFirstFramePrefix);
                Print("bare", run, b);
                bare.Add(b);
                // Each round has its own data folder, so the game never starts on what an earlier
                // round saved; with a full board, every round starts from the same copy.
                string data = Path.Combine(work, "data-" + run.ToString(CultureInfo.InvariantCulture));
                if (board is not null)
                {
                    FullBoard.CopyTo(board, data);
                }

                Sample g = Measure(GameStart(alsaPath, data), kGameReadyPrefix);
                Print("game", run, g);
                game.Add(g);
            }
        }
        finally
        {
            // Also runs when a measurement throws. Measure has ended its child by then, so that
            // process no longer writes here.
            Directory.Delete(work, recursive: true);
        }

        // Reached only if every round succeeded; an exception leaves the printed run lines but no
        // table.
        PrintTable(bare, game);
        return 0;
    }

    private int RunUnderVirtualDisplay()
    {
        var start = new ProcessStartInfo { FileName = "xvfb-run", UseShellExecute = false };
        // Lets xvfb-run pick a free display number, so another virtual display on the machine does
        // not get in the way.
        start.ArgumentList.Add("-a");
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add("-screen 0 1280x1024x24");
        start.ArgumentList.Add(Environment.ProcessPath ?? "dotnet");
        start.ArgumentList.Add(typeof(Probe).Assembly.Location);
        // Element 0 is the program itself, so only the user's arguments are passed on.
        foreach (string a in Environment.GetCommandLineArgs()[1..])
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start.");
        p.WaitForExit();
        // The inner probe's exit code becomes this one's, and its output needs no copying because
        // the streams are not redirected.
        return p.ExitCode;
    }

    private static ProcessStartInfo BareStart(string alsaPath)
    {
        ProcessStartInfo start = Dotnet(alsaPath);
        start.ArgumentList.Add(typeof(Probe).Assembly.Location);
        start.ArgumentList.Add("bare");
        return start;
    }

    private ProcessStartInfo GameStart(string alsaPath, string dataDir)
    {
        ProcessStartInfo start = Dotnet(alsaPath);
        start.ArgumentList.Add(options.AppDll);
        start.ArgumentList.Add("--report-first-frame");
        start.ArgumentList.Add("--config-service");
        start.ArgumentList.Add(kOffline);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (string a in options.GameArguments)
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }

    private static ProcessStartInfo Dotnet(string alsaPath)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child inherits the other variables unchanged; setting one here requires
        // UseShellExecute to be false.
        start.Environment["ALSA_CONFIG_PATH"] = alsaPath;
        return start;
    }

    private Sample Measure(ProcessStartInfo start, string readyPrefix)
    {
        // Carries lines from the output callback's thread to the measuring thread.
        var lines = new BlockingCollection<string>();
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("The process did not start.");
        p.OutputDataReceived += (_, e) =>
        {
            // A null marks the end of the stream, not an empty line.
            if (e.Data is not null)
            {
                lines.Add(e.Data);
            }
        };
        // Error output is read and dropped: if nobody read the redirected pipe, it could fill up
        // and block the child.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            string first = WaitFor(lines, p, BareWindow.kFirstFramePrefix);
            double firstMs = ParseMs(first);
            // For the bare window both prefixes are the same, and its line has already been taken
            // from the queue, so a second wait would look for another one.
            if (readyPrefix != BareWindow.kFirstFramePrefix)
            {
                WaitFor(lines, p, readyPrefix);
            }

            Thread.Sleep(TimeSpan.FromSeconds(options.SettleSeconds));
            // Discards what the Process object has cached, so that the reading that follows is
            // current.
            p.Refresh();
            TimeSpan cpu0 = p.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(options.IdleSeconds));
            p.Refresh();
            TimeSpan cpu1 = p.TotalProcessorTime;
            // The measured time is the divisor, since a sleep can last longer than asked.
            double seconds = wall.Elapsed.TotalSeconds;
            double rss = ResidentMb(p.Id);
            // Share of one core: 0.25 s of CPU time over 5 s gives 5 %, and several busy threads
            // can exceed 100 %. The queue is drained only here, after both waits, to give the
            // longest-frame line time to arrive.
            return new Sample(firstMs, (cpu1 - cpu0).TotalSeconds / seconds * 100.0, rss, LongestFrame(lines));
        }
        finally
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
            }

            p.WaitForExit();
        }
    }

    /// <summary>
    /// Takes lines until one starts with the prefix and throws away the others, so callers must
    /// wait for lines in the order in which the child prints them. Throws on timeout or when the
    /// child has ended.
    /// </summary>
    private static string WaitFor(BlockingCollection<string> lines, Process p, string prefix)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < readyTimeout)
        {
            // The child's exit is checked only after 200 ms without a line, so output still queued
            // from a process that has just ended is looked at first.
            if (lines.TryTake(out string? line, 200))
            {
                if (line.StartsWith(prefix, StringComparison.Ordinal))
                {
                    return line;
                }
            }
            else if (p.HasExited)
            {
                break;
            }
        }

        throw new InvalidOperationException($"No '{prefix}' line within {readyTimeout.TotalSeconds:0} s (exit: {(p.HasExited ? p.ExitCode.ToString(CultureInfo.InvariantCulture) : "still running")}).");
    }

    // The game reports its longest frame a few seconds after the game scene runs, within the settle and idle wait;
    // the pages drawn by then are echoed so the run shows who paid for them.
    private static double LongestFrame(BlockingCollection<string> lines)
    {
        // Stays NaN when no such line came, as with the bare window; if there are several, the
        // last one counts.
        double longest = double.NaN;
        // Without a timeout TryTake returns at once, so only lines that have already arrived are
        // seen.
        while (lines.TryTake(out string? line))
        {
            if (line.StartsWith(kLongestFramePrefix, StringComparison.Ordinal))
            {
                longest = ParseMs(line, kLongestFramePrefix);
            }
            else if (line.StartsWith(kPagePrefix, StringComparison.Ordinal))
            {
                Console.WriteLine("  " + line);
            }
        }

        return longest;
    }

    private static double ParseMs(string line) => ParseMs(line, BareWindow.kFirstFramePrefix);

    private static double ParseMs(string line, string prefix)
    {
        // "First frame: 812 ms after process start"
        string rest = line[prefix.Length..].TrimStart();
        // The number must come right after the prefix, apart from white space. "812 ms after
        // process start" is cut at index 3 and gives 812; with no space the whole rest is parsed.
        int space = rest.IndexOf(' ', StringComparison.Ordinal);
        return double.Parse(space < 0 ? rest : rest[..space], CultureInfo.InvariantCulture);
    }

    /// <summary>VmRSS of /proc/PID/status in MB.</summary>
    private static double ResidentMb(int pid)
    {
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // The kernel writes the label, a tab, the padded number and "kB", so the number is
                // the second part: 204800 kB gives 200 MB.
                string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return double.Parse(parts[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return double.NaN;
    }

    // The load average shows how busy the machine was (other builds share it); the ratio compares runs made side by side.
    private static void Print(string who, int run, Sample s) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"run {run} {who,-4}: first frame {s.FirstFrameMs,6:0} ms, idle CPU {s.IdleCpuPercent,6:0.0} %, resident {s.ResidentMb,6:0.0} MB{(double.IsNaN(s.LongestFrameMs) ? "" : $", longest frame {s.LongestFrameMs:0.0} ms")}, load {LoadAverage()}"));

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the averages over 1, 5 and 15 minutes.
            string[] parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? parts[0] + " " + parts[1] + " " + parts[2] : "?";
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private static void PrintTable(List<Sample> bare, List<Sample> game)
    {
        Sample b = Median(bare), g = Median(game);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Medians of {bare.Count} runs"));
        Console.WriteLine("| Measure                      |     Bare |     Game | Game / bare |");
        Console.WriteLine("|------------------------------|---------:|---------:|------------:|");
        Row("First frame (ms)", b.FirstFrameMs, g.FirstFrameMs);
        Row("Idle CPU (% of a core)", b.IdleCpuPercent, g.IdleCpuPercent);
        Row("Resident after boot (MB)", b.ResidentMb, g.ResidentMb);
        // Array.Sort puts NaN before the numbers: of three runs, one without a value still gives a
        // median, while two without leave this row out.
        if (!double.IsNaN(g.LongestFrameMs))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {"Longest frame at game (ms)",-28} | {"-",8} | {g.LongestFrameMs,8:0.0} | {"-",11} |"));
        }
    }

    private static void Row(string name, double bare, double game) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name,-28} | {bare,8:0.0} | {game,8:0.0} | {game / bare,10:0.00}x |"));

    /// <summary>
    /// Takes the median of each measure separately, so one result can combine values from different
    /// runs.
    /// </summary>
    private static Sample Median(List<Sample> samples)
    {
        double[] f = new double[samples.Count], c = new double[samples.Count], r = new double[samples.Count], l = new double[samples.Count];
        for (int i = 0; i < samples.Count; i++)
        {
            f[i] = samples[i].FirstFrameMs;
            c[i] = samples[i].IdleCpuPercent;
            r[i] = samples[i].ResidentMb;
            l[i] = samples[i].LongestFrameMs;
        }

        return new Sample(Median(f), Median(c), Median(r), Median(l));
    }

    /// <summary>
    /// Sorts the array in place, which is harmless to the samples because the caller passes fresh
    /// arrays. It needs at least one value, and ProbeOptions keeps Runs at 1 or more.
    /// </summary>
    private static double Median(double[] values)
    {
        Array.Sort(values);
        int n = values.Length;
        // An even count averages the two middle values: 1, 2, 4, 9 gives (2 + 4) / 2 = 3.
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2.0;
    }
}
