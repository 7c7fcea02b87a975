using System.Numerics;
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

    /// <summary>
    /// One bay of a market hall's front, the full height of the wall: an open round arch below a string course, a tall
    /// round-headed window above. Stone near white for the tint; v = 0 is the top of the wall.
    /// </summary>
    public static Texture2D MarketHall(int size = 128)
    {
        var stone = ColorF.FromHex("#f1ece0");
        var course = ColorF.FromHex("#d9d1c0");
        var shadow = ColorF.FromHex("#3a3631");
        var glass = ColorF.FromHex("#4d6373");
        var texture = new Texture2D("MarketHall", size, size) { Filter = TextureFilter.Trilinear, GenerateMipmaps = true };
        for (var y = 0; y < size; y++)
        {
            var v = (y + 0.5f) / size;
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                var across = MathF.Abs(u - 0.5f);
                ColorF color;
                if (v is > 0.47f and < 0.52f)
                {
                    color = course;
                }
                else if (v > 0.52f)
                {
                    // The arch: 0.34 of the bay wide, its round head springing at 0.72 of the wall.
                    var open = across < 0.34f && (v > 0.72f || Vector2.Distance(new Vector2(across, v), new Vector2(0f, 0.72f)) < 0.34f);
                    var rim = across < 0.38f && (v > 0.72f || Vector2.Distance(new Vector2(across, v), new Vector2(0f, 0.72f)) < 0.38f);
                    color = open ? shadow.Shade(0.8f + 0.5f * (1f - v)) : rim ? course : stone;
                }
                else
                {
                    var window = across < 0.16f && (v > 0.2f || Vector2.Distance(new Vector2(across, v), new Vector2(0f, 0.2f)) < 0.16f) && v < 0.42f;
                    var frame = across < 0.19f && (v > 0.2f || Vector2.Distance(new Vector2(across, v), new Vector2(0f, 0.2f)) < 0.19f) && v < 0.44f;
                    var bar = MathF.Abs(u - 0.5f) < 0.01f || MathF.Abs(v - 0.3f) < 0.008f;
                    color = window ? (bar ? course : glass.Shade(1.1f - v)) : frame ? course : stone;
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

    /// <summary>Multiplies every pixel of <paramref name="texture"/> by <paramref name="tint"/>, in place.</summary>
    public static Texture2D Tinted(Texture2D texture, ColorF tint)
    {
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i].ToColorF();
            pixels[i] = new ColorF(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A).ToColor32();
        }
        texture.MarkChanged();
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
