using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;

namespace BusRun.Game.Classic;

/// <summary>
/// The grid of the ten truck levels, drawn in the GUI pass: level 1 is always open, level k once level k−1 is won;
/// a locked level shows its lock box instead of its button. Opening a level stores it under "Level".
/// </summary>
public sealed class Levels : Component
{
    private readonly float native_width = LegacyScreen.NativeWidth;
    private readonly float native_height = LegacyScreen.NativeHeight;

    public Rect Lev1;
    public GuiStyle Lev1S = new();
    public Rect Lev2;
    public GuiStyle Lev2S = new();
    public Rect BackR;
    public GuiStyle BackS = new();
    public Rect BackBR;
    public GuiStyle BackBS = new();
    public Rect Lev3;
    public GuiStyle Lev3S = new();
    public Rect Lev4;
    public GuiStyle Lev4S = new();
    public Rect Lev5;
    public GuiStyle Lev5S = new();
    public Rect Lev6;
    public GuiStyle Lev6S = new();
    public Rect Lev7;
    public GuiStyle Lev7S = new();
    public Rect Lev8;
    public GuiStyle Lev8S = new();
    public Rect Lev9;
    public GuiStyle Lev9S = new();
    public Rect Lev10;
    public GuiStyle Lev10S = new();
    public Rect Lock2;
    public GuiStyle Lock2S = new();
    public Rect Lock3;
    public GuiStyle Lock3S = new();
    public Rect Lock4;
    public GuiStyle Lock4S = new();
    public Rect Lock5;
    public GuiStyle Lock5S = new();
    public Rect Lock6;
    public GuiStyle Lock6S = new();
    public Rect Lock7;
    public GuiStyle Lock7S = new();
    public Rect Lock8;
    public GuiStyle Lock8S = new();
    public Rect Lock9;
    public GuiStyle Lock9S = new();
    public Rect Lock10;
    public GuiStyle Lock10S = new();

    /// <summary>Open: a level button is drawn for <paramref name="level"/> (1 to 10), not its lock.</summary>
    public static bool IsOpen(int level) => level == 1 || (level is >= 2 and <= LevelScenes.GridLevels && ClassicProgress.IsDone(level - 1));

    protected override void OnGui()
    {
        LegacyScreen.Scale(native_width, native_height);
        Gui.Box(BackR, "", BackS);
        if (Gui.Button(BackBR, "", BackBS))
        {
            Engine.Scenes.Load(LevelScenes.MainMenu);
        }
        if (Gui.Button(Lev1, "", Lev1S))
        {
            Open(1);
        }
        for (var k = 2; k <= LevelScenes.GridLevels; k++)
        {
            var (button, buttonStyle, lockBox, lockStyle) = Slot(k);
            if (!IsOpen(k))
            {
                Gui.Box(lockBox, "", lockStyle);
            }
            else if (Gui.Button(button, "", buttonStyle))
            {
                Open(k);
            }
        }
    }

    /// <summary>Stores the level for the scenes that read it (the level's props, the restart of the game-over screen), then opens it.</summary>
    private static void Open(int level)
    {
        Engine.Prefs.SetInt(Mission.PreferenceKeys.Level, level);
        Engine.Scenes.Load(LevelScenes.ForGrid(level)!);
        Engine.Time.TimeScale = 1f;
    }

    private (Rect Button, GuiStyle ButtonStyle, Rect Lock, GuiStyle LockStyle) Slot(int level) => level switch
    {
        2 => (Lev2, Lev2S, Lock2, Lock2S),
        3 => (Lev3, Lev3S, Lock3, Lock3S),
        4 => (Lev4, Lev4S, Lock4, Lock4S),
        5 => (Lev5, Lev5S, Lock5, Lock5S),
        6 => (Lev6, Lev6S, Lock6, Lock6S),
        7 => (Lev7, Lev7S, Lock7, Lock7S),
        8 => (Lev8, Lev8S, Lock8, Lock8S),
        9 => (Lev9, Lev9S, Lock9, Lock9S),
        _ => (Lev10, Lev10S, Lock10, Lock10S),
    };
}
