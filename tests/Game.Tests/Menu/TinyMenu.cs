/*
 * Builds a small menu scene by hand so that MMainMenu can be tested without the real content.
 * Build is the scene's builder: it fills the menu's fields and wires its listeners. Find then
 * wraps the menu of the built scene, and the helpers read its state back. Some helpers rely on the
 * shape Build gives: the label is a child of the action button, and the lock is the first child of
 * each mission entry. ShownBus and OpenMissions also assert that paired objects agree, so a test
 * that calls them can fail there.
 */
using BusRun.Game.Menu;
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.SceneLoader;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Menu;

/// <summary>The least menu scene <see cref="MMainMenu"/> works in: its panels, labels, slider, toggles, mission buttons and five show slots.</summary>
internal sealed class TinyMenu
{
    /// <summary>
    /// The slider's starting value, public so that tests can compare against what the scene was
    /// built with.
    /// </summary>
    public const float SceneVolume = 0.3f;

    private TinyMenu(MMainMenu menu) => Menu = menu;

    public MMainMenu Menu { get; }

    /// <summary>The showroom's action button, whose listener runs the way a press does.</summary>
    public Button Action => Menu.m_BtnText.Owner.Parent!.GetComponent<Button>()!;

    /// <summary>
    /// Inactive objects are searched too, so the menu is found whatever is hidden at the time; a
    /// scene without one gives a wrapper around null.
    /// </summary>
    public static TinyMenu Find(Scene scene) => new(scene.FindComponent<MMainMenu>(includeInactive: true)!);

    public static void Build(Scene scene, int missions, bool withLoader = true)
    {
        var root = scene.AddRoot(new SceneObject("Menu"));
        var menu = root.AddComponent<MMainMenu>();
        // Only the title panel starts active; the other three are hidden, so a test sees a panel
        // open only when the menu opens it.
        menu.menuPanel = new SceneObject("menuPanel", root);
        menu.ModeSelectionPanel = Hidden("ModeSelectionPanel", root);
        menu.levelSelectionPanel = Hidden("levelSelectionPanel", root);
        menu.carSelectionPanel = Hidden("carSelectionPanel", root);
        var click = new SceneObject("Click", root).AddComponent<AudioSource>();
        click.clip = new AudioClip("click", new float[64]);
        click.playOnEnable = false;
        menu.m_CLick = click;
        var slider = new SceneObject("Volume", root);
        slider.AddComponent<UiRect>();
        menu.m_VolumeSlider = slider.AddComponent<Slider>();
        menu.m_VolumeSlider.Value = SceneVolume;
        // Added after the starting value is set, so building the scene does not itself count as a
        // volume change.
        menu.m_VolumeSlider.onValueChanged.AddListener(_ => menu.OnVolumeChange());
        var action = new SceneObject("SelectOrBuy", root).AddComponent<Button>();
        action.onClick.AddListener(menu.SelectOrBuy);
        // The label must hang directly under the button, because Action climbs from the label to
        // its parent to find the button.
        menu.m_BtnText = new SceneObject("BtnText", action.Owner).AddComponent<Text>();
        menu.m_Price = new SceneObject("Price", root).AddComponent<Text>();
        menu.m_Coins = new SceneObject("Coins", root).AddComponent<Text>();
        for (var i = 0; i < missions; i++)
        {
            var entry = new SceneObject("Mission" + i, root);
            // Only mission 0 starts open; the others begin with a dead button and a visible lock,
            // the pairing that OpenMissions insists on.
            entry.AddComponent<Button>().interactable = i == 0;
            new SceneObject("Lock", entry).SetActive(i > 0);
            menu.m_Levels.Add(entry);
        }
        for (var i = 0; i < 5; i++)
        {
            // All five slots share one name and start hidden, so a bus is told apart by its index
            // in m_Cars and not by its name.
            menu.m_Cars.Add(Hidden("Placeholder", root));
            menu.specsImages.Add(Hidden("Specs" + i, root));
        }
        menu.soundOff = new SceneObject("soundOff", root);
        menu.soundOn = Hidden("soundOn", root);
        menu.musicOff = new SceneObject("musicOff", root);
        menu.musicOn = Hidden("musicOn", root);
        menu.bgMusic = new SceneObject("bgMusic", root);
        // Without the loader the menu can still be browsed, but starting a mission fails, which
        // lets a test look at that path.
        if (withLoader)
        {
            scene.AddRoot(new SceneObject("Scene Loader")).AddComponent<SceneLoader>();
        }
    }

    public bool Shown(SceneObject obj) => obj.ActiveSelf;

    /// <summary>The mission buttons a player can press now.</summary>
    public int[] OpenMissions()
    {
        var open = new List<int>();
        for (var i = 0; i < Menu.m_Levels.Count; i++)
        {
            var entry = Menu.m_Levels[i];
            var usable = entry.GetComponent<Button>()!.interactable;
            // Reads the lock by position, so it has to stay the entry's first child.
            var lockShown = entry.Transform.GetChild(0).Owner.ActiveSelf;
            Assert.True(usable != lockShown, $"Mission {i}: the lock must show exactly when the button is not usable.");
            if (usable)
            {
                open.Add(i);
            }
        }
        return open.ToArray();
    }

    /// <summary>Indices of the shown buses and rating pictures, which must agree.</summary>
    public int ShownBus()
    {
        var cars = Menu.m_Cars.FindAll(c => c.ActiveSelf);
        var specs = Menu.specsImages.FindAll(s => s.ActiveSelf);
        // Exactly one bus and one picture may show; none or two fails here, before an index is
        // worked out.
        Assert.Single(cars);
        Assert.Single(specs);
        var index = Menu.m_Cars.IndexOf(cars[0]);
        // Both lists run in the same order, so bus 3 has to appear together with picture 3.
        Assert.Equal(index, Menu.specsImages.IndexOf(specs[0]));
        return index;
    }

    private static SceneObject Hidden(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        return obj;
    }
}
