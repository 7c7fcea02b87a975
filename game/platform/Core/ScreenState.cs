namespace BusRun.Platform.Core;

/// <summary>Size of the drawing surface in pixels; the host keeps it current as the window is resized.</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Bumped on every resize so layouts know to recompute.</summary>
    public int Version { get; private set; }

    public bool IsFullscreen { get; internal set; }

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Pixels at the top of the window kept for a strip over everything (an ad banner); interface canvases lay out below it.</summary>
    public int ReservedTop { get; private set; }

    /// <summary>Pixels at the bottom of the window kept the same way.</summary>
    public int ReservedBottom { get; private set; }

    /// <summary>Keeps bands at the top and bottom of the window clear of the interface; 0 frees them again.</summary>
    public void Reserve(int top, int bottom)
    {
        top = Math.Max(0, top);
        bottom = Math.Max(0, bottom);
        if (top == ReservedTop && bottom == ReservedBottom)
        {
            return;
        }
        ReservedTop = top;
        ReservedBottom = bottom;
        Version++;
    }

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        Version++;
    }
}
