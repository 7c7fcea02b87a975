using BusRun.Content.Menu.Art;
using BusRun.Platform.Assets;

namespace BusRun.Content.Gameplay;

/// <summary>The pictures of the mission's HUD and panels, drawn at 128 pixels: the stop, the bay and the boarded passengers.</summary>
internal static class HudIcons
{
    private const int Size = 128;

    private static readonly ColorF Ink = ColorF.FromHex("#1A2233");

    /// <summary>A round bus-stop sign on its pole, a small bus on the sign.</summary>
    public static Texture2D Stop()
    {
        var p = new Painter(Size, Size, ColorF.Clear);
        p.RoundedRect(58, 60, 70, 124, 4, ColorF.FromHex("#A9B2C0"));
        p.Circle(64, 46, 42, Ink);
        p.Circle(64, 46, 37, ColorF.FromHex("#FFD21A"));
        Bus(p, 64, 46, 1f, Ink);
        return p.ToTexture("Stop Icon");
    }

    /// <summary>A parking sign: a white P on a blue square.</summary>
    public static Texture2D Bay()
    {
        var p = new Painter(Size, Size, ColorF.Clear);
        p.RoundedRect(10, 10, 118, 118, 22, ColorF.White);
        p.RoundedRect(16, 16, 112, 112, 18, ColorF.FromHex("#2B6FD6"));
        p.Rect(42, 30, 58, 98, ColorF.White);
        p.Ring(66, 52, 16, 15, ColorF.White);
        p.Rect(42, 29, 66, 44, ColorF.White);
        p.Rect(42, 60, 66, 75, ColorF.White);
        return p.ToTexture("Bay Icon");
    }

    /// <summary>Two passengers in the bus's door with a green tick: everybody is on board.</summary>
    public static Texture2D Passengers()
    {
        var p = new Painter(Size, Size, ColorF.Clear);
        p.RoundedRect(6, 6, 122, 122, 24, ColorF.FromHex("#1E7FA8"));
        p.RoundedRect(20, 18, 108, 112, 10, ColorF.FromHex("#9FE3FF").WithAlpha(0.35f));
        Person(p, 48, 40, 1f);
        Person(p, 78, 46, 0.85f);
        p.Circle(96, 96, 24, ColorF.White);
        p.Circle(96, 96, 20, ColorF.FromHex("#2DB35A"));
        p.Line(85, 97, 93, 105, 7, ColorF.White);
        p.Line(93, 105, 108, 88, 7, ColorF.White);
        return p.ToTexture("Passengers Icon");
    }

    private static void Person(Painter p, float x, float headY, float scale)
    {
        p.Circle(x, headY, 11 * scale, ColorF.White);
        p.RoundedRect(x - 15 * scale, headY + 14 * scale, x + 15 * scale, headY + 58 * scale, 12 * scale, ColorF.White);
    }

    private static void Bus(Painter p, float x, float y, float scale, ColorF colour)
    {
        p.RoundedRect(x - 24 * scale, y - 18 * scale, x + 24 * scale, y + 14 * scale, 6 * scale, colour);
        p.Rect(x - 19 * scale, y - 13 * scale, x + 19 * scale, y - 2 * scale, ColorF.FromHex("#FFD21A"));
        p.Circle(x - 13 * scale, y + 16 * scale, 5 * scale, colour);
        p.Circle(x + 13 * scale, y + 16 * scale, 5 * scale, colour);
    }
}
