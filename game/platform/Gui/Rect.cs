using System.Numerics;

namespace BusRun.Platform.Gui;

/// <summary>An axis-aligned rectangle, origin at the top left and y growing downward, as screens count pixels.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Inside or on the top and left edges; the bottom and right edges belong to the neighbour.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    /// <summary>The same rectangle with its corners mapped through a scale and translation (any rotation is ignored).</summary>
    public Rect Transformed(Matrix4x4 matrix)
    {
        var a = Vector2.Transform(Position, matrix);
        var b = Vector2.Transform(new Vector2(XMax, YMax), matrix);
        return FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
