namespace BusRun.Platform.UI;

/// <summary>Widths in texture pixels of the edges of a nine-slice picture that keep their size when it stretches.</summary>
public readonly record struct SliceBorder(int Left, int Top, int Right, int Bottom)
{
    public static SliceBorder All(int width) => new(width, width, width, width);

    public bool IsEmpty => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
