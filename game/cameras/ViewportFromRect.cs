using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Game.Cameras;

/// <summary>
/// Makes a camera draw into the screen rectangle of an interface control, a window in the HUD, and only while the
/// control is on show.
/// </summary>
public sealed class ViewportFromRect : Component
{
    public Camera view = null!;

    public UiRect window = null!;

    protected override void OnLateUpdate()
    {
        var shown = window.Owner.ActiveInHierarchy;
        if (view.Enabled != shown)
        {
            view.Enabled = shown;
        }
        if (!shown)
        {
            return;
        }
        var screen = Engine.Screen;
        var rect = window.ScreenRect;
        view.Viewport = new ViewportRect(rect.X / screen.Width, rect.Y / screen.Height, rect.Width / screen.Width, rect.Height / screen.Height);
    }
}
