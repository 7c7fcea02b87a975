/*
 * Paints two street scenes in code and returns them as textures. A scene starts a fresh Painter,
 * lays down the sky and works from far to near, so the order of calls decides what covers what.
 * Coordinates are pixels with y growing downwards, and some shapes deliberately run past the
 * picture's edges. Variation comes from Chance.Pick, which gives the same value for the same
 * arguments, so a scene looks the same whenever it is painted. Boat, Cloud and SmallBus are shared
 * stamps placed by a reference point.
 */
using BusRun.Platform.Assets;

namespace BusRun.Content.Menu.Art;

/// <summary>The pictures on the mode cards: one district per mode, seen from across the street.</summary>
public static class DistrictArt
{
    /// <summary>
    /// Most positions in the scenes are plain pixel numbers chosen for 480 by 270, so changing the
    /// size crops or extends the canvas but does not scale the drawing.
    /// </summary>
    public const int Width = 480;
    public const int Height = 270;

    /// <summary>Glass towers over a wide avenue with a crossing.</summary>
    public static Texture2D Downtown()
    {
        var p = new Painter(Width, Height, ColorF.Black);
        p.VerticalGradient((0f, ColorF.FromHex("#3FA4F0")), (0.7f, ColorF.FromHex("#BFE6FF")));
        p.Glow(380, 60, 120, ColorF.FromHex("#FFFFFF").WithAlpha(0.6f));
        p.Circle(380, 60, 22, ColorF.FromHex("#FFF6D0"));
        Cloud(p, 90, 50, 1f);
        Cloud(p, 290, 36, 0.7f);
        var ground = 200f;
        for (var i = 0; i < 12; i++)
        {
            // Blocks 40 wide start about 44 apart, shifted by up to 12, beginning just off the
            // left edge and ending past the right one, so the pale back row spans the picture.
            var x = i * 44f - 10f + Chance.Pick(i, 1, 3) * 12f;
            // The second argument of Pick separates the draws: 1 was used for the shift and 2 for
            // the height, so the two do not move together. Tops fall between 60 and 130.
            var top = ground - 70f - Chance.Pick(i, 2, 3) * 70f;
            p.Rect(x, top, x + 40f, ground, ColorF.FromHex("#8FB3CF"));
        }
        // Wall colour, left edge, width and top of each tower; a smaller top means a taller tower.
        var towers = new[] { ("#2F5D8A", 10f, 58f, 40f), ("#3C6F9E", 78f, 50f, 70f), ("#244B73", 140f, 64f, 18f), ("#4A7FB0", 214f, 46f, 60f), ("#2A5683", 272f, 70f, 30f), ("#35658F", 352f, 54f, 52f), ("#1F4468", 414f, 60f, 26f) };
        foreach (var (hex, x, width, top) in towers)
        {
            var wall = ColorF.FromHex(hex);
            p.Rect(x, top, x + width, ground, wall);
            // Window bands are 6 high with gaps of 6. A tower with its top at 40 has bands from 48
            // to 180, twelve of them, and the limit keeps the last band above the ground line.
            for (var y = top + 8f; y < ground - 8f; y += 12f)
            {
                p.Rect(x + 5f, y, x + width - 5f, y + 6f, ColorF.FromHex("#A9D8FF").WithAlpha(0.55f));
            }
            p.Rect(x, top, x + width, top + 5f, wall.Shade(0.7f));
        }
        p.Rect(0, ground, Width, Height, ColorF.FromHex("#3B3F47"));
        // Painted over the road just laid, as a 7-pixel pavement at the foot of the towers.
        p.Rect(0, ground, Width, ground + 7f, ColorF.FromHex("#B9B4A9"));
        // Ten stripes, from 150 to 312. The bus comes after them and covers the ones it stands on.
        for (var x = 150f; x < 330f; x += 18f)
        {
            p.Rect(x, ground + 26f, x + 10f, Height - 8f, ColorF.FromHex("#EDEDED"));
        }
        SmallBus(p, 40f, ground + 40f, 150f, ColorF.FromHex("#F5B50A"));
        return p.ToTexture("Downtown");
    }

