using System.Numerics;
using BusRun.Platform.Gui;

namespace BusRun.Platform.UI;

/// <summary>
/// Where a control ended up: its rectangle in its own layout units and the scale and offset that
/// take those units to window pixels (the canvas scale times every scale on the way down).
/// </summary>
public readonly record struct UiPlacement(Vector2 Origin, Vector2 Scale, Rect Local)
{
    public Rect ScreenRect
    {
        get
        {
            var a = ToScreen(Local.Position);
            var b = ToScreen(new Vector2(Local.XMax, Local.YMax));
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    public Vector2 ToScreen(Vector2 local) => Origin + Scale * local;

    public Vector2 ToLocal(Vector2 screen) => new(
        Scale.X == 0 ? 0 : (screen.X - Origin.X) / Scale.X,
        Scale.Y == 0 ? 0 : (screen.Y - Origin.Y) / Scale.Y);

    internal static UiPlacement ForCanvas(Canvas canvas)
    {
        var scale = canvas.ScaleFactor;
        return new UiPlacement(canvas.Origin, new Vector2(scale), canvas.LocalRect);
    }
}
