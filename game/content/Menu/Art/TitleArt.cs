/*
 * Paints back to front on one Painter, since each shape is blended over what is already there:
 * sky, stars, sun, three rows of buildings, street and at last the bus, before the canvas is
 * copied into a texture. Skyline sets the ground line at 0.8 of the height and hands it on, so the
 * buildings end and the road begins on the same line. Most sizes are fractions of the picture, and
 * the scattered details come from Chance.Pick, called with the item's indices and a seed.
 */
using BusRun.Platform.Assets;

namespace BusRun.Content.Menu.Art;

/// <summary>The start-up and loading picture: a city skyline at dusk with a yellow bus on the street, room at the top for the title.</summary>
public static class TitleArt
{
    public static Texture2D Skyline(int width = 1280, int height = 720, int seed = 7)
    {
        var p = new Painter(width, height, ColorF.Black);
        float w = width, h = height;
        // Below the last stop the gradient holds its final colour, so the strip from 0.76 down to
        // the ground line is one flat tone.
        p.VerticalGradient(
            (0f, ColorF.FromHex("#0E1636")),
            (0.32f, ColorF.FromHex("#2C2A66")),
            (0.52f, ColorF.FromHex("#8E3F7E")),
            (0.66f, ColorF.FromHex("#F06A4A")),
            (0.76f, ColorF.FromHex("#FFB45C")));
        Stars(p, seed, 0.42f * h);
        p.Glow(0.5f * w, 0.66f * h, 0.55f * h, ColorF.FromHex("#FFB46A").WithAlpha(0.55f));
        // The disc reaches from 0.51 to 0.81 of the height, just past the ground line, and the
        // street painted later covers its lowest edge.
        p.Circle(0.5f * w, 0.66f * h, 0.15f * h, ColorF.FromHex("#FFE2A0"));
        // Thin bands of sky across the lower half of the sun, the classic dusk poster.
        for (var i = 0; i < 5; i++)
        {
            // The bands thicken downwards: at 720 pixels high the first is 1.5 pixels and the
            // fifth 7.1. Their half width of 0.16 exceeds the sun's radius of 0.15, so they cross
            // the whole disc.
            var y = (0.69f + i * 0.022f) * h;
            p.Rect(0.5f * w - 0.16f * h, y, 0.5f * w + 0.16f * h, y + (1.5f + i * 1.4f) * h / 720f, ColorF.FromHex("#F57F52"));
        }
        var ground = 0.8f * h;
        // The farthest row comes first. Each nearer row is lower, darker and has more lit windows,
        // so the taller blocks behind still show above it.
        Buildings(p, seed, ground, 0.13f, 0.36f, ColorF.FromHex("#4B3573"), lit: 0.05f, w);
        Buildings(p, seed + 1, ground, 0.09f, 0.27f, ColorF.FromHex("#2B1F4E"), lit: 0.18f, w);
        Buildings(p, seed + 2, ground, 0.05f, 0.17f, ColorF.FromHex("#160F2C"), lit: 0.3f, w);
        Street(p, ground, w, h);
        Bus(p, 0.1f * w, ground + 0.085f * h, 0.34f * w);
        return p.ToTexture("Skyline");
    }

    private static void Stars(Painter p, int seed, float below)
    {
        for (var i = 0; i < 140; i++)
        {
            var x = Chance.Pick(i, 1, seed) * p.Width;
            var y = Chance.Pick(i, 2, seed) * below;
            var brightness = 0.3f + 0.7f * Chance.Pick(i, 3, seed);
            // Opacity falls to zero at the lower limit, so stars thin out towards the glow: one of
            // brightness 1 halfway down gets 0.5.
            p.Circle(x, y, 0.6f + brightness, ColorF.White.WithAlpha(brightness * (1f - y / below)));
        }
    }

    /// <summary>One row of blocks standing on the ground line, each with a grid of windows, some lit.</summary>
    private static void Buildings(Painter p, int seed, float ground, float minHeight, float maxHeight, ColorF colour, float lit, float w)
    {
        var h = p.Height;
        // Starting up to 40 pixels left of the picture lets its edge cut through the first block;
        // Painter clips what falls outside.
        var x = -Chance.Pick(0, 9, seed) * 40f;
        for (var i = 0; x < w; i++)
        {
            // A block is at least 0.035 of the picture wide, which keeps x advancing until the
            // loop ends.
            var width = (0.035f + 0.06f * Chance.Pick(i, 4, seed)) * w;
            var top = ground - (minHeight + (maxHeight - minHeight) * Chance.Pick(i, 5, seed)) * h;
            p.Rect(x, top, x + width, ground, colour);
            // Below 0.2 the block gets a thin mast, from there to 0.4 a low, wide roof box, and
            // otherwise a flat top.
            var roof = Chance.Pick(i, 6, seed);
            if (roof < 0.2f)
            {
                p.Rect(x + width * 0.45f, top - 0.05f * h, x + width * 0.55f, top, colour);
            }
            else if (roof < 0.4f)
            {
                p.Rect(x + width * 0.15f, top - 0.018f * h, x + width * 0.85f, top, colour);
            }
            // The block index goes into the seed because Windows picks by column and row alone;
            // without it, blocks in a row would share one pattern of lit windows.
            Windows(p, seed + i * 31, x, top, width, ground, colour, lit);
            x += width + Chance.Pick(i, 7, seed) * 0.012f * w;
        }
    }

