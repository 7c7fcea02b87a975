using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;

namespace BusRun.Platform.Gui;

/// <summary>
/// Immediate-mode controls for a component's GUI entry point: call them every pass with the same
/// rectangles (in GUI units, mapped to pixels by <see cref="Matrix"/>). A button reports its press,
/// true, in the pass that handles the release, if the press began on it and the pointer is still over it.
/// </summary>
public static class Gui
{
    /// <summary>GUI units to window pixels; identity (pixels) at the start of every component's call.</summary>
    public static Matrix4x4 Matrix
    {
        get => GuiSystem.ActivePass.Matrix;
        set => GuiSystem.ActivePass.Matrix = value;
    }

    public static GuiSkin Skin => GuiSystem.ActivePass.Skin;

    /// <summary>A pure scale that stretches a <paramref name="width"/> × <paramref name="height"/> design to the window, aspect not kept.</summary>
    public static Matrix4x4 ScaleToScreen(float width, float height)
    {
        var screen = EngineRuntime.Current.Screen;
        return Matrix4x4.CreateScale(screen.Width / width, screen.Height / height, 1f);
    }

    public static void Box(Rect rect, string text, GuiStyle? style = null)
    {
        var pass = GuiSystem.ActivePass;
        pass.DrawElement(rect, text, style ?? pass.Skin.box, hovered: false, pressed: false);
    }

    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        var pass = GuiSystem.ActivePass;
        pass.DrawElement(rect, text, style ?? pass.Skin.label, hovered: false, pressed: false);
    }

    public static void DrawTexture(Rect rect, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        GuiSystem.ActivePass.DrawPicture(rect, texture);
    }

    public static bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        var pass = GuiSystem.ActivePass;
        var id = pass.NextControlId(rect);
        var e = pass.Event;
        var over = rect.Transformed(pass.Matrix).Contains(e.ScreenMousePosition);
        switch (e.Type)
        {
            case GuiEventType.MouseDown when over && e.Button == 0:
                pass.SetHot(id);
                e.Use();
                return false;
            case GuiEventType.MouseUp when e.Button == 0 && pass.IsHot(id):
                pass.SetHot(null);
                e.Use();
                return over;
            case GuiEventType.Repaint:
                var hot = pass.IsHot(id);
                pass.DrawElement(rect, text, style ?? pass.Skin.button, hovered: over && (hot || !pass.AnyHot), pressed: hot && over);
                return false;
            default:
                return false;
        }
    }
}
