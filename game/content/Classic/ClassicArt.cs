/*
 * Paints the older screens' pictures in code and wraps some of them in GuiStyles for buttons and
 * boxes. Each picture is built on a Painter in pixels, with y growing downward, then turned into a
 * texture. Later shapes cover earlier ones, so the order of calls is what makes shadows, edges and
 * hills. Captions go through Words, which sets LedFont letters dot by dot. Nothing painted is kept
 * here, so callers should hold on to what they get.
 */
using BusRun.Content.Buses;
using BusRun.Content.Menu.Art;
using BusRun.Platform.Assets;
using BusRun.Platform.Gui;

namespace BusRun.Content.Classic;

/// <summary>
/// The pictures of the older screens, words and all: the screens draw boxes and buttons with empty texts, so every
/// caption is painted into its picture, in chunky dot letters that suit the older look.
/// </summary>
internal static class ClassicArt
{
    public static readonly ColorF Green = ColorF.FromHex("#3FAE3A");
    public static readonly ColorF Orange = ColorF.FromHex("#E8872A");
    public static readonly ColorF Blue = ColorF.FromHex("#2F78C4");
    public static readonly ColorF Brown = ColorF.FromHex("#7A4E2D");
    public static readonly ColorF Red = ColorF.FromHex("#C8403A");
    public static readonly ColorF Slate = ColorF.FromHex("#3C4656");
    public static readonly ColorF Cream = ColorF.FromHex("#FFF3D6");
    public static readonly ColorF Ink = ColorF.FromHex("#1B1410");
    public static readonly ColorF Gold = ColorF.FromHex("#FFC83D");

    /// <summary>A button's three looks (normal, hover, pressed) with its caption painted in.</summary>
    public static GuiStyle Button(string caption, ColorF face, int width = 400, int height = 110) => new()
    {
        normal = { background = ButtonPicture(caption, face, width, height, 1f) },
        hover = { background = ButtonPicture(caption, face, width, height, 1.18f) },
        active = { background = ButtonPicture(caption, face, width, height, 0.8f) },
    };

    /// <summary>A box that shows one picture.</summary>
    public static GuiStyle Box(Texture2D picture) => new() { normal = { background = picture } };

    /// <summary>A wooden sign board with a title painted across its top.</summary>
    public static Texture2D Board(string title, int width, int height, string subtitle = "")
    {
        var p = new Painter(width, height, ColorF.Clear);
        // The shadow goes down first and reaches 6 pixels lower than the board, so a strip of it
        // shows along the bottom edge.
        p.RoundedRect(0, 6, width, height, 26, Ink.WithAlpha(0.55f));
        p.RoundedRect(0, 0, width, height - 6, 26, Brown);
        p.RoundedRect(10, 10, width - 10, height - 16, 20, Brown.Shade(1.2f));
        for (var y = 40f; y < height - 30; y += 38f)
        {
            p.Rect(18, y, width - 18, y + 2, Brown.Shade(0.9f));
        }
        // The largest dot that leaves 30 pixels free on each side, capped at 12: ten letters on a
        // 640 board give 580 / 60, about 9.7. The 6 is fixed and does not follow LedFont.Columns.
        // An empty title makes the quotient infinite, so 12 wins.
        var dot = MathF.Min(12f, (width - 60f) / (title.Length * 6f));
        Words(p, title, width * 0.5f, 34 + dot * 3.5f, dot, Gold);
        if (subtitle.Length > 0)
        {
            // Sized from the title's dot and not from its own length, so a long subtitle is not
            // shrunk to fit. A title dot of 12 gives 7 here, centred at y 160.
            Words(p, subtitle, width * 0.5f, 50 + dot * 7f + 26f, MathF.Min(7f, dot * 0.6f), Cream);
        }
        return p.ToTexture("Board " + title);
    }

