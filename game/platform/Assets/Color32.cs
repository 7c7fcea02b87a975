namespace BusRun.Platform.Assets;

/// <summary>An 8-bit-per-channel colour, the form pixels and vertex colours are stored and uploaded in.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);

    public static Color32 Black => new(0, 0, 0);

    public static Color32 Clear => new(0, 0, 0, 0);

    public ColorF ToColorF() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
