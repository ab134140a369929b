using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zorbalix.App;

/// <summary>
/// Caps glibc's malloc arenas before the first worker starts. Left alone, every thread that draws art, rasterises
/// glyphs or opens the stores gets an arena of its own (some sixty at boot), and each keeps a few hundred KB of
/// scattered live blocks that a trim cannot give back; two arenas hold the same blocks in far fewer pages.
/// </summary>
public static class NativeHeapArenas
{
    /// <summary>Arenas glibc may make: the main one and one for the workers.</summary>
    public const int kMaxArenas = 2;

    private const int kArenaMaxOption = -8;

    [ModuleInitializer]
    internal static void Cap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = mallopt(kArenaMaxOption, kMaxArenas);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl has one heap): nothing to cap.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int option, int value);
}
