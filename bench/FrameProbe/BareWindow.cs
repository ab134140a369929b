using System;
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Zorbalix.FrameProbe;

/// <summary>
/// The peer: a Raylib window of the game's size and flags that draws one full-screen image per frame at the game's
/// frame rate, and reports its first presented frame the way the game does.
/// </summary>
public static class BareWindow
{
    public const string kFirstFramePrefix = "First frame:";

    public static int Run(ReadOnlySpan<string> args)
    {
        int frames = 0;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames")
            {
                frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Bare");
        Raylib.SetTargetFPS(60);
        Image image = Raylib.GenImageGradientLinear(540, 960, 0, new Color(36, 26, 74, 255), new Color(240, 200, 80, 255));
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        bool reported = false;
        for (int frame = 0; !Raylib.WindowShouldClose() && (frames == 0 || frame < frames); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexture(texture, 0, 0, Color.White);
            Raylib.EndDrawing();
            if (!reported)
            {
                reported = true;
                double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kFirstFramePrefix} {ms:0} ms after process start"));
            }
        }

        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }
}
