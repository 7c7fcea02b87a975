using System.Runtime.CompilerServices;
using BusRun.Platform.Assets;

namespace BusRun.Content.Menu.Art;

/// <summary>
/// A small raster canvas for the menu's pictures: shapes given by a signed distance are blended
/// over what is there, with a one-pixel soft edge so they read clean when scaled. The per-pixel code is compiled
/// optimised from its first call: the start-up picture is painted while the window opens, long before the runtime
/// would have recompiled it.
/// </summary>
internal sealed class Painter
{
    private readonly ColorF[] _pixels;

    public Painter(int width, int height, ColorF background)
    {
        Width = width;
        Height = height;
        _pixels = new ColorF[width * height];
        Array.Fill(_pixels, background);
    }

    /// <summary>Distance from a pixel centre to a shape's edge in pixels: negative inside.</summary>
    public delegate float Distance(float x, float y);

    public int Width { get; }

    public int Height { get; }

    /// <summary>Top-to-bottom colour stops over the whole picture; positions are fractions of the height.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void VerticalGradient(params (float At, ColorF Color)[] stops)
    {
        for (var y = 0; y < Height; y++)
        {
            var colour = Evaluate(stops, (y + 0.5f) / Height);
            for (var x = 0; x < Width; x++)
            {
                _pixels[y * Width + x] = colour;
            }
        }
    }

    /// <summary>Left-to-right colour stops over the whole picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void HorizontalGradient(params (float At, ColorF Color)[] stops)
    {
        for (var x = 0; x < Width; x++)
        {
            var colour = Evaluate(stops, (x + 0.5f) / Width);
            for (var y = 0; y < Height; y++)
            {
                _pixels[y * Width + x] = colour;
            }
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, ColorF colour) =>
        RoundedRect(x0, y0, x1, y1, 0f, colour);

    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, ColorF colour)
    {
        var cx = (x0 + x1) * 0.5f;
        var cy = (y0 + y1) * 0.5f;
        var hx = (x1 - x0) * 0.5f;
        var hy = (y1 - y0) * 0.5f;
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        Shape(x0, y0, x1, y1, colour, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var qx = MathF.Abs(x - cx) - hx + radius;
            var qy = MathF.Abs(y - cy) - hy + radius;
            var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        });
    }

    public void Circle(float cx, float cy, float radius, ColorF colour) =>
        Shape(cx - radius, cy - radius, cx + radius, cy + radius, colour,
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius);

    public void Ring(float cx, float cy, float radius, float thickness, ColorF colour) =>
        Shape(cx - radius - thickness, cy - radius - thickness, cx + radius + thickness, cy + radius + thickness, colour,
            (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius) - thickness * 0.5f);

    /// <summary>A stroke of the given thickness from one point to another, with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, ColorF colour)
    {
        var half = thickness * 0.5f;
        var ex = x1 - x0;
        var ey = y1 - y0;
        var lengthSquared = MathF.Max(ex * ex + ey * ey, 1e-6f);
        Shape(MathF.Min(x0, x1) - half, MathF.Min(y0, y1) - half, MathF.Max(x0, x1) + half, MathF.Max(y0, y1) + half, colour, (x, y) =>
        {
            var t = Math.Clamp(((x - x0) * ex + (y - y0) * ey) / lengthSquared, 0f, 1f);
            var dx = x - (x0 + ex * t);
            var dy = y - (y0 + ey * t);
            return MathF.Sqrt(dx * dx + dy * dy) - half;
        });
    }

    /// <summary>A filled triangle; the corners may come in either winding.</summary>
    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, ColorF colour)
    {
        var sign = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax) > 0 ? 1f : -1f;
        Shape(MathF.Min(ax, MathF.Min(bx, cx)), MathF.Min(ay, MathF.Min(by, cy)), MathF.Max(ax, MathF.Max(bx, cx)), MathF.Max(ay, MathF.Max(by, cy)), colour,
            (x, y) => MathF.Max(Edge(ax, ay, bx, by, x, y, sign), MathF.Max(Edge(bx, by, cx, cy, x, y, sign), Edge(cx, cy, ax, ay, x, y, sign))));
    }

    /// <summary>A round blob of light fading from <paramref name="colour"/> at the centre to nothing at <paramref name="radius"/>.</summary>
    public void Glow(float cx, float cy, float radius, ColorF colour)
    {
        ForBox(cx - radius, cy - radius, cx + radius, cy + radius, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, index) =>
        {
            var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
            if (d < 1f)
            {
                var falloff = (1f - d) * (1f - d);
                Blend(index, colour, colour.A * falloff);
            }
        });
    }

    /// <summary>Any shape: blended where its distance is below half a pixel.</summary>
    public void Shape(float x0, float y0, float x1, float y1, ColorF colour, Distance distance) =>
        ForBox(x0 - 1f, y0 - 1f, x1 + 1f, y1 + 1f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, index) =>
        {
            var coverage = Math.Clamp(0.5f - distance(x, y), 0f, 1f);
            if (coverage > 0f)
            {
                Blend(index, colour, colour.A * coverage);
            }
        });

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(name, Width, Height)
        {
            Filter = TextureFilter.Bilinear,
            Wrap = TextureWrap.Clamp,
        };
        for (var i = 0; i < _pixels.Length; i++)
        {
            texture.Pixels[i] = _pixels[i].ToColor32();
        }
        return texture;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ForBox(float x0, float y0, float x1, float y1, Action<float, float, int> paint)
    {
        var minX = Math.Max(0, (int)MathF.Floor(x0));
        var minY = Math.Max(0, (int)MathF.Floor(y0));
        var maxX = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        var maxY = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                paint(x + 0.5f, y + 0.5f, y * Width + x);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int index, ColorF colour, float alpha)
    {
        var under = _pixels[index];
        var outAlpha = alpha + under.A * (1f - alpha);
        if (outAlpha <= 0f)
        {
            return;
        }
        var keep = under.A * (1f - alpha);
        _pixels[index] = new ColorF(
            (colour.R * alpha + under.R * keep) / outAlpha,
            (colour.G * alpha + under.G * keep) / outAlpha,
            (colour.B * alpha + under.B * keep) / outAlpha,
            outAlpha);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Edge(float ax, float ay, float bx, float by, float x, float y, float sign)
    {
        var ex = bx - ax;
        var ey = by - ay;
        var length = MathF.Sqrt(ex * ex + ey * ey);
        // Inside, the cross product has the triangle's own sign; outside it flips, so the distance turns positive.
        return length <= 0f ? 0f : -sign * (ex * (y - ay) - ey * (x - ax)) / length;
    }

    private static ColorF Evaluate((float At, ColorF Color)[] stops, float t)
    {
        if (t <= stops[0].At)
        {
            return stops[0].Color;
        }
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                var (p0, c0) = stops[i - 1];
                var (p1, c1) = stops[i];
                return ColorF.Lerp(c0, c1, p1 > p0 ? (t - p0) / (p1 - p0) : 1f);
            }
        }
        return stops[^1].Color;
    }
}
