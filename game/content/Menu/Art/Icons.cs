using BusRun.Platform.Assets;

namespace BusRun.Content.Menu.Art;

/// <summary>The small pictures of the menu, drawn white or in their own colours at 128 pixels so they stay sharp on big screens.</summary>
public static class Icons
{
    private const int Size = 128;

    public static Texture2D Padlock()
    {
        var p = new Painter(Size, Size, ColorF.Clear);
        var metal = ColorF.FromHex("#E8ECF3");
        p.Ring(64, 52, 26, 12, ColorF.FromHex("#B8C0CE"));
        p.RoundedRect(26, 52, 102, 116, 14, metal);
        p.Rect(26, 52, 102, 60, ColorF.FromHex("#FFFFFF").WithAlpha(0.6f));
        p.Circle(64, 78, 10, ColorF.FromHex("#3A4255"));
        p.Triangle(64, 80, 56, 102, 72, 102, ColorF.FromHex("#3A4255"));
        return p.ToTexture("Padlock");
    }

    public static Texture2D Coin()
    {
        var p = new Painter(Size, Size, ColorF.Clear);
        p.Circle(64, 66, 58, ColorF.FromHex("#B87400"));
        p.Circle(64, 62, 58, ColorF.FromHex("#F5B50A"));
        p.Circle(64, 62, 44, ColorF.FromHex("#D99200"));
        p.Circle(64, 62, 39, ColorF.FromHex("#FFC93A"));
        // A bus front stamped on the coin: windscreen and two lamps.
        p.RoundedRect(42, 38, 86, 86, 8, ColorF.FromHex("#D99200"));
        p.RoundedRect(47, 44, 81, 64, 4, ColorF.FromHex("#FFE08A"));
        p.Circle(51, 76, 4, ColorF.FromHex("#FFE08A"));
        p.Circle(77, 76, 4, ColorF.FromHex("#FFE08A"));
        p.Glow(46, 38, 30, ColorF.White.WithAlpha(0.45f));
        return p.ToTexture("Coin");
    }

    /// <summary>A solid arrow head pointing right, or left when <paramref name="left"/>.</summary>
    public static Texture2D Arrow(bool left)
    {
        var p = new Painter(Size, Size, ColorF.Clear);
        if (left)
        {
            p.Triangle(36, 64, 88, 26, 88, 102, ColorF.White);
        }
        else
        {
            p.Triangle(92, 64, 40, 26, 40, 102, ColorF.White);
        }
        return p.ToTexture(left ? "ArrowLeft" : "ArrowRight");
    }

    /// <summary>A back arrow: a head and a shaft, pointing left.</summary>
    public static Texture2D Back()
    {
        var p = new Painter(Size, Size, ColorF.Clear);
        p.Triangle(22, 64, 64, 26, 64, 102, ColorF.White);
        p.RoundedRect(56, 52, 106, 76, 6, ColorF.White);
        return p.ToTexture("Back");
    }

    /// <summary>A cross, for closing a dialog.</summary>
    public static Texture2D Close()
    {
        var p = new Painter(Size, Size, ColorF.Clear);
        p.Shape(20, 20, 108, 108, ColorF.White, (x, y) => Cross(x - 64f, y - 64f));
        return p.ToTexture("Close");
    }

    /// <summary>Black fading to nothing from left to right, to set the title menu's buttons off the 3D view.</summary>
    public static Texture2D SideShade()
    {
        var p = new Painter(256, 4, ColorF.Clear);
        p.HorizontalGradient((0f, ColorF.FromHex("#070B18").WithAlpha(0.92f)), (0.55f, ColorF.FromHex("#070B18").WithAlpha(0.6f)), (1f, ColorF.Clear));
        return p.ToTexture("SideShade");
    }

    /// <summary>Nothing at the top to black at the bottom, under the showroom's controls.</summary>
    public static Texture2D BottomShade()
    {
        var p = new Painter(4, 256, ColorF.Clear);
        p.VerticalGradient((0f, ColorF.Clear), (1f, ColorF.FromHex("#070B18").WithAlpha(0.85f)));
        return p.ToTexture("BottomShade");
    }

    private static float Cross(float x, float y)
    {
        // Two bars at 45 degrees, 16 pixels thick and 84 long.
        var u = MathF.Abs((x + y) * 0.70710677f);
        var v = MathF.Abs((x - y) * 0.70710677f);
        var bar1 = MathF.Max(u - 8f, v - 42f);
        var bar2 = MathF.Max(v - 8f, u - 42f);
        return MathF.Min(bar1, bar2);
    }
}
