using BusRun.Platform.Assets;
using BusRun.Platform.Packages.SceneLoader;
using BusRun.Platform.UI;

namespace BusRun.Content.Menu;

/// <summary>The game's title over the dusk skyline: the start-up picture, and the loading screen into a mission.</summary>
public static class TitleScreen
{
    public const string GameTitle = "BUS RUN";
    public const string Tagline = "CITY DRIVER";

    /// <summary>A full-screen canvas with the picture and the title; <paramref name="sortOrder"/> puts it over everything else.</summary>
    public static SceneObject Create(string name, int sortOrder, Texture2D skyline)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        canvas.navigation = false;
        // The picture covers the screen and takes the pointer, so nothing underneath can be pressed.
        var picture = Ui.Panel(root, "Picture", Box.Stretch(), ColorF.White);
        picture.sprite = skyline;
        Ui.Title(root, "Title", Box.At(0.5f, 0f, 0, 92, 1100, 170), GameTitle, 150f, MenuTheme.Yellow, outline: 6f);
        Ui.Label(root, "Tagline", Box.At(0.5f, 0f, 0, 262, 800, 44), Tagline, 34f, MenuTheme.Text, shadow: true);
        return root;
    }

    /// <summary>The loading screen the scene loader copies: the title picture with a progress bar and its percentage.</summary>
    public static SceneObject CreateLoadingScreen(Texture2D skyline)
    {
        var root = Create("Loading Screen", short.MaxValue, skyline);
        var screen = root.AddComponent<LoadingScreen>();
        // The bar runs along the empty road ahead of the bus in the picture.
        var bar = Ui.Node(root, "Bar", Box.At(1f, 1f, -90, -74, 520, 24));
        Ui.Panel(bar, "Frame", Box.Stretch(-6, -6, -6, -6), MenuTheme.Yellow.WithAlpha(0.6f), 18f);
        Ui.Panel(bar, "Track", Box.Stretch(-3, -3, -3, -3), MenuTheme.Ink, 15f);
        var fill = Ui.Panel(bar, "Fill", Box.Stretch(), MenuTheme.Yellow, 12f);
        fill.fillAmount = 0f;
        screen.progressFill = fill;
        screen.progressLabel = Ui.Label(root, "Progress", Box.At(1f, 1f, -90, -110, 520, 36), "", 28f, MenuTheme.Text, shadow: true);
        screen.caption = "Loading";
        Ui.Label(root, "Tip", Box.At(1f, 1f, -90, -26, 520, 26), "Tip: stop inside the marked bay to finish the run", 19f, MenuTheme.SoftText, bold: false, shadow: true);
        return root;
    }
}
