using System;
using System.Runtime;
using System.Runtime.InteropServices;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.App;

/// <summary>
/// Once the boot is over (the game scene runs and the boot scene is unloaded), collects and compacts the heap
/// once: drawing the art, synthesising the sounds and compiling the configuration leave large buffers behind that
/// would otherwise stay committed for the whole session. The C heap is trimmed too: the workers that drew the art
/// and the glyphs leave freed native blocks that glibc keeps mapped.
/// </summary>
public sealed class BootMemoryTrim : IFrameSystem
{
    private readonly GameEngine engine;
    private readonly Func<bool> bootFinished;
    private bool done;

    public BootMemoryTrim(GameEngine engine, Func<bool> bootFinished)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.bootFinished = bootFinished ?? throw new ArgumentNullException(nameof(bootFinished));
    }

    public int Order => int.MaxValue - 2;

    /// <summary>True once the heap was compacted.</summary>
    public bool Done => done;

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (done || !GameBootstrap.IsGameSceneRunning || !bootFinished())
        {
            return;
        }

        Scene? boot = engine.Scenes.GetSceneByName(GameBootstrap.kBootScene);
        if (boot is { IsLoaded: true })
        {
            return;
        }

        done = true;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): nothing to give back this way.
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
