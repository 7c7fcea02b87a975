using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;

namespace BusRun.Game.Classic;

// The game's own name, lower case and all.
#pragma warning disable CS8981
/// <summary>
/// The level-complete screen, drawn in the GUI pass over a won level: on to the next level where the level was
/// chosen (the grid, or the level menu's list), or to the start screen.
/// </summary>
public sealed class levelcomp : Component
{
    public Rect BackR;
    public GuiStyle BackS = new();
    public Rect PanelR;
    public GuiStyle PanelS = new();
    public Rect NextR;
    public GuiStyle NextS = new();
    public Rect MainR;
    public GuiStyle MainS = new();

    private readonly float native_width = LegacyScreen.NativeWidth;
    private readonly float native_height = LegacyScreen.NativeHeight;

    protected override void OnGui()
    {
        LegacyScreen.Scale(native_width, native_height);
        Gui.Box(BackR, "", BackS);
        Gui.Box(PanelR, "", PanelS);
        if (Gui.Button(NextR, "", NextS))
        {
            // A level chosen in the level menu goes back to its list (which "Next" = 1 reopens); the grid's to the grid.
            Engine.Scenes.Load(Engine.Prefs.GetInt(PreferenceKeys.Next) == 1 ? LevelScenes.LevelMenu : LevelScenes.Levels);
        }
        if (Gui.Button(MainR, "", MainS))
        {
            Engine.Scenes.Load(LevelScenes.MainMenu);
        }
    }
}
#pragma warning restore CS8981