    /// <summary>Old houses and trees along the quay, boats in the dock and the arched dock bridge.</summary>
    public static Texture2D Harbour()
    {
        var p = new Painter(Width, Height, ColorF.Black);
        p.VerticalGradient((0f, ColorF.FromHex("#F4A85C")), (0.55f, ColorF.FromHex("#FFE3B0")));
        p.Glow(110, 92, 130, ColorF.FromHex("#FFF1C8").WithAlpha(0.7f));
        p.Circle(110, 92, 26, ColorF.FromHex("#FFF4D6"));
        Cloud(p, 330, 46, 0.9f);
        var bank = 168f;
        // The green bank goes in before the houses and trees that stand on it, and the water later
        // covers everything from its lower edge down.
        p.Rect(0, 132, Width, bank, ColorF.FromHex("#7FA35A"));
        var roofs = new[] { "#C4513A", "#D9773F", "#A8432F", "#C96A34" };
        for (var i = 0; i < 9; i++)
        {
            var x = i * 56f + 8f;
            // Walls start between 100 and 120, and the roof takes its height from wallTop, so roof
            // and windows move with the wall.
            var wallTop = 120f - Chance.Pick(i, 4, 5) * 20f;
            p.Rect(x, wallTop, x + 40f, bank - 6f, ColorF.FromHex(i % 2 == 0 ? "#F2E4CC" : "#E8D2B0"));
            p.Triangle(x - 4f, wallTop, x + 44f, wallTop, x + 20f, wallTop - 22f, ColorF.FromHex(roofs[i % roofs.Length]));
            p.Rect(x + 8f, wallTop + 10f, x + 16f, wallTop + 18f, ColorF.FromHex("#5B7C99"));
            p.Rect(x + 24f, wallTop + 10f, x + 32f, wallTop + 18f, ColorF.FromHex("#5B7C99"));
        }
        for (var i = 0; i < 8; i++)
        {
            var x = i * 62f + 34f;
            p.Rect(x - 2f, bank - 22f, x + 2f, bank - 4f, ColorF.FromHex("#6B4A2B"));
            p.Circle(x, bank - 30f, 14f, ColorF.FromHex(i % 2 == 0 ? "#3F8F3A" : "#4FA046"));
        }
        p.Rect(0, bank, Width, Height, ColorF.FromHex("#2F84C8"));
        for (var i = 0; i < 30; i++)
        {
            var x = Chance.Pick(i, 6, 5) * Width;
            // Keeps the glints on the water: with the bank at 168 they start at 178 and stay above
            // 266, so even their thickness remains inside the picture.
            var y = bank + 10f + Chance.Pick(i, 7, 5) * (Height - bank - 14f);
            p.RoundedRect(x, y, x + 22f, y + 2.5f, 1f, ColorF.White.WithAlpha(0.35f));
        }
        Boat(p, 40f, 214f, ColorF.FromHex("#F2F2F2"), sail: true);
        Boat(p, 96f, 246f, ColorF.FromHex("#E0B040"), sail: false);
        var deck = 186f;
        p.Rect(150, deck, 470, deck + 12f, ColorF.FromHex("#B8A58A"));
        // Four full rings at 190, 280, 370 and 460 serve as arches; their lower parts run off the
        // bottom edge.
        for (var x = 190f; x < 470f; x += 90f)
        {
            p.Ring(x, deck + 62f, 44f, 12f, ColorF.FromHex("#A08D72"));
        }
        // Drawn after the rings so that this darker band closes the gap between their tops and the
        // deck.
        p.Rect(150, deck + 12f, 470, deck + 20f, ColorF.FromHex("#8F7C62"));
        SmallBus(p, 250f, deck, 140f, ColorF.FromHex("#E23C3C"));
        return p.ToTexture("Harbour");
    }

