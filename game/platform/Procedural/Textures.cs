using BusRun.Platform.Assets;

namespace BusRun.Platform.Procedural;

/// <summary>
/// Seeded texture generators. The same arguments always give the same pixels; tiling ones repeat without seams.
/// Texture v = 0 is the top row.
/// </summary>
public static partial class Textures
{
    private delegate ColorF PixelShader(int x, int y, float u, float v);

    public static Texture2D Solid(ColorF color) =>
        Paint("Solid", 1, 1, (_, _, _, _) => color, TextureFilter.Point, TextureWrap.Repeat, mipmaps: false);

    public static Texture2D Checker(int size, int cells, ColorF a, ColorF b)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1);
        return Paint("Checker", size, size, (x, y, _, _) => ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b,
            TextureFilter.Point, TextureWrap.Repeat, mipmaps: false);
    }

    /// <summary>Equal stripes of two colours, <paramref name="count"/> pairs across the texture; horizontal bands unless <paramref name="vertical"/>.</summary>
    public static Texture2D Stripes(int size, int count, ColorF a, ColorF b, bool vertical = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        return Paint("Stripes", size, size, (x, y, _, _) => ((vertical ? x : y) * count * 2 / size) % 2 == 0 ? a : b);
    }

    /// <summary>A blend from <paramref name="a"/> to <paramref name="b"/> by seeded fractal noise with <paramref name="scale"/> coarse cells across.</summary>
    public static Texture2D Noise(int size, ColorF a, ColorF b, float scale, int seed)
    {
        var cells = Math.Max(1, (int)MathF.Round(scale));
        var noise = new FractalNoise(cells, cells, 4, seed);
        return Paint("Noise", size, size, (_, _, u, v) => ColorF.Lerp(a, b, Contrast(noise.At(u, v))));
    }

    /// <summary>A vertical blend between colour stops (position 0 = top row, 1 = bottom), e.g. for a sky dome.</summary>
    public static Texture2D Gradient(int width, int height, IReadOnlyList<(float Position, ColorF Color)> stops)
    {
        ArgumentNullException.ThrowIfNull(stops);
        if (stops.Count == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour stop.", nameof(stops));
        }
        var sorted = stops.OrderBy(s => s.Position).ToArray();
        var column = new ColorF[height];
        for (var y = 0; y < height; y++)
        {
            column[y] = Evaluate(sorted, height == 1 ? 0f : (float)y / (height - 1));
        }
        return Paint("Gradient", width, height, (_, y, _, _) => column[y], TextureFilter.Bilinear, TextureWrap.Clamp, mipmaps: false);
    }

    public static Texture2D Gradient(int width, int height, ColorF top, ColorF bottom) =>
        Gradient(width, height, [(0f, top), (1f, bottom)]);

    /// <summary>
    /// A building facade of <paramref name="cols"/> by <paramref name="rows"/> windows, one per cell so it tiles by
    /// whole floors; about a quarter of the windows are lit, chosen by <paramref name="seed"/>.
    /// </summary>
    public static Texture2D WindowGrid(int w, int h, int cols, int rows, ColorF wall, ColorF glass, ColorF frame, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cols, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        var lamp = new ColorF(1f, 0.86f, 0.56f);
        var frameX = MathF.Max(1.5f * cols / w, 0.05f);
        var frameY = MathF.Max(1.5f * rows / h, 0.05f);
        var plaster = new FractalNoise(4 * cols, 4 * rows, 3, seed);
        return Paint("WindowGrid", w, h, (_, _, u, v) =>
        {
            var cellX = u * cols;
            var cellY = v * rows;
            var column = (int)cellX;
            var row = (int)cellY;
            var fx = cellX - column;
            var fy = cellY - row;
            var inWindow = fx is >= 0.18f and <= 0.82f && fy is >= 0.2f and <= 0.76f;
            if (!inWindow)
            {
                var sill = fx is >= 0.15f and <= 0.85f && fy is > 0.76f and <= 0.81f;
                var grain = 0.93f + 0.12f * plaster.At(u, v);
                return wall.Shade(sill ? grain * 0.78f : grain);
            }
            var onFrame = fx < 0.18f + frameX || fx > 0.82f - frameX || fy < 0.2f + frameY || fy > 0.76f - frameY
                || MathF.Abs(fx - 0.5f) < frameX * 0.5f;
            if (onFrame)
            {
                return frame;
            }
            var pick = FractalNoise.Hash(column, row, seed);
            var depth = (fy - 0.2f) / 0.56f;
            if (pick < 0.27f)
            {
                return ColorF.Lerp(glass, lamp, 0.8f).Shade(1.05f - 0.15f * depth);
            }
            // Unlit glass reflects the sky: brighter at the top, a little different per pane.
            return glass.Shade(1.2f - 0.35f * depth + 0.2f * (pick - 0.6f));
        });
    }

    private static Texture2D Paint(
        string name,
        int width,
        int height,
        PixelShader shader,
        TextureFilter filter = TextureFilter.Trilinear,
        TextureWrap wrap = TextureWrap.Repeat,
        bool mipmaps = true)
    {
        var texture = new Texture2D(name, width, height)
        {
            Filter = filter,
            Wrap = wrap,
            GenerateMipmaps = mipmaps,
        };
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            var v = (y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                pixels[y * width + x] = shader(x, y, (x + 0.5f) / width, v).ToColor32();
            }
        }
        return texture;
    }

    private static ColorF Evaluate((float Position, ColorF Color)[] stops, float t)
    {
        if (t <= stops[0].Position)
        {
            return stops[0].Color;
        }
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].Position)
            {
                var (p0, c0) = stops[i - 1];
                var (p1, c1) = stops[i];
                return ColorF.Lerp(c0, c1, p1 > p0 ? (t - p0) / (p1 - p0) : 1f);
            }
        }
        return stops[^1].Color;
    }

    /// <summary>Fractal noise bunches up around 0.5; spread it so both colours of a blend show.</summary>
    private static float Contrast(float noise) => Math.Clamp((noise - 0.5f) * 1.9f + 0.5f, 0f, 1f);

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
