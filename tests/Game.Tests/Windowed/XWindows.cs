/*
 * Acts on a window of another process through Xlib, finding it by its exact title. Both public
 * methods go through OnWindow, which opens its own display connection, searches the window tree
 * from the root with Find, runs the given action and closes the connection. A missing display or
 * window fails the calling test.
 */
using System.Runtime.InteropServices;

namespace BusRun.Game.Tests.Windowed;

/// <summary>What another X client can do to the game's window: destroy it, or cut the game's connection as xkill does.</summary>
public static class XWindows
{
    private const string Library = "libX11.so.6";

    public static void Destroy(string title) => OnWindow(title, (display, window) => XDestroyWindow(display, window));

    /// <summary>
    /// Closes the owning client's whole connection, where Destroy removes just the one window.
    /// </summary>
    public static void KillClient(string title) => OnWindow(title, (display, window) => XKillClient(display, window));

    private static void OnWindow(string title, Action<nint, nuint> act)
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable.
        var display = XOpenDisplay(0);
        Assert.True(display != 0, "no X display");
        try
        {
            var window = Find(display, XDefaultRootWindow(display), title);
            Assert.True(window != 0, $"no window named '{title}'");
            act(display, window);
            // Xlib buffers requests; this sends them and waits until the server has handled them,
            // so the act is done before the method returns.
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Depth first: a child's own name is tested before its descendants, and the first match wins.
    /// Returns 0 when nothing matches or the tree can't be queried. The search has to go deep
    /// because a window manager may wrap the window in a frame of its own.
    /// </summary>
    private static nuint Find(nint display, nuint parent, string title)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                // Xlib returns window ids as an array of C longs, which are pointer-sized on
                // Linux, hence the step.
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, child, out var name) != 0 && name != 0)
                {
                    var found = Marshal.PtrToStringUTF8(name) == title;
                    // The title was copied into a managed string for the comparison, so Xlib's
                    // buffer is released before either way out.
                    XFree(name);
                    if (found)
                    {
                        return child;
                    }
                }
                var below = Find(display, child, title);
                if (below != 0)
                {
                    return below;
                }
            }
            return 0;
        }
        finally
        {
            // Runs on the early returns too; the list is null for a window without children.
            if (children != 0)
            {
                XFree(children);
            }
        }
    }

    [DllImport(Library)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Library)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(Library)]
    private static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [DllImport(Library)]
    private static extern int XFetchName(nint display, nuint window, out nint name);

    [DllImport(Library)]
    private static extern int XFree(nint data);

    [DllImport(Library)]
    private static extern int XDestroyWindow(nint display, nuint window);

    [DllImport(Library)]
    private static extern int XKillClient(nint display, nuint resource);

    [DllImport(Library)]
    private static extern int XSync(nint display, int discard);
}
