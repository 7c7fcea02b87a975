using System.Runtime.InteropServices;
using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// What the X window system can do to the game on Linux, where the window library speaks X11. Without a
/// reachable display the window library fails in a way that crashes the process, so the display is
/// tried first. And by default X ends the process at once when the window is destroyed (a protocol error)
/// or the connection is cut (xkill, the server going away): these handlers save the progress first.
/// </summary>
internal static unsafe partial class X11Session
{
    private const string Library = "libX11.so.6";
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static EngineRuntime? _watched;

    /// <summary>False only where the window would need an X display and none answers.</summary>
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                return false;
            }
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Installs the handlers for the window's run; the window library keeps and restores them around its own.</summary>
    public static void Watch(EngineRuntime runtime)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        _watched = runtime;
        XSetErrorHandler(&OnError);
        XSetIOErrorHandler(&OnConnectionLost);
    }

    public static void Unwatch() => _watched = null;

    // The window is gone (destroyed by another client): end the run as when it is closed.
    [UnmanagedCallersOnly]
    private static int OnError(nint display, ErrorEvent* error)
    {
        try
        {
            if (_watched is { } runtime && error->ErrorCode is BadWindow or BadDrawable && !runtime.QuitRequested)
            {
                runtime.Log.Warning("The window was destroyed by the window system.");
                runtime.Quit(1, "the window was destroyed by the window system; progress saved.");
            }
        }
        catch (Exception ex)
        {
            // Nothing may unwind into the X library.
            ErrorReport.Write("the X error handler", ex);
        }
        return 0;
    }

    // X ends the process when this returns; all that can be done is to save first.
    [UnmanagedCallersOnly]
    private static int OnConnectionLost(nint display)
    {
        try
        {
            if (_watched is { } runtime)
            {
                runtime.Prefs.Save();
                runtime.Settings.Flush();
                runtime.Log.Error("The connection to the display was lost; progress saved.");
                runtime.Options.ErrorOutput?.WriteLine("busrun: the connection to the display was lost; progress saved.");
                runtime.Options.ErrorOutput?.Flush();
            }
        }
        catch (Exception ex)
        {
            // Nothing may unwind into the X library.
            ErrorReport.Write("the X connection handler", ex);
        }
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    private static partial nint XSetErrorHandler(delegate* unmanaged<nint, ErrorEvent*, int> handler);

    [LibraryImport(Library)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
}
