/*
 * Lays out the older game's drawn screens by filling in the rectangles and styles of their screen
 * components. The three Build methods each add a camera through Backdrop and then one root object
 * with the screen on it, while LevelComplete returns an inactive object for the caller to place
 * and switch on. Positions are literals for a 1280 × 800 canvas, with Y growing downwards. Each
 * button's art is made at the size of its rectangle, so the width and height appear twice and have
 * to change together.
 */
using BusRun.Game.Classic;
using BusRun.Platform.Assets;
using BusRun.Platform.Gui;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Classic;

/// <summary>The scenes of the drawn screens (start, level grid, game over) and the level-complete screen of the level scenes, laid out at 1280 × 800.</summary>
internal static class ClassicScreens
{
    /// <summary>
    /// The left panel spans x 70 to 610 and its buttons 140 to 540, a margin of 70 on both sides.
    /// The controls panel has its own rectangles on the right, clear of the first, so both can be
    /// drawn at once.
    /// </summary>
    public static void BuildMainMenu(Scene scene)
    {
        Backdrop(scene, ClassicArt.Blue);
        var screen = scene.AddRoot(new SceneObject("MainMenu")).AddComponent<MainMenu>();
        screen.BackR = Full;
        screen.BackS = ClassicArt.Box(ClassicArt.Countryside("", ColorF.FromHex("#6FB3E8"), ColorF.FromHex("#DDEFF7")));
        screen.Panel = new Rect(70, 50, 540, 700);
        screen.PanelS = ClassicArt.Box(ClassicArt.Board("RIDGE TRUCK", 540, 700, "CLASSIC LEVELS"));
        screen.Play = new Rect(140, 240, 400, 120);
        screen.PlayS = ClassicArt.Button("PLAY", ClassicArt.Green, 400, 120);
        screen.Settings = new Rect(140, 380, 400, 90);
        screen.SettingsS = ClassicArt.Button("SETTINGS", ClassicArt.Blue, 400, 90);
        // The captions differ from the field names: More is drawn as ALL LEVELS, and Exit further
        // down as BACK.
        screen.More = new Rect(140, 490, 400, 90);
        screen.MoreS = ClassicArt.Button("ALL LEVELS", ClassicArt.Orange, 400, 90);
        screen.RateUS = new Rect(140, 600, 190, 90);
        screen.RateUSS = ClassicArt.Button("RATE", ClassicArt.Slate, 190, 90);
        // RATE and BACK share one row: 190 + 20 + 190 = 400, the width of the buttons above them.
        screen.Exit = new Rect(350, 600, 190, 90);
        screen.ExitS = ClassicArt.Button("BACK", ClassicArt.Red, 190, 90);
        screen.SettingsPanel = new Rect(680, 230, 500, 360);
        screen.SettingsR = ClassicArt.Box(ClassicArt.Board("CONTROLS", 500, 360));
        screen.Steering = new Rect(730, 330, 400, 100);
        screen.SteeringS = ClassicArt.Button("STEERING", ClassicArt.Green, 400, 100);
        screen.touche = new Rect(730, 450, 400, 100);
        screen.toucheS = ClassicArt.Button("TOUCH", ClassicArt.Orange, 400, 100);
    }

    /// <summary>
    /// Fills one cell per level. The screen component has a separate pair of fields for each level,
    /// so the loop works out a cell once and the switches pick the fields it goes to.
    /// </summary>
    public static void BuildLevels(Scene scene)
    {
        Backdrop(scene, ClassicArt.Green);
        var screen = scene.AddRoot(new SceneObject("Levels")).AddComponent<Levels>();
        screen.BackR = Full;
        screen.BackS = ClassicArt.Box(ClassicArt.Countryside("SELECT LEVEL", ColorF.FromHex("#5FA0DA"), ColorF.FromHex("#CFE6F2")));
        screen.BackBR = new Rect(40, 40, 200, 90);
        screen.BackBS = ClassicArt.Button("BACK", ClassicArt.Red, 200, 90);
        for (var k = 1; k <= LevelScenes.GridLevels; k++)
        {
            // GridCell counts from 1, left to right and then down: level 1 is at (165, 260), level
            // 5 at (965, 260), level 6 starts the second row at (165, 500).
            var cell = GridCell(k);
            var style = ClassicArt.LevelButton(k);
            switch (k)
            {
                case 1: (screen.Lev1, screen.Lev1S) = (cell, style); break;
                case 2: (screen.Lev2, screen.Lev2S) = (cell, style); break;
                case 3: (screen.Lev3, screen.Lev3S) = (cell, style); break;
                case 4: (screen.Lev4, screen.Lev4S) = (cell, style); break;
                case 5: (screen.Lev5, screen.Lev5S) = (cell, style); break;
                case 6: (screen.Lev6, screen.Lev6S) = (cell, style); break;
                case 7: (screen.Lev7, screen.Lev7S) = (cell, style); break;
                case 8: (screen.Lev8, screen.Lev8S) = (cell, style); break;
                case 9: (screen.Lev9, screen.Lev9S) = (cell, style); break;
                // The default case takes every number past 9, so GridLevels must stay at 10 or
                // below; an eleventh level would overwrite the tenth's cell.
                default: (screen.Lev10, screen.Lev10S) = (cell, style); break;
            }
            if (k == 1)
            {
                // Level 1 has no lock fields, so it ends here.
                continue;
            }
            // The lock gets the very rectangle of its level button, so it covers the button
            // exactly when drawn over it.
            var locked = ClassicArt.LockBox(k);
            switch (k)
            {
                case 2: (screen.Lock2, screen.Lock2S) = (cell, locked); break;
                case 3: (screen.Lock3, screen.Lock3S) = (cell, locked); break;
                case 4: (screen.Lock4, screen.Lock4S) = (cell, locked); break;
                case 5: (screen.Lock5, screen.Lock5S) = (cell, locked); break;
                case 6: (screen.Lock6, screen.Lock6S) = (cell, locked); break;
                case 7: (screen.Lock7, screen.Lock7S) = (cell, locked); break;
                case 8: (screen.Lock8, screen.Lock8S) = (cell, locked); break;
                case 9: (screen.Lock9, screen.Lock9S) = (cell, locked); break;
                default: (screen.Lock10, screen.Lock10S) = (cell, locked); break;
            }
        }
    }

