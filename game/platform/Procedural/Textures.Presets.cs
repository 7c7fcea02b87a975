/*
 * Paints tileable ground, wall and water surfaces plus a sky gradient, each from fixed colours. A
 * surface method prepares its seeded noise once, then hands Paint a function that runs for every
 * pixel with integer x, y and pixel-centre u, v. Single-pixel grain and slab layout follow x, y,
 * while smooth noise and brick layout follow u, v. Sky takes no seed and goes through Gradient,
 * which clamps at the edges instead of repeating.
 */
using BusRun.Platform.Assets;

namespace BusRun.Platform.Procedural;

public static partial class Textures
{
    /// <summary>
    /// Shares RoadSurface with the road textures, so at equal size and seed its pixels equal the
    /// unpainted ground of RoadMarkings.
    /// </summary>
    public static Texture2D Asphalt(int size = 256, int seed = 0)
    {
        var road = new RoadSurface(seed);
        return Paint("Asphalt", size, size, road.Ground);
    }

    public static Texture2D Grass(int size = 256, int seed = 0)
    {
        var dry = ColorF.FromHex("#6fa447");
        var lush = ColorF.FromHex("#3f7a33");
        var tones = new FractalNoise(6, 6, 5, seed);
        // Only two cells across, so these patches vary brightness far more broadly than the
        // six-cell tones that choose the colour.
        var patches = new FractalNoise(2, 2, 2, seed + 13);
        return Paint("Grass", size, size, (x, y, u, v) =>
        {
            var tone = Contrast(tones.At(u, v));
            var patch = patches.At(u, v);
            var blade = 0.92f + 0.16f * FractalNoise.Hash(x, y, seed + 29);
            return ColorF.Lerp(lush, dry, tone).Shade(blade * (0.9f + 0.2f * patch));
        });
    }

    /// <summary>Square paving slabs, <paramref name="slabs"/> across, each a slightly different shade.</summary>
    public static Texture2D Pavement(int size = 256, int seed = 0, int slabs = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slabs, 1);
        var stone = ColorF.FromHex("#b8b3a8");
        var grout = ColorF.FromHex("#7d786f");
        // A joint is 1/32 of a slab but at least one pixel: 256 / (4 * 32) gives 2 pixels on a
        // 64-pixel slab.
        var joint = Math.Max(1, size / (slabs * 32));
        var grains = new FractalNoise(8, 8, 4, seed + 7);
        return Paint("Pavement", size, size, (x, y, u, v) =>
        {
            var slab = size / slabs;
            // Grout lies only on the left and top of a slab; the next slab, or the next repeat of
            // the tile, closes the other two sides.
            if (x % slab < joint || y % slab < joint)
            {
                return grout;
            }
            var tint = 0.94f + 0.12f * FractalNoise.Hash(x / slab, y / slab, seed);
            var grain = 0.95f + 0.1f * grains.At(u, v);
            return stone.Shade(tint * grain);
        });
    }

    /// <summary>Running-bond brickwork, <paramref name="rows"/> courses and <paramref name="bricksPerRow"/> bricks per course.</summary>
    public static Texture2D Brick(int size = 256, int seed = 0, int rows = 8, int bricksPerRow = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(bricksPerRow, 1);
        var clay = ColorF.FromHex("#a44b31");
        var burnt = ColorF.FromHex("#7e3726");
        var mortar = ColorF.FromHex("#cbc4b6");
        // Joint sizes are fractions of one brick or course, with a floor of 1.5 pixels. With the
        // defaults 0.04 of 64 pixels and 0.08 of 32 both give 2.56 pixels, so the joints match.
        var mortarU = MathF.Max(1.5f / size * bricksPerRow, 0.04f);
        var mortarV = MathF.Max(1.5f / size * rows, 0.08f);
        var grains = new FractalNoise(16, 16, 3, seed + 3);
        return Paint("Brick", size, size, (_, _, u, v) =>
        {
            var course = (int)(v * rows);
            var along = u * bricksPerRow + (course % 2 == 0 ? 0f : 0.5f);
            var brick = (int)MathF.Floor(along);
            if (along - brick < mortarU || v * rows - course < mortarV)
            {
                return mortar;
            }
            // Odd courses are shifted half a brick, so along reaches 4.5 with four bricks. The
            // modulo turns brick 4 back into 0, giving both halves of the brick cut by the tile
            // edge the same shade.
            var pick = FractalNoise.Hash(brick % bricksPerRow, course, seed);
            var grain = 0.94f + 0.12f * grains.At(u, v);
            return ColorF.Lerp(clay, burnt, pick).Shade(grain);
        });
    }

    public static Texture2D Concrete(int size = 256, int seed = 0)
    {
        var light = ColorF.FromHex("#b4b5b1");
        var dark = ColorF.FromHex("#8f918d");
        var tones = new FractalNoise(5, 5, 5, seed);
        return Paint("Concrete", size, size, (x, y, u, v) =>
        {
            var tone = Contrast(tones.At(u, v));
            var pore = FractalNoise.Hash(x, y, seed + 17) < 0.03f ? 0.82f : 1f;
            return ColorF.Lerp(dark, light, tone).Shade(pore);
        });
    }

    /// <summary>River water: ripples stretched across the flow (flow along v), with pale crests.</summary>
    public static Texture2D Water(int size = 256, int seed = 0)
    {
        var deep = ColorF.FromHex("#245d86");
        var shallow = ColorF.FromHex("#3f8dba");
        var crest = ColorF.FromHex("#a9d4ea");
        var ripples = new FractalNoise(3, 8, 4, seed);
        return Paint("Water", size, size, (_, _, u, v) =>
        {
            var ripple = ripples.At(u, v);
            var color = ColorF.Lerp(deep, shallow, Contrast(ripple));
            // Crests use the raw ripple, since Contrast already saturates near 0.76. At ripple
            // 0.74 the step is 0.5, mixing in 30% crest; the limit is 60%.
            return ColorF.Lerp(color, crest, 0.6f * SmoothStep(0.68f, 0.8f, ripple));
        });
    }

    /// <summary>A sky dome gradient: zenith at the top, pale haze at the horizon (v = 0.5), dim ground below.</summary>
    public static Texture2D Sky(int height = 256) => Gradient(2, height,
    [
        (0f, ColorF.FromHex("#3c74b8")),
        (0.42f, ColorF.FromHex("#92bde6")),
        (0.5f, ColorF.FromHex("#dde9f1")),
        (0.56f, ColorF.FromHex("#b9c3c8")),
        (1f, ColorF.FromHex("#7d878d")),
    ]);
}
