using BusRun.Game.Menu;
using BusRun.Platform.UI;

namespace BusRun.Content.Menu;

/// <summary>
/// The graphics dialog, opened from the settings dialog: quality preset, anti-aliasing, render scale, draw distance,
/// frame cap, vsync and fullscreen, each a row with its value between a back and an on button.
/// </summary>
internal static class GraphicsPanel
{
    private const float RowTop = 116f;
    private const float RowGap = 66f;

    private static readonly string[] Rows = ["QUALITY", "ANTI-ALIASING", "RENDER SCALE", "DRAW DISTANCE", "FRAME CAP", "VSYNC", "FULLSCREEN"];

    public static SceneObject Build(SceneObject overlay, MenuContext context)
    {
        var panel = MenuPanels.FullScreen(overlay, "Graphics Panel", MenuTheme.Dimmer);
        var dialog = SettingsPanel.Dialog(panel, "GRAPHICS", 760, RowTop + Rows.Length * RowGap + 110f);
        var menu = panel.AddComponent<GraphicsMenu>();
        menu.click = context.Click;
        var values = new Text[Rows.Length];
        (Action Back, Action On)[] steps =
        [
            (menu.QualityPrevious, menu.QualityNext),
            (menu.AntiAliasingPrevious, menu.AntiAliasingNext),
            (menu.RenderScaleDown, menu.RenderScaleUp),
            (menu.DrawDistanceDown, menu.DrawDistanceUp),
            (menu.FrameCapPrevious, menu.FrameCapNext),
            (menu.VSyncOnOff, menu.VSyncOnOff),
            (menu.FullscreenOnOff, menu.FullscreenOnOff),
        ];
        for (var i = 0; i < Rows.Length; i++)
        {
            values[i] = Row(dialog, Rows[i], RowTop + i * RowGap, steps[i].Back, steps[i].On);
        }
        (menu.quality, menu.antiAliasing, menu.renderScale, menu.drawDistance, menu.frameCap, menu.vsync, menu.fullscreen) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6]);
        var done = Ui.Button(dialog, "CloseGraphics", Box.At(0.5f, 1f, 0, -36, 260, 66), MenuTheme.Green, "DONE", 30f);
        done.onClick.AddListener(() => panel.SetActive(false));
        done.onClick.AddListener(context.Click.Play);
        MenuPanels.BackWith(panel, done);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A row: its name on the left, then a back button, the value and an on button on the right.</summary>
    private static Text Row(SceneObject dialog, string name, float y, Action back, Action on)
    {
        var id = name.Replace(" ", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal);
        Ui.Label(dialog, name + " Label", Box.At(0f, 0f, 44, y, 300, 44), name, 26f, MenuTheme.Text, TextAnchor.MiddleLeft);
        Ui.Button(dialog, id + "Back", Box.At(1f, 0f, -314, y, 56, 52), MenuTheme.NavyLight, "<", 30f).onClick.AddListener(back);
        var value = Ui.Label(dialog, id + " Value", Box.At(1f, 0f, -104, y, 200, 44), "", 26f, MenuTheme.Yellow);
        Ui.Button(dialog, id + "On", Box.At(1f, 0f, -40, y, 56, 52), MenuTheme.NavyLight, ">", 30f).onClick.AddListener(on);
        return value;
    }
}