    /// <summary>Open country under a sky: the screens' backdrop, with an optional heading.</summary>
    public static Texture2D Countryside(string heading, ColorF top, ColorF horizon)
    {
        const int w = 640, h = 400;
        var p = new Painter(w, h, top);
        p.VerticalGradient((0f, top), (0.62f, horizon), (0.63f, ColorF.FromHex("#7DB04A")), (1f, ColorF.FromHex("#4E7F2E")));
        p.Glow(520, 90, 110, ColorF.FromHex("#FFF1B0").WithAlpha(0.9f));
        p.Circle(520, 90, 30, ColorF.FromHex("#FFF8D8"));
        for (var i = 0; i < 5; i++)
        {
            var x = 60f + i * 140f;
            // Whole circles: the field painted from y 262 down hides their lower parts and leaves
            // overlapping hills.
            p.Circle(x, 262 + (i % 2) * 14, 120, ColorF.FromHex("#6C9E3E").Shade(0.92f + 0.05f * (i % 3)));
        }
        p.Rect(0, 262, w, h, ColorF.FromHex("#5F9236"));
        for (var row = 0; row < 6; row++)
        {
            p.Rect(0, 300 + row * 17, w, 306 + row * 17, ColorF.FromHex("#C9A94A").WithAlpha(0.55f));
        }
        Barn(p, 120, 262);
        Tree(p, 40, 262, 1.1f);
        Tree(p, 250, 266, 0.8f);
        Tree(p, 600, 270, 1.2f);
        if (heading.Length > 0)
        {
            Words(p, heading, w * 0.5f, 46, 4.5f, Cream, Ink.WithAlpha(0.7f));
        }
        return p.ToTexture("Countryside " + heading);
    }

    /// <summary>A dim veil over the world, for the level-complete screen.</summary>
    public static Texture2D Veil(ColorF colour)
    {
        var p = new Painter(64, 64, colour);
        p.VerticalGradient((0f, colour.WithAlpha(colour.A * 0.6f)), (1f, colour));
        return p.ToTexture("Veil");
    }

    /// <summary>A square level button: the number large, "LEVEL" above it.</summary>
    public static GuiStyle LevelButton(int level) => new()
    {
        normal = { background = LevelPicture(level, Green, 1f) },
        hover = { background = LevelPicture(level, Green, 1.2f) },
        active = { background = LevelPicture(level, Green, 0.8f) },
    };

    /// <summary>The lock box drawn where a level is not open yet.</summary>
    public static GuiStyle LockBox(int level)
    {
        const int s = 180;
        var p = new Painter(s, s, ColorF.Clear);
        p.RoundedRect(0, 8, s, s, 26, Ink.WithAlpha(0.5f));
        p.RoundedRect(0, 0, s, s - 8, 26, Slate);
        // The ring must come before the lock's body, which covers it from y 74 down and leaves the
        // upper arc as the shackle.
        p.Ring(90, 70, 26, 10, Cream.Shade(0.75f));
        p.RoundedRect(52, 74, 128, 136, 10, Gold.Shade(0.85f));
        p.Circle(90, 98, 8, Ink);
        p.Rect(87, 100, 93, 120, Ink);
        Words(p, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 90, 156, 3.4f, Cream.Shade(0.8f));
        return Box(p.ToTexture("Lock " + level));
    }

    /// <summary>A filled or empty star for the level menu.</summary>
    public static Texture2D Star(bool filled)
    {
        const int s = 64;
        var p = new Painter(s, s, ColorF.Clear);
        var colour = filled ? Gold : Ink.WithAlpha(0.45f);
        for (var i = 0; i < 5; i++)
        {
            // Tips stand 72 degrees apart, starting at -90, which is straight up because y grows
            // downward: the first lands at (32, 4). The triangle's other corners sit 36 degrees to
            // either side at radius 12.
            var a0 = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            var a1 = a0 + MathF.PI / 5f;
            var a2 = a0 - MathF.PI / 5f;
            p.Triangle(32 + 30 * MathF.Cos(a0), 34 + 30 * MathF.Sin(a0), 32 + 12 * MathF.Cos(a1), 34 + 12 * MathF.Sin(a1), 32 + 12 * MathF.Cos(a2), 34 + 12 * MathF.Sin(a2), colour);
        }
        // The five triangles leave a hole round the centre, which this disc fills.
        p.Circle(32, 34, 13, colour);
        return p.ToTexture(filled ? "Star" : "Star Slot");
    }

