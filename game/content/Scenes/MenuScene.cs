/*
 * Builds the menu's objects and hands them to one MMainMenu component, which holds the references
 * to the panels, sounds and coin display. Art and sound come first, then the showroom and the two
 * loaders, then the canvases with their panels. The panels share a MenuContext, so the menu, click
 * sound and art must exist before it is made. Some panels also need the result of an earlier one,
 * which fixes their order. Build progress is raised between the steps and reaches 1 at the end.
 */
using BusRun.Content.Interface;
using BusRun.Content.Menu;
using BusRun.Content.Menu.Art;
using BusRun.Game.Menu;
using BusRun.Platform.Audio;
using BusRun.Platform.Packages.SceneLoader;
using BusRun.Platform.Procedural;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Content.Scenes;

/// <summary>The menu scene, second in the build order: title, modes, missions, showroom and settings over the streamed garage.</summary>
public static class MenuScene
{
    /// <summary>Mission buttons laid out in the grid, as many as the longer mode has missions; both modes share them.</summary>
    public const int MissionButtons = 12;

    public static void Build(Scene scene)
    {
        var art = new MenuArt();
        scene.BuildProgress = 0.15f;
        var skyline = TitleArt.Skyline();
        scene.BuildProgress = 0.4f;

        var menuObject = scene.AddRoot(new SceneObject("Main Menu"));
        var menu = menuObject.AddComponent<MMainMenu>();
        var click = new SceneObject("Click", menuObject).AddComponent<AudioSource>();
        click.clip = Sounds.Click();
        // Keeps the click silent when the scene opens; it is there to be played on demand.
        click.playOnEnable = false;
        menu.m_CLick = click;
        var music = scene.AddRoot(new SceneObject("Background Music")).AddComponent<AudioSource>();
        music.clip = Sounds.MusicLoop();
        music.loop = true;
        music.volume = 0.55f;
        // The menu is given the music's scene object, not the audio source on it.
        menu.bgMusic = music.Owner;
        scene.BuildProgress = 0.6f;

        ShowroomStage.Build(scene, menu);
        scene.AddRoot(new SceneObject("Showroom Loader")).AddComponent<LoadAddressables>().mainMenu = menu;
        scene.AddRoot(new SceneObject("Scene Loader")).AddComponent<SceneLoader>().loadingScreen = TitleScreen.CreateLoadingScreen(skyline);

        var context = new MenuContext(menu, click, art, scene.BuildContext);
        var canvas = scene.AddRoot(new SceneObject("Menu Canvas"));
        canvas.AddComponent<Canvas>();
        // Dialogs sit on a canvas of their own, so keys and the pad stay inside an open dialog.
        var overlay = scene.AddRoot(new SceneObject("Dialog Canvas"));
        overlay.AddComponent<Canvas>().sortOrder = 10;
        var frameRate = FrameRateOverlay.Add(scene);
        // Takes the frame rate overlay just added, and must itself come before the title panel,
        // which receives both dialogs.
        var settings = SettingsPanel.Build(overlay, context, frameRate);
        var exit = ExitPanel.Build(overlay, context);

        menu.menuPanel = TitlePanel.Build(canvas, context, settings, exit);
        // Built before the mode panel, which needs the modeTitle handed out here.
        var missions = MissionPanel.Build(canvas, context, MissionButtons, out var modeTitle);
        // The first number is the mode, not the position: mode 1 is listed ahead of mode 0.
        menu.ModeSelectionPanel = ModePanel.Build(canvas, context, modeTitle,
            new ModePanel.District(1, "DOWNTOWN", "Towers, avenues and the river", art.Downtown),
            new ModePanel.District(0, "OLD HARBOUR", "Quays, ferries and the market square", art.Harbour));
        menu.levelSelectionPanel = missions;
        menu.carSelectionPanel = ShowroomPanel.Build(canvas, context, ShowroomBuses.Specs());
        CoinBadge(canvas, context);
        MenuShines.Add(menu, canvas);
        ShowroomOrbit.Build(scene, menu.carSelectionPanel);
        ShowroomGuide.Build(scene, menu.menuPanel);
        // Switched off only once everything is built, which leaves the title panel as the one
        // showing at the start.
        menu.ModeSelectionPanel.SetActive(false);
        menu.levelSelectionPanel.SetActive(false);
        menu.carSelectionPanel.SetActive(false);
        scene.BuildProgress = 1f;
    }

    /// <summary>The coin balance, top right over every panel.</summary>
    private static void CoinBadge(SceneObject canvas, MenuContext context)
    {
        var badge = Ui.Panel(canvas, "Coins", Box.At(1f, 0f, -36, 40, 200, 66), MenuTheme.Ink.WithAlpha(0.78f), 33f);
        // Lets pointer input pass through the badge to whatever lies under it.
        badge.raycastTarget = false;
        // coinShortfall must be set by now: the "!" only quiets the compiler, and a null would
        // throw here.
        context.Menu.coinShortfall!.badge = badge;
        Ui.Picture(badge.Owner, "Coin", Box.At(0f, 0.5f, 8, 0, 54, 54), context.Art.Coin);
        // The coin picture spans 8 to 62 from the left edge, so the amount starts at 74 to clear
        // it.
        context.Menu.m_Coins = Ui.Label(badge.Owner, "Amount", Box.Stretch(74, 0, 18, 0), "0", 34f, MenuTheme.Yellow, TextAnchor.MiddleLeft, shadow: true);
    }
}
