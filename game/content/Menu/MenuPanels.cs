using BusRun.Game.Menu;
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Content.Menu;

/// <summary>What every panel builder of the menu scene needs: the controller, its click sound, the pictures and the build context.</summary>
internal sealed record MenuContext(MMainMenu Menu, AudioSource Click, MenuArt Art, SceneBuildContext Build);

/// <summary>Pieces shared by the menu's panels.</summary>
internal static class MenuPanels
{
    /// <summary>A panel filling the canvas; <paramref name="dim"/> lays a dark veil over the 3D view behind it.</summary>
    public static SceneObject FullScreen(SceneObject parent, string name, ColorF? dim = null)
    {
        var panel = Ui.Node(parent, name, Box.Stretch());
        if (dim is { } colour)
        {
            panel.AddComponent<Image>().color = colour;
        }
        return panel;
    }

    /// <summary>The panel's title at the top and its back button at the top left, which Escape and the pad's back button press too.</summary>
    public static Button Header(SceneObject panel, MenuContext context, string title, string backName, Action back)
    {
        Ui.Title(panel, "Header", Box.At(0.5f, 0f, 0, 36, 900, 80), title, 56f, MenuTheme.Text, outline: 3f);
        var button = Ui.IconButton(panel, backName, Box.At(0f, 0f, 40, 36, 76, 76), MenuTheme.NavyLight, context.Art.Back, 0.5f);
        button.onClick.AddListener(back);
        BackWith(panel, button);
        return button;
    }

    /// <summary>Escape, or the pad's east button, presses <paramref name="button"/> while the panel shows.</summary>
    public static void BackWith(SceneObject panel, Button button) => panel.AddComponent<UiBackAction>().onBack.AddListener(button.Press);
}
