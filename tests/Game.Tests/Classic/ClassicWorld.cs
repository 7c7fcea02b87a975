using System.Numerics;
using BusRun.Content.Classic;
using BusRun.Game.Classic;
using BusRun.Game.Tests.Menu;
using BusRun.Platform.Assets;
using BusRun.Platform.Gui;
using BusRun.Platform.Input;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Classic;

/// <summary>
/// Worlds for the classic screens and menus: the first scene given, then every classic scene name as an empty
/// stand-in (so a load by name lands somewhere the test can see), and a pointer that clicks where it is told.
/// </summary>
internal static class ClassicWorld
{
    public static readonly string[] StandIns = [.. LevelScenes.All, LevelScenes.MainMenu, LevelScenes.Levels, LevelScenes.GameOver, LevelScenes.LevelMenu, "Bus Menu"];

    public static MenuWorld With(string name, Action<Scene> build, Action<BusRun.Platform.Core.EngineRuntime>? setup = null, IUiBackend? ui = null)
    {
        var scenes = new List<(string, Action<Scene>)> { (name, build) };
        scenes.AddRange(StandIns.Where(s => s != name).Select(s => (s, (Action<Scene>)(_ => { }))));
        return ui is not null ? new MenuWorld(setup, ui, scenes.ToArray())
            : setup is null ? new MenuWorld(scenes.ToArray())
            : new MenuWorld(setup, scenes.ToArray());
    }

    public static MenuWorld Screen(string name, Action<BusRun.Platform.Core.EngineRuntime>? setup = null, IUiBackend? ui = null) => name switch
    {
        LevelScenes.MainMenu => With(name, ClassicScreens.BuildMainMenu, setup, ui),
        LevelScenes.Levels => With(name, ClassicScreens.BuildLevels, setup, ui),
        LevelScenes.GameOver => With(name, ClassicScreens.BuildGameOver, setup, ui),
        LevelScenes.LevelMenu => With(name, LevelMenuScene.Build, setup, ui),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>Presses and releases the left button at a point of the 1280 × 800 design, at a 1280 × 800 window.</summary>
    public static void Click(MenuWorld world, Vector2 point)
    {
        var pointer = new Pointer { At = point };
        world.Runtime.Input.AddSimulatedSource(pointer);
        pointer.Down = true;
        world.Step();
        pointer.Down = false;
        world.Step();
        world.Runtime.Input.RemoveSimulatedSource(pointer);
    }

    public static Vector2 Centre(Rect rect) => rect.Center;

    private sealed class Pointer : IInputDevice
    {
        public Vector2 At;
        public bool Down;

        public void Read(InputFrame frame)
        {
            frame.Pointer = At;
            frame.MouseButtons[0] = Down;
        }
    }
}

/// <summary>Writes down the pictures drawn, by name, and where.</summary>
internal sealed class PictureRecorder : IUiBackend
{
    public readonly List<(string Name, Rect Rect)> Pictures = new();

    public void BeginFrame() => Pictures.Clear();

    public void SceneEnded()
    {
    }

    public void FillRect(Rect rect, ColorF color, float cornerRadius)
    {
    }

    public void DrawTexture(Texture2D texture, Rect rect, Rect uv, ColorF tint) => Pictures.Add((texture.Name, rect));

    public void DrawSlicedTexture(Texture2D texture, Rect rect, SliceBorder border, float borderScale, ColorF tint) => Pictures.Add((texture.Name, rect));

    public void DrawShine(Texture2D? texture, Rect rect, ColorF tint, float cornerRadius, float width, float position)
    {
    }

    public void DrawText(string text, Rect rect, float pixelSize, TextAnchor alignment, bool bold, ColorF color)
    {
    }
}
