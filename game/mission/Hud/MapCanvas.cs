using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Game.Mission.Hud;

/// <summary>
/// A square of pixels the minimap paints into, x to the right and y down: rectangles, thick lines, discs and
/// triangles, their edges blended over one pixel so the map stays smooth as it turns. Paints without allocating.
/// </summary>
public sealed class MapCanvas
{
    public MapCanvas(int size, Color32 background)
    {
        Size = size;
        Pixels = new Color32[size * size];
        Array.Fill(Pixels, background);
    }

    public int Size { get; }

    public Color32[] Pixels { get; }

    public void FillRect(Vector2 a, Vector2 b, Color32 colour)
    {
        var x0 = Clamp((int)MathF.Min(a.X, b.X));
        var x1 = Clamp((int)MathF.Max(a.X, b.X));
        var y0 = Clamp((int)MathF.Min(a.Y, b.Y));
        var y1 = Clamp((int)MathF.Max(a.Y, b.Y));
        for (var y = y0; y <= y1; y++)
        {
            Pixels.AsSpan((y * Size) + x0, x1 - x0 + 1).Fill(colour);
        }
    }

    /// <summary>A line <paramref name="radius"/> pixels either side of the segment, with round ends.</summary>
    public void StrokeSegment(Vector2 a, Vector2 b, float radius, Color32 colour) =>
        Paint(Vector2.Min(a, b) - new Vector2(radius + 1f), Vector2.Max(a, b) + new Vector2(radius + 1f), new Capsule(a, b, radius), colour);

    public void FillCircle(Vector2 centre, float radius, Color32 colour) =>
        Paint(centre - new Vector2(radius + 1f), centre + new Vector2(radius + 1f), new Capsule(centre, centre, radius), colour);

    /// <summary>A filled triangle; its corners may come in either winding.</summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color32 colour) =>
        Paint(Vector2.Min(a, Vector2.Min(b, c)) - Vector2.One, Vector2.Max(a, Vector2.Max(b, c)) + Vector2.One, new Triangle(a, b, c), colour);

    /// <summary>A shape as the distance of a point inside its edge, in pixels (negative outside).</summary>
    private interface IShape
    {
        float Inside(Vector2 p);
    }

    // Shapes are structs handed down by value, so painting them allocates nothing.
    private void Paint<TShape>(Vector2 min, Vector2 max, TShape shape, Color32 colour)
        where TShape : struct, IShape
    {
        if (max.X < 0f || max.Y < 0f || min.X >= Size || min.Y >= Size)
        {
            return;
        }
        var x0 = Clamp((int)MathF.Floor(min.X));
        var x1 = Clamp((int)MathF.Ceiling(max.X));
        var y0 = Clamp((int)MathF.Floor(min.Y));
        var y1 = Clamp((int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                Cover((y * Size) + x, shape.Inside(new Vector2(x + 0.5f, y + 0.5f)), colour);
            }
        }
    }

    /// <summary>
    /// Blends <paramref name="colour"/> over a pixel by how far inside the shape (in pixels) its centre lies. The pixel
    /// keeps its own alpha, so a shape reaching past a see-through edge of the picture stays cut off there.
    /// </summary>
    private void Cover(int index, float inside, Color32 colour)
    {
        var coverage = Math.Clamp(inside + 0.5f, 0f, 1f) * (colour.A / 255f);
        if (coverage <= 0f)
        {
            return;
        }
        var under = Pixels[index];
        Pixels[index] = new Color32(
            Mix(under.R, colour.R, coverage),
            Mix(under.G, colour.G, coverage),
            Mix(under.B, colour.B, coverage),
            under.A);
    }

    private static byte Mix(byte under, byte over, float t) => (byte)(under + ((over - under) * t));

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>The points within a radius of a segment; everything that does not change from pixel to pixel is worked out once.</summary>
    private readonly struct Capsule : IShape
    {
        private readonly Vector2 _a;
        private readonly Vector2 _ab;
        private readonly float _perLengthSquared;
        private readonly float _radius;
        private readonly float _reachSquared;

        public Capsule(Vector2 a, Vector2 b, float radius)
        {
            _a = a;
            _ab = b - a;
            var lengthSquared = _ab.LengthSquared();
            _perLengthSquared = lengthSquared > 1e-6f ? 1f / lengthSquared : 0f;
            _radius = radius;
            _reachSquared = (radius + 0.5f) * (radius + 0.5f);
        }

        public float Inside(Vector2 p)
        {
            var t = Math.Clamp(Vector2.Dot(p - _a, _ab) * _perLengthSquared, 0f, 1f);
            var distanceSquared = Vector2.DistanceSquared(p, _a + (_ab * t));
            return distanceSquared >= _reachSquared ? -1f : _radius - MathF.Sqrt(distanceSquared);
        }
    }

    /// <summary>A triangle as its three edges, each a unit normal pointing inwards and its distance from the origin.</summary>
    private readonly struct Triangle : IShape
    {
        private readonly Vector3 _ab;
        private readonly Vector3 _bc;
        private readonly Vector3 _ca;

        public Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            var winding = Cross(b - a, c - a) >= 0f ? 1f : -1f;
            _ab = Edge(a, b, winding);
            _bc = Edge(b, c, winding);
            _ca = Edge(c, a, winding);
        }

        public float Inside(Vector2 p) => MathF.Min(Distance(_ab, p), MathF.Min(Distance(_bc, p), Distance(_ca, p)));

        private static float Distance(Vector3 edge, Vector2 p) => (edge.X * p.X) + (edge.Y * p.Y) - edge.Z;

        private static Vector3 Edge(Vector2 from, Vector2 to, float winding)
        {
            var along = to - from;
            var length = along.Length();
            if (length <= 0f)
            {
                return Vector3.Zero;
            }
            // The left-hand normal of the edge, turned inwards by the winding.
            var normal = new Vector2(-along.Y, along.X) * (winding / length);
            return new Vector3(normal, Vector2.Dot(normal, from));
        }
    }

    private int Clamp(int value) => Math.Clamp(value, 0, Size - 1);
}