    /// <summary>Where level <paramref name="k"/> sits in the grid of five by two.</summary>
    public static Rect GridCell(int k) => new(165 + (k - 1) % 5 * 200, 260 + (k - 1) / 5 * 240, 180, 180);

    /// <summary>
    /// The panel is centred: (1280 - 640) / 2 = 320 and (800 - 480) / 2 = 160. Its two buttons
    /// leave 60 at either side and 20 between them.
    /// </summary>
    public static void BuildGameOver(Scene scene)
    {
        Backdrop(scene, ClassicArt.Red);
        var screen = scene.AddRoot(new SceneObject("GameOver")).AddComponent<GameOver>();
        screen.Background = Full;
        screen.BackgroundS = ClassicArt.Box(ClassicArt.Countryside("", ColorF.FromHex("#5B3A4E"), ColorF.FromHex("#E3A072")));
        screen.GameOverPanel = new Rect(320, 160, 640, 480);
        screen.GameOverPanelS = ClassicArt.Box(ClassicArt.Board("GAME OVER", 640, 480, "THE LOAD DID NOT MAKE IT"));
        screen.RestartR = new Rect(380, 440, 250, 110);
        screen.RestartS = ClassicArt.Button("RESTART", ClassicArt.Green, 250, 110);
        screen.MainMenuR = new Rect(650, 440, 250, 110);
        screen.MainMenuS = ClassicArt.Button("MENU", ClassicArt.Blue, 250, 110);
    }

    /// <summary>The level-complete screen of a level scene, off until the level is won.</summary>
    public static SceneObject LevelComplete()
    {
        var root = new SceneObject("levelcomp");
        var screen = root.AddComponent<levelcomp>();
        screen.BackR = Full;
        // The backdrop has an alpha of 0.7, so the level stays faintly visible behind the panel.
        // That is why this screen takes no Backdrop camera: it is drawn over the level's own view.
        screen.BackS = ClassicArt.Box(ClassicArt.Veil(ColorF.FromHex("#0B1020").WithAlpha(0.7f)));
        screen.PanelR = new Rect(320, 160, 640, 480);
        screen.PanelS = ClassicArt.Box(ClassicArt.Board("WELL DONE", 640, 480, "LEVEL COMPLETE"));
        screen.NextR = new Rect(380, 440, 250, 110);
        screen.NextS = ClassicArt.Button("NEXT", ClassicArt.Green, 250, 110);
        screen.MainR = new Rect(650, 440, 250, 110);
        screen.MainS = ClassicArt.Button("MENU", ClassicArt.Blue, 250, 110);
        // Switched off only once every field is set, so whoever activates the object gets a
        // complete screen.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The whole canvas, used as the background rectangle of all four screens.
    /// </summary>
    private static readonly Rect Full = new(0, 0, LegacyScreenSize.Width, LegacyScreenSize.Height);

    /// <summary>A camera that clears to a flat colour under the drawn screen.</summary>
    private static void Backdrop(Scene scene, ColorF colour)
    {
        // Tagged as the main camera, so a scene built here needs no other.
        var camera = scene.AddRoot(new SceneObject("Camera") { Tag = Camera.MainCameraTag }).AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = colour.Shade(0.5f);
    }
}

/// <summary>The design size of the older screens.</summary>
internal static class LegacyScreenSize
{
    /// <summary>
    /// Only the full-screen backgrounds follow these two values. The panels and buttons are
    /// literals worked out for 1280 × 800 and would stay where they are if the size changed.
    /// </summary>
    public const float Width = 1280f;
    public const float Height = 800f;
}
