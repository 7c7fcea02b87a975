/*
 * Builds the level menu in code: a camera, one canvas that carries the MenuManager, and three
 * panels beneath it. Build creates the manager first, because the panel methods bind their buttons
 * straight to its methods and hand it the objects it has to control. The main panel is left on,
 * while the level list and the loading cover are switched off once they are complete. The filled
 * stars go to a separate Stars component, in an array whose index is computed from the level
 * number.
 */
using System.Globalization;
using BusRun.Content.Menu;
using BusRun.Game.Classic;
using BusRun.Platform.Assets;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Content.Classic;

/// <summary>
/// The level menu's scene: a main panel (play, rate, more games, back), the list of all 24 levels with the stars
/// earned under each (21 to 24 marked as coming soon), and the loading cover with its caption.
/// </summary>
internal static class LevelMenuScene
{
    /// <summary>
    /// Start of each level button's object name; level 7 becomes "Level 7", so changing this text
    /// renames all the buttons.
    /// </summary>
    public const string LevelButtonPrefix = "Level ";

    public static void Build(Scene scene)
    {
        var camera = scene.AddRoot(new SceneObject("Camera") { Tag = Camera.MainCameraTag }).AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = ClassicArt.Brown.Shade(0.4f);

        var root = scene.AddRoot(new SceneObject("Level Menu"));
        root.AddComponent<Canvas>();
        var menu = root.AddComponent<MenuManager>();
        Ui.Picture(root, "Backdrop", Box.Stretch(), ClassicArt.Countryside("", ColorF.FromHex("#7DB6E0"), ColorF.FromHex("#E8F1E6")));

        menu.MainPanel = MainPanel(root, menu);
        menu.LevelSelection = LevelList(root, menu, scene);
        menu.LevelSelection.SetActive(false);
        menu.Loading = LoadingCover(root, menu);
        menu.Loading.SetActive(false);
    }

    private static SceneObject MainPanel(SceneObject root, MenuManager menu)
    {
        var panel = Ui.Node(root, "MainPanel", Box.Stretch());
        var board = Ui.Panel(panel, "Board", Box.Centre(0, 0, 520, 600), ClassicArt.Brown.WithAlpha(0.94f), 26f).Owner;
        Ui.Title(board, "Title", Box.At(0.5f, 0f, 0, 30, 480, 90), "RIDGE TRUCK", 64f, ClassicArt.Gold);
        Ui.Label(board, "Subtitle", Box.At(0.5f, 0f, 0, 112, 480, 36), "Every level, truck and tractor", 24f, ClassicArt.Cream);
        Ui.Button(board, "Play", Box.At(0.5f, 0f, 0, 170, 380, 100), ClassicArt.Green, "PLAY", 46f, depth: 7f).onClick.AddListener(menu.Play);
        Ui.Button(board, "RateUs", Box.At(0.5f, 0f, -98, 300, 184, 74), ClassicArt.Slate, "RATE US", 26f).onClick.AddListener(menu.RateUs);
        Ui.Button(board, "More", Box.At(0.5f, 0f, 98, 300, 184, 74), ClassicArt.Slate, "MORE GAMES", 22f).onClick.AddListener(menu.More);
        var exit = Ui.Button(board, "Exit", Box.At(0.5f, 0f, 0, 400, 380, 74), ClassicArt.Red, "BACK", 30f);
        exit.onClick.AddListener(menu.Exit);
        // The back action presses the BACK button itself instead of calling menu.Exit, so both
        // ways run whatever is attached to the button.
        panel.AddComponent<UiBackAction>().onBack.AddListener(exit.Press);
        return panel;
    }

