using System;
using System.Collections.Generic;
using System.IO;

namespace Zorbalix.App.Demo;

/// <summary>
/// Saves frames asked for by name into a folder, for the window tests' hooks: the next drawn frame as "NAME.png",
/// then "NAME.done" once that file is complete. The window host keeps one capture a frame, so names asked for
/// together are taken one a frame, in order.
/// </summary>
public sealed class FrameShots
{
    public const string kDoneExtension = ".done";

    private readonly string folder;
    private readonly Queue<string> asked = new();
    private string? capturing;

    public FrameShots(string folder) => this.folder = folder;

    /// <summary>Writes the next drawn frame to a file (the window host's capture).</summary>
    public Action<string>? Capture { get; set; }

    public void Request(string name) => asked.Enqueue(name);

    /// <summary>Called once a frame, before it is drawn.</summary>
    public void Tick()
    {
        // The capture asked for last frame was written when that frame was drawn.
        if (capturing is not null)
        {
            File.WriteAllText(Path.Combine(folder, capturing + kDoneExtension), string.Empty);
            capturing = null;
        }

        if (asked.TryDequeue(out string? name))
        {
            capturing = name;
            Capture?.Invoke(Path.Combine(folder, name + ".png"));
        }
    }
}
