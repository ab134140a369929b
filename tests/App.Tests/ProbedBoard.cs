using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;
using Zorbalix.App.Demo;

namespace Zorbalix.App.Tests;

/// <summary>The game on a display of the test's own, its board probed ("--probe-board") and its pointer driven by xdotool.</summary>
public sealed class ProbedBoard : IDisposable
{
    private readonly RealInputDisplay display;
    private readonly RunningGame game;
    private readonly Dictionary<string, (int X, int Y)> places = new();
    private int tags;

    public ProbedBoard(string name)
    {
        Dir = WindowRunner.NewWorkDir(name);
        display = RealInputDisplay.Open();
        game = display.StartGame(Dir, "--config-service", "http://127.0.0.1:9", "--data-dir", Path.Combine(Dir, "data"), BoardProbe.kOption, Dir);
        if (!game.WaitForOutput(BoardProbe.kLinePrefix + "ready", TimeSpan.FromSeconds(90)))
        {
            throw new InvalidOperationException("The board never stood:\n" + game.Output);
        }

        foreach (string line in game.Output.Split('\n'))
        {
            string[] w = line.Trim().Split(' ');
            if (w.Length >= 4 && w[0] + " " == BoardProbe.kLinePrefix)
            {
                string key = w[1] == "slot" ? "slot " + w[2] : w[1];
                int at = w[1] == "slot" ? 3 : 2;
                if (w.Length > at + 1)
                {
                    places[key] = (int.Parse(w[at], CultureInfo.InvariantCulture), int.Parse(w[at + 1], CultureInfo.InvariantCulture));
                }
            }
        }

        Window = display.FindWindow("Zorbalix 2");
    }

    /// <summary>The work folder; screenshots land here.</summary>
    public string Dir { get; }

    /// <summary>The game window's id for xdotool.</summary>
    public string Window { get; }

    public string Output => game.Output;

    /// <summary>Window pixels of "slot N", "mini" or "trash".</summary>
    public (int X, int Y) this[string place] => places[place];

    /// <summary>Runs xdotool on the game's display.</summary>
    public void Xdotool(IEnumerable<string> arguments) => display.Xdotool([.. arguments]);

    /// <summary>Stops the game where it is, so events sent meanwhile reach it within one frame.</summary>
    public void Pause() => game.Pause();

    public void Resume() => game.Resume();

    /// <summary>Sends a probe command and waits until it was carried out.</summary>
    public void Command(string command)
    {
        File.AppendAllText(Path.Combine(Dir, BoardProbe.kCommandsFile), command + "\n");
        string[] w = command.Split(' ');
        string echo = BoardProbe.kLinePrefix + (w[0] == "put" || w[0] == "clear" ? command.Split(' ')[0] + " " + w[1] : command);
        if (w[0] != "state" && !game.WaitForOutput(echo, TimeSpan.FromSeconds(20)))
        {
            throw new TimeoutException(command + " was not carried out:\n" + game.Output);
        }
    }

    /// <summary>Each slot's "State:level", in board order.</summary>
    public string[] State()
    {
        string tag = "t" + (++tags).ToString(CultureInfo.InvariantCulture);
        File.AppendAllText(Path.Combine(Dir, BoardProbe.kCommandsFile), "state " + tag + "\n");
        string prefix = BoardProbe.kLinePrefix + "state " + tag + " ";
        if (!game.WaitForOutput(prefix, TimeSpan.FromSeconds(20)))
        {
            throw new TimeoutException("no state:\n" + game.Output);
        }

        foreach (string line in game.Output.Split('\n'))
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line[prefix.Length..].Trim().Split(' ');
            }
        }

        throw new InvalidOperationException("no state line");
    }

    /// <summary>Takes a screenshot and loads it once it is complete.</summary>
    public PngImage Shot(string name)
    {
        Command("shot " + name);
        string done = Path.Combine(Dir, name + FrameShots.kDoneExtension);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (File.Exists(done))
            {
                return PngImage.Load(Path.Combine(Dir, name + ".png"));
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException("no screenshot " + name);
    }

    public void Dispose()
    {
        if (!game.HasExited)
        {
            File.AppendAllText(Path.Combine(Dir, BoardProbe.kCommandsFile), "quit\n");
            try
            {
                game.WaitForExit(TimeSpan.FromSeconds(20));
            }
            catch (TimeoutException)
            {
            }
        }

        game.Dispose();
        display.Dispose();
    }
}