    private static SceneObject LevelList(SceneObject root, MenuManager menu, Scene scene)
    {
        var panel = Ui.Node(root, "LevelSelection", Box.Stretch());
        Ui.Panel(panel, "Shade", Box.Stretch(), ClassicArt.Ink.WithAlpha(0.45f));
        Ui.Title(panel, "Title", Box.At(0.5f, 0f, 0, 26, 700, 70), "ALL LEVELS", 54f, ClassicArt.Gold);
        var back = Ui.Button(panel, "Back", Box.At(0f, 0f, 36, 30, 170, 66), ClassicArt.Red, "BACK", 28f);
        back.onClick.AddListener(menu.Back);
        panel.AddComponent<UiBackAction>().onBack.AddListener(back.Press);

        // Position n - 1 holds the handler of level n. The list needs an entry for every level up
        // to LevelScenes.MenuLevels, or the loop below reads past its end.
        Action[] handlers =
        [
            menu.Level1, menu.Level2, menu.Level3, menu.Level4, menu.Level5, menu.Level6, menu.Level7, menu.Level8,
            menu.Level9, menu.Level10, menu.Level11, menu.Level12, menu.Level13, menu.Level14, menu.Level15, menu.Level16,
            menu.Level17, menu.Level18, menu.Level19, menu.Level20, menu.Level21, menu.Level22, menu.Level23, menu.Level24,
        ];
        var filled = ClassicArt.Star(filled: true);
        var slot = ClassicArt.Star(filled: false);
        // Three places per level. Stars.Levels must be at least LevelScenes.PlayableLevels, or the
        // write in the star loop goes out of range; places that the loop does not fill stay null.
        var stars = new SceneObject?[Stars.Levels * 3];
        // One longer than the number of levels, so that the level number itself is the index;
        // place 0 stays null.
        var buttons = new Button?[LevelScenes.MenuLevels + 1];
        for (var n = 1; n <= LevelScenes.MenuLevels; n++)
        {
            // Eight buttons to a row: level 9 gives column 0 and row 1, so its cell starts at x
            // 92, y 320.
            var column = (n - 1) % 8;
            var row = (n - 1) / 8;
            var soon = n > LevelScenes.PlayableLevels;
            var face = soon ? ClassicArt.Slate : LevelScenes.IsHarvest(n) ? ClassicArt.Orange : ClassicArt.Green;
            var cell = Box.At(0f, 0f, 92 + column * 140, 130 + row * 190, 118, 118);
            var number = n.ToString(CultureInfo.InvariantCulture);
            // A coming-soon button gets an empty caption, because its number is added below as a
            // fainter label.
            var button = Ui.Button(panel, LevelButtonPrefix + number, cell, face, soon ? "" : number, 48f);
            button.onClick.AddListener(handlers[n - 1]);
            buttons[n] = button;
            Ui.Label(button.Owner, "Kind", Box.At(0.5f, 1f, 0, -14, 110, 22), soon ? "SOON" : LevelScenes.IsHarvest(n) ? "HARVEST" : "TRUCK", 16f, ClassicArt.Cream);
            if (soon)
            {
                button.interactable = false;
                Ui.Label(button.Owner, "Number", Box.Stretch(0, 0, 0, 20), number, 40f, ClassicArt.Cream.WithAlpha(0.6f));
                // Leaves before the stars, so a coming-soon level has neither slots nor entries in
                // the array.
                continue;
            }
            for (var s = 0; s < 3; s++)
            {
                // The stars sit 8 below the 118 high button and 36 apart: the third star of level
                // 1 is at x 172, y 256.
                var at = Box.At(0f, 0f, 92 + column * 140 + 8 + s * 36, 130 + row * 190 + 126, 32, 32);
                Ui.Picture(panel, "Star Slot", at, slot);
                // The third star of level 5 lands at 3 * 4 + 2 = 14. Slot and star share one box,
                // so the empty slot shows when the star is hidden.
                stars[3 * (n - 1) + s] = Ui.Picture(panel, "Star", at, filled).Owner;
            }
        }
        // The manager receives the buttons of levels 2 to 24; button 1 is not handed over.
        menu.BL2 = buttons[2]; menu.BL3 = buttons[3]; menu.BL4 = buttons[4]; menu.BL5 = buttons[5]; menu.BL6 = buttons[6];
        menu.BL7 = buttons[7]; menu.BL8 = buttons[8]; menu.BL9 = buttons[9]; menu.BL10 = buttons[10]; menu.BL11 = buttons[11];
        menu.BL12 = buttons[12]; menu.BL13 = buttons[13]; menu.BL14 = buttons[14]; menu.BL15 = buttons[15]; menu.BL16 = buttons[16];
        menu.BL17 = buttons[17]; menu.BL18 = buttons[18]; menu.BL19 = buttons[19]; menu.BL20 = buttons[20]; menu.BL21 = buttons[21];
        menu.BL22 = buttons[22]; menu.BL23 = buttons[23]; menu.BL24 = buttons[24];
        // The component sits on a root of its own, outside the level list that Build switches off.
        scene.AddRoot(new SceneObject("Stars")).AddComponent<Stars>().FilledStars = stars;
        return panel;
    }

    private static SceneObject LoadingCover(SceneObject root, MenuManager menu)
    {
        var cover = Ui.Panel(root, "Loading", Box.Stretch(), ClassicArt.Ink.WithAlpha(0.96f)).Owner;
        Ui.Title(cover, "Caption", Box.Centre(0, -60, 700, 80), "LOADING", 58f, ClassicArt.Gold);
        menu.Levelstext = Ui.Label(cover, "Levelstext", Box.Centre(0, 30, 700, 50), "", 36f, ClassicArt.Cream);
        return cover;
    }
}
