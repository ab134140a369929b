using System;
using System.IO;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;

namespace Zorbalix.App.Demo;

/// <summary>
/// For the window tests that drive the real pointer and keyboard from outside ("--shot-requests DIR"): prints
/// <see cref="kReadyLine"/> once the game screen is set up, and for every file "NAME.request" that appears in DIR
/// saves the next frame as "NAME.png", then writes "NAME.done" once the file is complete (<see cref="FrameShots"/>).
/// Normal play never builds it.
/// </summary>
public sealed class ShotRequests : IFrameSystem
{
    public const string kOption = "--shot-requests";
    public const string kReadyLine = "Game screen ready";
    public const string kRequestExtension = ".request";

    // Looking at the folder every frame would cost a system call per frame for nothing.
    private const int kFramesBetweenLooks = 5;

    private readonly string folder;
    private readonly FrameShots shots;
    private bool ready;
    private int frame;

    private ShotRequests(string folder)
    {
        this.folder = folder;
        shots = new FrameShots(folder);
    }

    public int Order => int.MaxValue - 1;

    /// <summary>Writes the next drawn frame to a file (the window host's capture).</summary>
    public Action<string>? Capture
    {
        get => shots.Capture;
        set => shots.Capture = value;
    }

    public static ShotRequests? Take(string[] args)
    {
        if (HookOption.Value(args, kOption, "a directory") is not { } dir)
        {
            return null;
        }

        string folder = Path.GetFullPath(dir);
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

        if (++frame % kFramesBetweenLooks == 0)
        {
            foreach (string request in Directory.GetFiles(folder, "*" + kRequestExtension))
            {
                File.Delete(request);
                shots.Request(Path.GetFileNameWithoutExtension(request));
            }
        }

        shots.Tick();
    }
}
