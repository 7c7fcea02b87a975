using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;

namespace BusRun.Game.Classic;

/// <summary>
/// The start screen of the truck-and-tractor levels, drawn in the GUI pass: play, settings with the choice of
/// steering, the level menu, the store page, and the way back to the bus game.
/// </summary>
public sealed class MainMenu : Component
{
    public Rect Play;
    public GuiStyle PlayS = new();
    public Rect Panel;
    public GuiStyle PanelS = new();
    public Rect SettingsPanel;
    public GuiStyle SettingsR = new();
    public Rect More;
    public GuiStyle MoreS = new();
    public Rect RateUS;
    public GuiStyle RateUSS = new();
    public Rect Settings;
    public GuiStyle SettingsS = new();
    public Rect Exit;
    public GuiStyle ExitS = new();
    public Rect Steering;
    public GuiStyle SteeringS = new();
    public Rect touche;
    public GuiStyle toucheS = new();
    public Rect BackR;
    public GuiStyle BackS = new();

    private readonly float native_width = LegacyScreen.NativeWidth;
    private readonly float native_height = LegacyScreen.NativeHeight;
    private bool once;

    /// <summary>The settings panel is open.</summary>
    public bool SettingsOpen => once;

    protected override void OnStart()
    {
        once = false;
        Engine.Prefs.SetInt(PreferenceKeys.Next, 0);
    }

    protected override void OnGui()
    {
        LegacyScreen.Scale(native_width, native_height);
        Gui.Box(BackR, "", BackS);
        Gui.Box(Panel, "", PanelS);
        if (once)
        {
            Gui.Box(SettingsPanel, "", SettingsR);
            if (Gui.Button(Steering, "", SteeringS))
            {
                ChooseSteering(1);
            }
            if (Gui.Button(touche, "", toucheS))
            {
                ChooseSteering(2);
            }
        }
        if (Gui.Button(Settings, "", SettingsS))
        {
            once = true;
        }
        if (Gui.Button(Play, "", PlayS))
        {
            Engine.Scenes.Load(LevelScenes.Levels);
        }
        if (Gui.Button(More, "", MoreS))
        {
            // More levels: the menu that lists all of them, harvest levels included.
            Engine.Scenes.Load(LevelScenes.LevelMenu);
        }
        if (Gui.Button(RateUS, "", RateUSS))
        {
            Engine.Urls.Open(MenuManager.StoreLink("/store/apps/details", MenuManager.PackageId));
        }
        if (Gui.Button(Exit, "", ExitS))
        {
            // Classic is a mode of the bus game: leaving it goes back to the bus game's menu, not out of the game.
            Engine.Scenes.Load(LevelScenes.BusMenuBuildIndex);
        }
    }

    private static void ChooseSteering(int style)
    {
        Engine.Prefs.SetInt(PreferenceKeys.Steering, style);
        Engine.Scenes.Load(LevelScenes.Levels);
    }
}
