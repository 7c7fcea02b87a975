/*
 * Builds the exit dialog once, hidden, and returns its panel for the caller to keep. The promotion
 * buttons are made up front and handed to a MenuPanel component on the panel, while the STAY and
 * QUIT buttons call the menu controller.
 */
using BusRun.Game.Menu;
using BusRun.Platform.Assets;

namespace BusRun.Content.Menu;

/// <summary>The exit confirmation, with one of the studio's promotions picked at random each time it opens.</summary>
internal static class ExitPanel
{
    private static readonly (string Title, string Line, string Colour)[] Promotions =
    [
        ("MORE GAMES FROM TOVEMARK", "Trucks, tractors and more buses to drive", "#2D7FF9"),
        ("VISIT OUR STUDIO", "News, updates and what we are building next", "#8E44AD"),
        ("LIKE DRIVING?", "See every driving game we have made", "#FF8A1E"),
    ];

    public static SceneObject Build(SceneObject overlay, MenuContext context)
    {
        var menu = context.Menu;
        var panel = MenuPanels.FullScreen(overlay, "Exit Panel", MenuTheme.Dimmer);
        var dialog = SettingsPanel.Dialog(panel, "LEAVE THE CITY?", 640, 480);
        Ui.Label(dialog, "Question", Box.At(0.5f, 0f, 0, 104, 560, 36), "Your coins and buses stay saved.", 24f, MenuTheme.SoftText, bold: false);

        var promo = panel.AddComponent<MenuPanel>();
        promo.isInter = true;
        // Read when the scene is built, as the value a scene editor would have typed in.
        var studioPage = StoreLinks.MakerPage(context.Build.Settings);
        // The buttons share one box and lie on top of each other, so only one should be active at
        // a time; nothing here hides the others.
        for (var i = 0; i < Promotions.Length; i++)
        {
            var (title, line, colour) = Promotions[i];
            var button = Ui.Button(dialog, "OpenURL" + i, Box.At(0.5f, 0f, 0, 156, 560, 130), ColorF.FromHex(colour), corner: 18f);
            Ui.Label(button.Owner, "Title", Box.At(0.5f, 0f, 0, 22, 520, 40), title, 30f, MenuTheme.Text, shadow: true);
            Ui.Label(button.Owner, "Line", Box.At(0.5f, 0f, 0, 66, 520, 30), line, 21f, MenuTheme.Text.WithAlpha(0.9f), bold: false);
            Ui.Label(button.Owner, "Call", Box.At(0.5f, 1f, 0, -8, 520, 26), "TAP TO HAVE A LOOK", 17f, MenuTheme.Yellow);
            // Each promotion opens the same page, captured once above, whatever its text says.
            button.onClick.AddListener(() => promo.OpenURL(studioPage));
            promo.btns.Add(button.Owner);
        }

        var no = Ui.Button(dialog, "ExitNoBtn", Box.At(0.5f, 1f, -140, -36, 240, 72), MenuTheme.Green, "STAY", 32f);
        // Listeners are added in this order so that the panel is hidden as well as the controller
        // told.
        no.onClick.AddListener(() => panel.SetActive(false));
        no.onClick.AddListener(menu.ExitNoBtn);
        var yes = Ui.Button(dialog, "ExitYesBtn", Box.At(0.5f, 1f, 140, -36, 240, 72), MenuTheme.Red, "QUIT", 32f);
        yes.onClick.AddListener(menu.ExitYesBtn);
        // Going back presses STAY, so it runs both of that button's listeners and can't quit by
        // accident.
        MenuPanels.BackWith(panel, no);
        panel.SetActive(false);
        return panel;
    }
}
