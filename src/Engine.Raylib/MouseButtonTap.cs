using System;
using System.IO;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorbalix.Engine.RaylibHost;

/// <summary>
/// Hears every mouse button change of the window as the window library reports it, between frames. The library
/// keeps only the button's state at the end of its event poll, so a press and release within one frame (a quick
/// click, a touchpad tap) leave no trace there. Its own button callback is not exported, but the shipped Linux
/// library keeps its symbol table: the tap finds the callback setter there, puts itself in front of the
/// library's own handler and passes every event on to it. Where that cannot be done safely (another system, a
/// stripped or unexpected library) there is no tap and the host reads the state once a frame as before.
/// </summary>
internal sealed unsafe class MouseButtonTap : IDisposable
{
    private const string kSetCallback = "glfwSetMouseButtonCallback";
    private const string kLibraryHandler = "MouseButtonCallback";
    private const string kAnchor = "InitWindow";

    private readonly Action<int, bool> heard;
    private readonly ButtonCallback callback;
    private readonly IntPtr window;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> setCallback;
    private readonly IntPtr libraryHandler;
    private bool installed;

    private MouseButtonTap(Action<int, bool> heard, IntPtr window, IntPtr setCallback, IntPtr libraryHandler)
    {
        this.heard = heard;
        this.window = window;
        this.setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
        this.libraryHandler = libraryHandler;
        callback = OnButton;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(IntPtr window, int button, int action, int mods);

    /// <summary>
    /// Puts a tap on the open window that calls <paramref name="heard"/> (button, pressed) for every change, or
    /// returns null and says why in <paramref name="why"/>.
    /// </summary>
    public static MouseButtonTap? TryInstall(Action<int, bool> heard, out string why)
    {
        ArgumentNullException.ThrowIfNull(heard);
        if (!OperatingSystem.IsLinux())
        {
            why = "the window library's button callback is found on Linux only";
            return null;
        }

        try
        {
            if (!FindLibrary(out string path, out IntPtr loadBase, out IntPtr anchor, out why))
            {
                return null;
            }

            if (!ElfSymbols.TryFind(path, [kSetCallback, kLibraryHandler, kAnchor], out ulong[] offsets) || offsets[0] == 0 || offsets[1] == 0 || offsets[2] == 0)
            {
                why = "the window library " + path + " has no symbol table to find its button callback in";
                return null;
            }

            // The file on disk must be the library in memory: its anchor lies where the loader put it.
            if (loadBase + (nint)offsets[2] != anchor)
            {
                why = "the window library on disk does not match the one loaded";
                return null;
            }

            IntPtr window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero)
            {
                why = "the window is not open";
                return null;
            }

            var tap = new MouseButtonTap(heard, window, loadBase + (nint)offsets[0], loadBase + (nint)offsets[1]);
            return tap.Install(out why) ? tap : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Gives the library its own handler back.</summary>
    public void Dispose()
    {
        if (installed)
        {
            setCallback(window, libraryHandler);
            installed = false;
        }
    }

    private bool Install(out string why)
    {
        IntPtr previous = setCallback(window, Marshal.GetFunctionPointerForDelegate(callback));
        if (previous != libraryHandler)
        {
            // Not the handler we expected in front of: put back what was there and stay out of the way.
            setCallback(window, previous);
            why = "the window's button callback is not the library's own";
            return false;
        }

        installed = true;
        why = string.Empty;
        return true;
    }

    private void OnButton(IntPtr handle, int button, int action, int mods)
    {
        // Heard first, then the library keeps its own state; an exception must not cross into native code.
        try
        {
            heard(button, action != 0);
        }
        catch (Exception e)
        {
            Runtime.EngineLog.Error("Mouse button tap failed", e);
        }

        ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)libraryHandler)(handle, button, action, mods);
    }

    // The loaded window library: its file, where it was loaded and where its anchor function is.
    private static bool FindLibrary(out string path, out IntPtr loadBase, out IntPtr anchor, out string why)
    {
        path = string.Empty;
        loadBase = IntPtr.Zero;
        anchor = IntPtr.Zero;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library) || !NativeLibrary.TryGetExport(library, kAnchor, out anchor))
        {
            why = "the window library is not loaded";
            return false;
        }

        if (!NativeLibrary.TryLoad("libc.so.6", out IntPtr libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out IntPtr dladdrAddress))
        {
            why = "the system C library has no dladdr";
            return false;
        }

        var dladdr = (delegate* unmanaged[Cdecl]<IntPtr, DlInfo*, int>)dladdrAddress;
        DlInfo info;
        if (dladdr(anchor, &info) == 0 || info.FileName == IntPtr.Zero)
        {
            why = "the loader cannot tell where the window library came from";
            return false;
        }

        path = Marshal.PtrToStringUTF8(info.FileName) ?? string.Empty;
        loadBase = info.FileBase;
        why = string.Empty;
        return path.Length > 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}