    /// <summary>Dot letters centred on (<paramref name="cx"/>, <paramref name="cy"/>), each dot <paramref name="dot"/> pixels.</summary>
    public static void Words(Painter p, string text, float cx, float cy, float dot, ColorF colour, ColorF? shadow = null)
    {
        // Each letter takes its columns plus a blank one, and the -1 drops the blank after the
        // last letter so the text centres exactly. Text is neither wrapped nor shrunk, so the
        // caller must pick a dot that fits; empty text draws nothing.
        var width = (text.Length * (LedFont.Columns + 1) - 1) * dot;
        var x0 = cx - width * 0.5f;
        var y0 = cy - LedFont.Rows * dot * 0.5f;
        var drop = shadow ?? Ink.WithAlpha(0.6f);
        for (var pass = 0; pass < 2; pass++)
        {
            // Pass 0 lays the whole text down as a shadow, moved right and down by 0.35 of a dot
            // but at least 1 pixel: 3.5 for a dot of 10, 1 for a dot of 2. Pass 1 puts the letters
            // on top.
            var offset = pass == 0 ? MathF.Max(1f, dot * 0.35f) : 0f;
            var tint = pass == 0 ? drop : colour;
            for (var i = 0; i < text.Length; i++)
            {
                var c = char.ToUpperInvariant(text[i]);
                for (var row = 0; row < LedFont.Rows; row++)
                {
                    for (var column = 0; column < LedFont.Columns; column++)
                    {
                        if (!LedFont.IsLit(c, column, row))
                        {
                            continue;
                        }
                        var x = x0 + (i * (LedFont.Columns + 1) + column) * dot + offset;
                        var y = y0 + row * dot + offset;
                        p.RoundedRect(x, y, x + dot * 0.92f, y + dot * 0.92f, dot * 0.3f, tint);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Paints one look of a button. The light factor changes only the face; the lower rim stays at
    /// 0.55 of the base colour in all three looks.
    /// </summary>
    private static Texture2D ButtonPicture(string caption, ColorF face, int width, int height, float light)
    {
        var p = new Painter(width, height, ColorF.Clear);
        var lit = face.Shade(light);
        p.RoundedRect(0, 10, width, height, 24, face.Shade(0.55f));
        p.RoundedRect(0, 0, width, height - 10, 24, lit);
        p.RoundedRect(8, 6, width - 8, (height - 10) * 0.5f, 18, ColorF.White.WithAlpha(0.12f));
        // The tighter of two limits: 60 percent of the face's height, or the width less 20 pixels
        // a side. At 400 wide, ten letters allow 360 / 60 = 6. An empty caption makes the width
        // limit infinite, so the height decides.
        var dot = MathF.Min((height - 10) * 0.6f / LedFont.Rows, (width - 40f) / (caption.Length * 6f));
        Words(p, caption, width * 0.5f, (height - 10) * 0.5f, dot, ColorF.White);
        return p.ToTexture("Button " + caption);
    }

    private static Texture2D LevelPicture(int level, ColorF face, float light)
    {
        const int s = 180;
        var p = new Painter(s, s, ColorF.Clear);
        p.RoundedRect(0, 8, s, s, 26, face.Shade(0.55f));
        p.RoundedRect(0, 0, s, s - 8, 26, face.Shade(light));
        Words(p, "LEVEL", 90, 38, 4f, Cream);
        // The dot is fixed at 10 and not fitted as in ButtonPicture, so a further digit takes
        // (LedFont.Columns + 1) * 10 more pixels.
        Words(p, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 90, 105, 10f, ColorF.White);
        return p.ToTexture("Level " + level);
    }

    /// <summary>
    /// The left wall stands at x. The roof's base lies 2 pixels below the wall's top so no seam
    /// shows, and the tower's disc has half the tower's width as radius, which makes a dome.
    /// </summary>
    private static void Barn(Painter p, float x, float ground)
    {
        p.Rect(x, ground - 52, x + 90, ground, Red);
        p.Triangle(x - 8, ground - 50, x + 98, ground - 50, x + 45, ground - 92, Red.Shade(0.75f));
        p.Rect(x + 30, ground - 36, x + 60, ground, Cream.Shade(0.9f));
        p.Rect(x + 100, ground - 80, x + 124, ground, Cream.Shade(0.8f));
        p.Circle(x + 112, ground - 80, 12, Slate);
    }

    /// <summary>
    /// All measures scale with size, so the crown's top is 64 * size above the ground. The trunk
    /// comes first so the crown covers its upper end.
    /// </summary>
    private static void Tree(Painter p, float x, float ground, float size)
    {
        p.Rect(x - 4 * size, ground - 30 * size, x + 4 * size, ground, Brown);
        p.Circle(x, ground - 42 * size, 22 * size, ColorF.FromHex("#3E7A2E"));
        p.Circle(x - 10 * size, ground - 34 * size, 14 * size, ColorF.FromHex("#4A8A33"));
    }
}
