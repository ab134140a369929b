using System;
using System.Globalization;
using System.IO;

namespace Zorbalix.FrameProbe;

/// <summary>The probe's command line.</summary>
public sealed class ProbeOptions
{
    public const string kUsage =
        "FrameProbe [--runs N] [--settle S] [--idle S] [--full-board [--save-board DIR]] [--app PATH/Zorbalix.dll] [-- game arguments]\n" +
        "FrameProbe bare [--frames N]   (the bare window alone)";

    /// <summary>Runs of each process; the table shows the medians.</summary>
    public int Runs { get; private set; } = 3;

    /// <summary>Seconds waited after the process is ready (the game scene runs) before the CPU is sampled.</summary>
    public double SettleSeconds { get; private set; } = 2;

    /// <summary>Seconds over which the idle CPU is averaged.</summary>
    public double IdleSeconds { get; private set; } = 5;

    public string AppDll { get; private set; } = string.Empty;

    /// <summary>The game runs on a saved board with every slot used and the track full (<see cref="FullBoard"/>).</summary>
    public bool FullBoard { get; private set; }

    /// <summary>Where a copy of the full board's data folder is kept, to start the game on it by hand.</summary>
    public string? SaveBoardTo { get; private set; }

    /// <summary>Passed to the game after the probe's own arguments.</summary>
    public string[] GameArguments { get; private set; } = [];

    public static ProbeOptions Parse(string[] args)
    {
        var options = new ProbeOptions();
        string? app = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            switch (a)
            {
                case "--runs":
                    options.Runs = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture));
                    break;
                case "--settle":
                    options.SettleSeconds = double.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--idle":
                    options.IdleSeconds = Math.Max(0.5, double.Parse(Next(), CultureInfo.InvariantCulture));
                    break;
                case "--full-board":
                    options.FullBoard = true;
                    break;
                case "--save-board":
                    options.SaveBoardTo = Next();
                    break;
                case "--app":
                    app = Next();
                    break;
                case "--":
                    options.GameArguments = args[(i + 1)..];
                    i = args.Length;
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{a}'.");
            }
        }

        options.AppDll = app ?? Environment.GetEnvironmentVariable("ZORBALIX_APP_DLL") ?? FindAppDll();
        if (!File.Exists(options.AppDll))
        {
            throw new ArgumentException($"The game was not found at '{options.AppDll}': build src/App or pass --app.");
        }

        return options;
    }

    private static string FindAppDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zorbalix.slnx")))
        {
            dir = dir.Parent;
        }

        if (dir is null)
        {
            return "Zorbalix.dll";
        }

        // The configuration the probe was built in first: a Release probe measures a Release game.
        string own = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Release";
        foreach (string configuration in new[] { own, "Release", "Debug" })
        {
            string candidate = Path.Combine(dir.FullName, "src", "App", "bin", configuration, "net10.0", "Zorbalix.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", "Zorbalix.dll");
    }
}