    /// <summary>
    /// x is the left end of the hull and waterLine the height it floats at; the hull reaches 2
    /// below that line and the sail's mast 62 above it.
    /// </summary>
    private static void Boat(Painter p, float x, float waterLine, ColorF hull, bool sail)
    {
        p.Triangle(x, waterLine - 10f, x + 70f, waterLine - 10f, x + 60f, waterLine + 2f, hull);
        // Together with the triangle above this makes a hull 70 wide at the top and 50 at the
        // bottom.
        p.Triangle(x, waterLine - 10f, x + 10f, waterLine + 2f, x + 60f, waterLine + 2f, hull);
        p.Rect(x, waterLine - 13f, x + 70f, waterLine - 10f, ColorF.FromHex("#7A4A2A"));
        if (sail)
        {
            p.Rect(x + 33f, waterLine - 62f, x + 36f, waterLine - 13f, ColorF.FromHex("#6B4A2B"));
            p.Triangle(x + 38f, waterLine - 60f, x + 38f, waterLine - 16f, x + 66f, waterLine - 16f, ColorF.White);
            p.Triangle(x + 31f, waterLine - 52f, x + 31f, waterLine - 16f, x + 10f, waterLine - 16f, ColorF.FromHex("#F5B50A"));
        }
        else
        {
            p.Rect(x + 20f, waterLine - 26f, x + 44f, waterLine - 13f, ColorF.FromHex("#F2F2F2"));
            p.Rect(x + 24f, waterLine - 23f, x + 40f, waterLine - 18f, ColorF.FromHex("#5B7C99"));
        }
    }

    /// <summary>
    /// x and y are the middle of the left puff, not a corner: at scale 1 the cloud reaches from 18
    /// left of x to 63 right of it.
    /// </summary>
    private static void Cloud(Painter p, float x, float y, float scale)
    {
        var white = ColorF.White.WithAlpha(0.85f);
        p.Circle(x, y, 18f * scale, white);
        p.Circle(x + 22f * scale, y - 8f * scale, 22f * scale, white);
        p.Circle(x + 46f * scale, y, 17f * scale, white);
        p.RoundedRect(x - 10f * scale, y, x + 60f * scale, y + 14f * scale, 7f * scale, white);
    }

    /// <summary>
    /// The bus faces right and stands on wheelLine, and its height follows from its length: 150
    /// long gives 39 high.
    /// </summary>
    private static void SmallBus(Painter p, float x, float wheelLine, float length, ColorF body)
    {
        var height = length * 0.26f;
        var top = wheelLine - height;
        p.RoundedRect(x + 3f, wheelLine - 3f, x + length + 3f, wheelLine + 4f, 3f, ColorF.Black.WithAlpha(0.35f));
        p.RoundedRect(x, top, x + length, wheelLine - 3f, 6f, body);
        for (var i = 0; i < 5; i++)
        {
            // Spacing and width scale with the length but the 8-pixel inset does not. At 150 the
            // fifth window ends at 123.5 and the windscreen starts at 129; below a length of about
            // 89 they would overlap.
            var wx = x + 8f + i * length * 0.16f;
            p.RoundedRect(wx, top + 6f, wx + length * 0.13f, top + height * 0.5f, 2f, ColorF.FromHex("#26334F"));
        }
        p.RoundedRect(x + length * 0.86f, top + 6f, x + length - 3f, top + height * 0.62f, 2f, ColorF.FromHex("#26334F"));
        // Axle positions as fractions of the length, so 30 and 117 on a bus of 150. The wheels
        // come last because they must cover the body's lower edge.
        foreach (var axle in new[] { 0.2f, 0.78f })
        {
            p.Circle(x + length * axle, wheelLine - 4f, 9f, ColorF.FromHex("#1B1B1F"));
            p.Circle(x + length * axle, wheelLine - 4f, 4f, ColorF.FromHex("#A9ADB5"));
        }
    }
}
