using System;
using System.IO;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;

namespace Zorbalix.App.Demo;

/// <summary>
/// For the window tests that drive the real pointer and keyboard from outside ("--shot-requests DIR"): prints
/// <see cref="kReadyLine"/> once the game screen is set up, and for every file "NAME.request" that appears in DIR
/// saves the next frame as "NAME.png", then writes "NAME.done" once the file is complete. Normal play never builds it.
/// </summary>
public sealed class ShotRequests : IFrameSystem
{
    public const string kOption = "--shot-requests";
    public const string kReadyLine = "Game screen ready";
    public const string kRequestExtension = ".request";
    public const string kDoneExtension = ".done";

    // Looking at the folder every frame would cost a system call per frame for nothing.
    private const int kFramesBetweenLooks = 5;

    private readonly string folder;
    private bool ready;
    private int frame;
    private string? capturing;

    private ShotRequests(string folder) => this.folder = folder;

    public int Order => int.MaxValue - 1;

    public Action<string>? Capture { get; set; }

    public static ShotRequests? Take(string[] args)
    {
        int at = Array.IndexOf(args, kOption);
        if (at < 0)
        {
            return null;
        }

        if (at + 1 >= args.Length)
        {
            throw new ArgumentException(kOption + " needs a directory.");
        }

        string folder = Path.GetFullPath(args[at + 1]);
        Directory.CreateDirectory(folder);
        return new ShotRequests(folder);
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (!ready)
        {
            if (!GameBootstrap.IsGameSceneRunning || PanelGame.Instance is not { HasDoneSetup: true })
            {
                return;
            }

            ready = true;
            Console.WriteLine(kReadyLine);
        }

        // The capture asked for last frame was written when that frame was drawn.
        if (capturing is not null)
        {
            File.WriteAllText(Path.Combine(folder, capturing + kDoneExtension), string.Empty);
            capturing = null;
        }

        if (++frame % kFramesBetweenLooks != 0)
        {
            return;
        }

        foreach (string request in Directory.EnumerateFiles(folder, "*" + kRequestExtension))
        {
            string name = Path.GetFileNameWithoutExtension(request);
            File.Delete(request);
            capturing = name;
            Capture?.Invoke(Path.Combine(folder, name + ".png"));
            return;
        }
    }
}
