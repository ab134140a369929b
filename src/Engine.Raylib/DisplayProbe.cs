using System;
using System.Runtime.InteropServices;

namespace Zorbalix.Engine.RaylibHost;

/// <summary>
/// Tells before the window opens whether it can: the window library reaches an X server only, and without one
/// it does not fail but crashes the process. So on Linux and the BSDs the probe opens and closes a connection to
/// the display itself; elsewhere the system always has a desktop.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Why no window can open here, or null when one can.</summary>
    public static unsafe string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)"
                : "there is no X display (DISPLAY is not set; the window needs X, or XWayland under Wayland)";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr openAddress) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr closeAddress))
        {
            return "the X11 client library has no XOpenDisplay";
        }

        var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)openAddress;
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)closeAddress;
        IntPtr connection = open(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            return "the X display '" + display + "' cannot be opened";
        }

        close(connection);
        return null;
    }
}
