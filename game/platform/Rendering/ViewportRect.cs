namespace BusRun.Platform.Rendering;

/// <summary>Part of the screen a camera draws into, as fractions of its size, measured from the top left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);

    public bool IsFull => X <= 0f && Y <= 0f && X + Width >= 1f && Y + Height >= 1f;

    /// <summary>The rectangle in whole pixels of a <paramref name="width"/> × <paramref name="height"/> screen, at least one pixel big.</summary>
    public PixelRect ToPixels(int width, int height)
    {
        var x0 = (int)MathF.Round(Math.Clamp(X, 0f, 1f) * width);
        var y0 = (int)MathF.Round(Math.Clamp(Y, 0f, 1f) * height);
        var x1 = (int)MathF.Round(Math.Clamp(X + Width, 0f, 1f) * width);
        var y1 = (int)MathF.Round(Math.Clamp(Y + Height, 0f, 1f) * height);
        return new PixelRect(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }
}

/// <summary>A rectangle of screen pixels, origin at the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
