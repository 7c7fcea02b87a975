using System.Runtime.InteropServices;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// Switches vsync while the window is open. Raylib only asks for it when the window opens, so on X11 the GLX call
/// is made directly; where it is missing the change takes effect at the next start.
/// </summary>
internal static unsafe class SwapInterval
{
    private static bool _looked;
    private static delegate* unmanaged<nint, nint, int, void> _swapIntervalExt;
    private static delegate* unmanaged<nint> _currentDisplay;
    private static delegate* unmanaged<nint> _currentDrawable;

    /// <summary>Waits for the monitor at each swap (1) or not (0); false when it can only change at the next start.</summary>
    public static bool TrySet(bool vsync)
    {
        if (!_looked)
        {
            _looked = true;
            Look();
        }
        if (_swapIntervalExt == null)
        {
            return false;
        }
        var display = _currentDisplay();
        var drawable = _currentDrawable();
        if (display == 0 || drawable == 0)
        {
            return false;
        }
        _swapIntervalExt(display, drawable, vsync ? 1 : 0);
        return true;
    }

    private static void Look()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var display)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var drawable))
        {
            return;
        }
        var name = "glXSwapIntervalEXT"u8;
        // The name must end in a zero byte, which the literal's span leaves out.
        var terminated = stackalloc byte[name.Length + 1];
        name.CopyTo(new Span<byte>(terminated, name.Length));
        terminated[name.Length] = 0;
        var entry = ((delegate* unmanaged<byte*, nint>)getProc)(terminated);
        if (entry == 0)
        {
            return;
        }
        _swapIntervalExt = (delegate* unmanaged<nint, nint, int, void>)entry;
        _currentDisplay = (delegate* unmanaged<nint>)display;
        _currentDrawable = (delegate* unmanaged<nint>)drawable;
    }
}
