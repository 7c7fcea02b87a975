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
