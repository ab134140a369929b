using System;
using System.Runtime.InteropServices;

namespace Zorbalix.Engine.RaylibHost;

/// <summary>
/// Tells before the window opens whether it can: the window library reaches an X server only, and without one
/// it does not fail but crashes the process. So on Linux and the BSDs the probe opens a connection to the display
/// itself, and keeps it until the window is open: an X server resets when its last client leaves, and a window
/// opened during that reset fails as if there were no display. Elsewhere the system always has a desktop.
/// </summary>
public sealed unsafe class DisplayProbe : IDisposable
{
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> close;
    private IntPtr connection;

    private DisplayProbe(IntPtr connection, delegate* unmanaged[Cdecl]<IntPtr, int> close)
    {
        this.connection = connection;
        this.close = close;
    }

    /// <summary>A probe holding its connection to the display, or null with the reason no window can open here.</summary>
    public static DisplayProbe? Open(out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayProbe(IntPtr.Zero, null);
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)"
                : "there is no X display (DISPLAY is not set; the window needs X, or XWayland under Wayland)";
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr openAddress) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr closeAddress))
        {
            problem = "the X11 client library has no XOpenDisplay";
            return null;
        }

        IntPtr connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)openAddress)(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            problem = "the X display '" + display + "' cannot be opened";
            return null;
        }

        return new DisplayProbe(connection, (delegate* unmanaged[Cdecl]<IntPtr, int>)closeAddress);
    }

    public void Dispose()
    {
        if (connection != IntPtr.Zero)
        {
            close(connection);
            connection = IntPtr.Zero;
        }
    }
}
