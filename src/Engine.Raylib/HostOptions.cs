using System;
using System.Globalization;

namespace Zorbalix.Engine.RaylibHost;

/// <summary>Window settings and the run-and-capture mode used by the window tests.</summary>
public sealed class HostOptions
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public string Title { get; set; } = "Game";

    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public int Frames { get; set; }

    /// <summary>Write a PNG of the last frame here before stopping.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Render without showing the window (still renders under a virtual display).</summary>
    public bool Hidden { get; set; }

    /// <summary>Fixed frame time for reproducible captures (0: real time).</summary>
    public double FixedFrameSeconds { get; set; }

    /// <summary>Print the time from process start to the first presented frame (the frame probe reads it).</summary>
    public bool ReportFirstFrame { get; set; }

    /// <summary>False ("--no-layer-cache"): the renderer draws its static commands every frame instead of keeping them as an image.</summary>
    public bool CacheStaticLayer { get; set; } = true;

    /// <summary>False ("--eight-pass-outline"): outlined labels draw their glyphs eight times moved around instead of one baked outline.</summary>
    public bool OutlineMasks { get; set; } = true;

    /// <summary>
    /// With <see cref="ScreenshotPath"/> ("--reference-screenshot PATH"): the last frame is drawn again from its list
    /// as built, every command in order, and written here, to compare the two pictures of one frame.
    /// </summary>
    public string? ReferenceScreenshotPath { get; set; }

    /// <summary>Reads "--frames N", "--screenshot PATH", "--reference-screenshot PATH", "--size WxH", "--hidden", "--fixed-step S", "--report-first-frame", "--no-layer-cache", "--eight-pass-outline"; other arguments are left for the game.</summary>
    public static HostOptions Parse(string[] args, Action<string>? unknown = null)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            switch (a)
            {
                case "--frames":
                    options.Frames = int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Next();
                    break;
                case "--reference-screenshot":
                    options.ReferenceScreenshotPath = Next();
                    break;
                case "--hidden":
                    options.Hidden = true;
                    break;
                case "--no-layer-cache":
                    options.CacheStaticLayer = false;
                    break;
                case "--eight-pass-outline":
                    options.OutlineMasks = false;
                    break;
                case "--report-first-frame":
                    options.ReportFirstFrame = true;
                    break;
                case "--fixed-step":
                    options.FixedFrameSeconds = double.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
                    break;
                case "--size":
                    string[] wh = Next().Split('x');
                    options.Width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    options.Height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    unknown?.Invoke(a);
                    break;
            }
        }

        return options;
    }
}
