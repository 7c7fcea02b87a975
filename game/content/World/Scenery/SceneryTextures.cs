using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Content.World.Scenery;

/// <summary>Textures the kit does not have: shop fronts, roof tiles, cobbles, and the hatched border of a no-leave area.</summary>
internal static class SceneryTextures
{
    /// <summary>
    /// A row of shop windows under a sign band, one shop per texture width, with a door at one side. Walls and the
    /// sign band are near white so the vertex tint colours them; v = 0 is the top of the ground floor.
    /// </summary>
    public static Texture2D Shopfront(int size = 128)
    {
        var glass = ColorF.FromHex("#3e5566");
        var lit = ColorF.FromHex("#e8d6a8");
        var frame = ColorF.FromHex("#2c2f33");
        var wall = ColorF.FromHex("#f4f1ea");
        var sign = ColorF.FromHex("#fbfbf8");
        var texture = new Texture2D("Shopfront", size, size) { Filter = TextureFilter.Trilinear, GenerateMipmaps = true };
        for (var y = 0; y < size; y++)
        {
            var v = (y + 0.5f) / size;
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                ColorF color;
                if (v < 0.2f)
                {
                    color = v is > 0.03f and < 0.17f ? sign : wall.Shade(0.9f);
                }
                else if (v < 0.24f)
                {
                    // Awning edge: the tint makes it red, green or blue with the sign.
                    color = ((int)(u * 16f) % 2 == 0 ? sign : wall).Shade(0.78f);
                }
                else if (v > 0.95f)
                {
                    color = wall.Shade(0.62f);
                }
                else if (u is > 0.06f and < 0.22f)
                {
                    color = v > 0.3f ? frame.Shade(1.4f) : frame;
                }
                else if (u is > 0.28f and < 0.94f && v > 0.3f)
                {
                    var mullion = MathF.Abs(u - 0.61f) < 0.012f || MathF.Abs(v - 0.55f) < 0.01f;
                    var glow = 0.5f + 0.5f * MathF.Sin(u * 9f + v * 4f);
                    color = mullion ? frame : ColorF.Lerp(glass, lit, 0.35f * glow).Shade(1.15f - 0.3f * v);
                }
                else
                {
                    color = wall;
                }
                texture.Pixels[y * size + x] = color.ToColor32();
            }
        }
        return texture;
    }

    /// <summary>Rows of overlapping tiles, near white so the tint gives terracotta or slate.</summary>
    public static Texture2D RoofTiles(int size = 128, int rows = 8, int tilesPerRow = 8)
    {
        var texture = new Texture2D("RoofTiles", size, size) { Filter = TextureFilter.Trilinear, GenerateMipmaps = true };
        for (var y = 0; y < size; y++)
        {
            var v = (y + 0.5f) / size * rows;
            var row = (int)v;
            var inRow = v - row;
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size * tilesPerRow + (row % 2) * 0.5f;
                var tile = (int)MathF.Floor(u);
                var across = u - tile;
                var shade = 0.72f + 0.28f * inRow;
                if (across < 0.06f || inRow > 0.93f)
                {
                    shade *= 0.7f;
                }
                shade *= 0.92f + 0.1f * Hash(tile, row);
                texture.Pixels[y * size + x] = new ColorF(shade, shade, shade).ToColor32();
            }
        }
        return texture;
    }

    /// <summary>Square setts in a running bond for a town square.</summary>
    public static Texture2D Cobbles(int size = 128, int rows = 8)
    {
        var stone = ColorF.FromHex("#b7ab95");
        var joint = ColorF.FromHex("#7c7366");
        var texture = new Texture2D("Cobbles", size, size) { Filter = TextureFilter.Trilinear, GenerateMipmaps = true };
        for (var y = 0; y < size; y++)
        {
            var v = (y + 0.5f) / size * rows;
            var row = (int)v;
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size * rows + (row % 2) * 0.5f;
                var column = (int)MathF.Floor(u);
                var edge = MathF.Min(MathF.Min(u - column, 1f - (u - column)), MathF.Min(v - row, 1f - (v - row)));
                var color = edge < 0.07f ? joint : stone.Shade(0.86f + 0.2f * Hash(column % rows, row));
                texture.Pixels[y * size + x] = color.ToColor32();
            }
        }
        return texture;
    }

    /// <summary>Yellow and black bars, as painted round an area the bus must keep to.</summary>
    public static Texture2D Hatch() => Textures.Stripes(64, 2, ColorF.FromHex("#f2c230"), ColorF.FromHex("#26262a"), vertical: true);

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