    private static void Windows(Painter p, int seed, float x, float top, float width, float ground, ColorF wall, float lit)
    {
        // Cells are in pixels and do not scale with the picture, so a larger picture gets more
        // windows, not bigger ones.
        const float cell = 14f;
        var lamp = ColorF.FromHex("#FFD27A");
        var unlit = wall.Shade(1.35f);
        // A block 44.8 pixels wide gets (44.8 - 8) / 14, cut to 2 columns, centred with 8.4 pixels
        // either side. Blocks too small for a cell give zero or less, and the loops draw nothing.
        var columns = (int)((width - 8f) / cell);
        var rows = (int)((ground - top - 10f) / (cell * 1.3f));
        var left = x + (width - columns * cell) * 0.5f;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var wx = left + c * cell + 3f;
                var wy = top + 8f + r * cell * 1.3f;
                var on = Chance.Pick(c, r, seed) < lit;
                p.Rect(wx, wy, wx + cell - 6f, wy + cell * 0.8f, on ? lamp : unlit.WithAlpha(0.6f));
            }
        }
    }

    private static void Street(Painter p, float ground, float w, float h)
    {
        p.Rect(0, ground, w, h, ColorF.FromHex("#120E20"));
        p.Rect(0, ground, w, ground + 0.012f * h, ColorF.FromHex("#3A3057"));
        var lane = ground + 0.13f * h;
        for (var x = 0f; x < w; x += 0.09f * w)
        {
            p.RoundedRect(x, lane, x + 0.05f * w, lane + 0.008f * h, 2f, ColorF.FromHex("#F5B50A").WithAlpha(0.85f));
        }
        // The sunset mirrored on the wet road.
        p.Glow(0.5f * w, ground + 0.02f * h, 0.22f * h, ColorF.FromHex("#FF9A5A").WithAlpha(0.35f));
    }

    /// <summary>A side view of a city bus whose wheels stand on <paramref name="wheelLine"/>.</summary>
    private static void Bus(Painter p, float x, float wheelLine, float length)
    {
        // Everything is measured from the length and the wheel line, so the bus scales as one;
        // only small insets, lamps and corners are in pixels.
        var height = length * 0.24f;
        var top = wheelLine - height;
        var body = ColorF.FromHex("#F5B50A");
        var glass = ColorF.FromHex("#243150");
        p.RoundedRect(x + length * 0.02f, wheelLine - 4f, x + length * 1.02f, wheelLine + 6f, 5f, ColorF.Black.WithAlpha(0.45f));
        p.Glow(x + length * 1.02f, wheelLine - height * 0.25f, height * 1.2f, ColorF.FromHex("#FFF2C0").WithAlpha(0.6f));
        p.RoundedRect(x, top, x + length, wheelLine - height * 0.05f, height * 0.14f, body);
        p.Rect(x + 2f, wheelLine - height * 0.32f, x + length - 2f, wheelLine - height * 0.22f, ColorF.FromHex("#1F5FB8"));
        var windowTop = top + height * 0.14f;
        var windowBottom = top + height * 0.5f;
        var pane = length * 0.105f;
        for (var i = 0; i < 6; i++)
        {
            // Panes repeat every 0.123 of the length, so the sixth ends at 0.78, just short of the
            // door at 0.8.
            var wx = x + length * 0.06f + i * (pane + length * 0.018f);
            p.RoundedRect(wx, windowTop, wx + pane, windowBottom, 4f, glass);
            p.Rect(wx, windowTop, wx + pane, windowTop + (windowBottom - windowTop) * 0.3f, ColorF.White.WithAlpha(0.08f));
        }
        p.RoundedRect(x + length * 0.9f, windowTop, x + length - 4f, wheelLine - height * 0.36f, 4f, glass);
        p.RoundedRect(x + length * 0.8f, windowTop, x + length * 0.875f, wheelLine - height * 0.1f, 3f, glass);
        p.Rect(x + length * 0.8365f, windowTop, x + length * 0.8385f, wheelLine - height * 0.1f, body.Shade(0.7f));
        p.RoundedRect(x + length - 10f, wheelLine - height * 0.2f, x + length + 2f, wheelLine - height * 0.1f, 3f, ColorF.FromHex("#FFF6D8"));
        p.RoundedRect(x - 2f, wheelLine - height * 0.22f, x + 8f, wheelLine - height * 0.1f, 3f, ColorF.FromHex("#E3141C"));
        foreach (var axle in new[] { 0.2f, 0.78f })
        {
            var cx = x + length * axle;
            var r = height * 0.2f;
            // The outer disc has the road's colour, so it reads as a wheel arch cut into the body.
            // The centre sits 0.45 of the radius above the wheel line, leaving the tyre to reach
            // 0.55 below it.
            p.Circle(cx, wheelLine - r * 0.45f, r * 1.18f, ColorF.FromHex("#120E20"));
            p.Circle(cx, wheelLine - r * 0.45f, r, ColorF.FromHex("#1B1B1F"));
            p.Circle(cx, wheelLine - r * 0.45f, r * 0.45f, ColorF.FromHex("#A9ADB5"));
        }
    }
}
