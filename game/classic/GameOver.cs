using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;

namespace BusRun.Game.Classic;

/// <summary>The game-over screen, drawn in the GUI pass: restart the level last chosen, or go to the start screen.</summary>
public sealed class GameOver : Component
{
    public Rect GameOverPanel;
    public GuiStyle GameOverPanelS = new();
    public Rect Background;
    public GuiStyle BackgroundS = new();
    public Rect RestartR;
    public GuiStyle RestartS = new();
    public Rect MainMenuR;
    public GuiStyle MainMenuS = new();

    private readonly float native_width = LegacyScreen.NativeWidth;
    private readonly float native_height = LegacyScreen.NativeHeight;

    protected override void OnGui()
    {
        LegacyScreen.Scale(native_width, native_height);
        Gui.Box(Background, "", BackgroundS);
        Gui.Box(GameOverPanel, "", GameOverPanelS);
        if (Gui.Button(MainMenuR, "", MainMenuS))
        {
            Engine.Scenes.Load(LevelScenes.MainMenu);
        }
        if (Gui.Button(RestartR, "", RestartS))
        {
            Restart();
        }
    }

    /// <summary>Replays the level stored under "Level"; a number without a level leaves the player here.</summary>
    public static void Restart()
    {
        if (LevelScenes.ForLevel(Engine.Prefs.GetInt(PreferenceKeys.Level)) is { } scene)
        {
            Engine.Scenes.Load(scene);
            Engine.Time.TimeScale = 1f;
        }
    }
}
