/*
 * Builds the menu's opening panel, a column of buttons down the left side over a shade. Most
 * buttons call a menu method, while settings and exit also show their own panels, which are passed
 * in and so must be built first. This panel stays active beneath them.
 */
using BusRun.Game.Services;
using BusRun.Platform.UI;

namespace BusRun.Content.Menu;

/// <summary>The first panel: the title, play, settings, rate, more games and exit.</summary>
internal static class TitlePanel
{
    public static SceneObject Build(SceneObject canvas, MenuContext context, SceneObject settingsPanel, SceneObject exitPanel)
    {
        var menu = context.Menu;
        var panel = MenuPanels.FullScreen(canvas, "Title Panel");
        Ui.Picture(panel, "Shade", Box.Column(0f, 0, 640), context.Art.SideShade);
        Ui.Title(panel, "Logo", Box.At(0f, 0f, 36, 58, 480, 130), TitleScreen.GameTitle, 108f, MenuTheme.Yellow, outline: 5f);
        Ui.Label(panel, "Tagline", Box.At(0f, 0f, 36, 184, 480, 40), TitleScreen.Tagline, 30f, MenuTheme.Text, shadow: true);

        var start = Ui.Button(panel, "MainStartBtn", Box.At(0f, 0f, 96, 262, 360, 100), MenuTheme.Green, "PLAY", 50f, depth: 7f);
        start.onClick.AddListener(menu.MainStartBtn);
        start.Owner.AddComponent<DOVibration>();

        var settings = Ui.Button(panel, "SettingButton", Box.At(0f, 0f, 96, 390, 360, 66), MenuTheme.Blue, "SETTINGS", 30f);
        settings.onClick.AddListener(() => settingsPanel.SetActive(true));
        settings.onClick.AddListener(menu.SettingButton);

        var rate = Ui.Button(panel, "RateUsButton", Box.At(0f, 0f, 96, 478, 174, 66), MenuTheme.NavyLight, "RATE US", 26f);
        rate.onClick.AddListener(menu.RateUsButton);
        // Shares a row with the rate button: 174 plus a gap of 12 plus 174 makes the 360 of the
        // full-width buttons.
        var more = Ui.Button(panel, "MoreAppsButton", Box.At(0f, 0f, 282, 478, 174, 66), MenuTheme.NavyLight, "MORE GAMES", 24f);
        more.onClick.AddListener(menu.MoreAppsButton);

        var exit = Ui.Button(panel, "ExitBtn", Box.At(0f, 0f, 96, 566, 360, 66), MenuTheme.Red, "EXIT", 30f);
        exit.onClick.AddListener(() => exitPanel.SetActive(true));
        exit.onClick.AddListener(menu.ExitBtn);
        // Pairs the panel with its exit button, as the settings dialog does with its done button.
        MenuPanels.BackWith(panel, exit);
        // This button skips the menu object and opens the classic content directly.
        Ui.Button(panel, "ClassicButton", Box.At(0f, 0f, 96, 654, 360, 56), MenuTheme.Orange, "CLASSIC", 28f).onClick.AddListener(Classic.ClassicContent.Open);

        // Anchor and pivot are both the bottom right corner, so the negative offsets move the
        // label inwards.
        Ui.Label(panel, "Version", Box.At(1f, 1f, -24, -16, 300, 24), "v1.0  Tovemark Games", 18f, MenuTheme.SoftText, TextAnchor.MiddleRight, bold: false, shadow: true);
        return panel;
    }
}
