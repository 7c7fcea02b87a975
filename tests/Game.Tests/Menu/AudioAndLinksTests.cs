/*
 * Tests the menu's sound controls, its outside links and the panel that shows one promotion at a
 * time. Start builds a TinyMenu world, optionally with a stored volume and a settings file, and
 * steps one frame so the menu has read them before a test acts. Results show up in the static
 * AudioListener.Volume, in the world's preferences, in which objects are active and in the log.
 */
using BusRun.Game.Menu;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;

namespace BusRun.Game.Tests.Menu;

public sealed class AudioAndLinksTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances out of each other's folders. It is created only when a
    /// test passes settings, hence the check in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "busrun-menu-" + Guid.NewGuid().ToString("N"));
    private MenuWorld? _world;

    public void Dispose()
    {
        _world?.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// The order matters: the settings file must exist before the world is built on its folder, and
    /// the stored volume must be in the preferences before the first step, when the menu restores
    /// it.
    /// </summary>
    private TinyMenu Start(float? storedVolume = null, string? settings = null)
    {
        string? baseDirectory = null;
        if (settings is not null)
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllText(Path.Combine(_folder, "settings.json"), settings);
            baseDirectory = _folder;
        }
        _world = new MenuWorld(baseDirectory, ("Menu", s => TinyMenu.Build(s, missions: 3)));
        if (storedVolume is { } volume)
        {
            _world.Runtime.Prefs.SetFloat("Volume", volume);
        }
        // A start value that no test expects, so a volume of 1 or 0.4 afterwards must have come
        // from the menu and not from an earlier test.
        AudioListener.Volume = 0.5f;
        _world.Step();
        return TinyMenu.Find(_world.Scene);
    }

    [Theory]
    [InlineData(null, 1f, TinyMenu.SceneVolume)]
    [InlineData(0f, 1f, TinyMenu.SceneVolume)]
    [InlineData(0.4f, 0.4f, 0.4f)]
    [InlineData(1f, 1f, 1f)]
    public void TheStoredVolumeIsRestoredAndZeroCountsAsNeverStored(float? stored, float volume, float slider)
    {
        // With nothing or 0 stored, the volume becomes 1 but the slider keeps the value the scene
        // gave it, so the two can differ; any other stored value goes to both.
        var menu = Start(stored).Menu;
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(slider, menu.m_VolumeSlider.Value);
    }

    [Fact]
    public void TheSliderSetsAndStoresTheVolume()
    {
        var menu = Start().Menu;
        // Setting the value raises the change at once: volume and preference are checked without
        // stepping a frame.
        menu.m_VolumeSlider.Value = 0.65f;
        Assert.Equal(0.65f, AudioListener.Volume);
        Assert.Equal(0.65f, _world!.Runtime.Prefs.GetFloat("Volume"));
    }

    [Fact]
    public void MutingAndUnmutingEndsAtFullVolumeWhateverTheSliderSays()
    {
        var menu = Start(0.35f).Menu;
        // The first call mutes and shows soundOn, the second unmutes and shows soundOff. Unmuting
        // goes to 1, not back to 0.35, and neither call touches the stored volume, so the
        // preference stays 0.35.
        menu.AudioOnOff();
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(menu.soundOn.ActiveSelf);
        Assert.False(menu.soundOff.ActiveSelf);
        menu.AudioOnOff();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(menu.soundOn.ActiveSelf);
        Assert.True(menu.soundOff.ActiveSelf);
        Assert.Equal(0.35f, _world!.Runtime.Prefs.GetFloat("Volume"));
        menu.m_VolumeSlider.Value = 0.2f;
        Assert.Equal(0.2f, AudioListener.Volume);
    }

    [Fact]
    public void TheMusicToggleSwitchesTheMusicObjectAndItsFaces()
    {
        var menu = Start().Menu;
        // The music starts out playing, so the first call stops it; musicOn is the face shown
        // while the music is off.
        menu.MusioOnOff();
        Assert.Equal((true, false, false), (menu.musicOn.ActiveSelf, menu.musicOff.ActiveSelf, menu.bgMusic.ActiveSelf));
        menu.MusioOnOff();
        Assert.Equal((false, true, true), (menu.musicOn.ActiveSelf, menu.musicOff.ActiveSelf, menu.bgMusic.ActiveSelf));
    }

    [Theory]
    [InlineData(null, "https://play.google.com/store/apps/details?id=com.tovemarkgames.bus.drive.simulator", "https://sites.google.com/view/tovemarkgames/home")]
    [InlineData("""{ "StoreHost": "store.example.org", "SiteHost": "pages.example.org" }""",
        "https://store.example.org/store/apps/details?id=com.tovemarkgames.bus.drive.simulator", "https://pages.example.org/view/tovemarkgames/home")]
    public void TheLinksUseTheHostsOfTheSettings(string? settings, string store, string site)
    {
        // Without settings an empty JSON object is written, so the defaults are tested with a file
        // that names no hosts. The settings replace only the host; the path stays the same.
        var menu = Start(settings: settings ?? "{}").Menu;
        var opened = new List<string>();
        // Takes the place of the real launcher, so no browser opens; returning true reports the
        // link as opened.
        _world!.Runtime.Urls.Launcher = url =>
        {
            opened.Add(url);
            return true;
        };
        menu.RateUsButton();
        menu.MoreAppsButton();
        Assert.Equal(new[] { store, site }, opened);
    }

    [Fact]
    public void APanelShowsExactlyOneOfItsPromotionsEachTimeItOpens()
    {
        Start();
        var panel = new SceneObject("Promo");
        // Kept inactive until the buttons are in, so the panel's first opening already finds the
        // full list.
        panel.SetActive(false);
        var promo = panel.AddComponent<MenuPanel>();
        for (var i = 0; i < 3; i++)
        {
            promo.btns.Add(new SceneObject("OpenURL" + i, panel));
        }
        _world!.Scene.AddRoot(panel);
        var seen = new HashSet<int>();
        for (var round = 0; round < 60; round++)
        {
            panel.SetActive(true);
            var shown = promo.btns.FindAll(b => b.ActiveSelf);
            Assert.Single(shown);
            seen.Add(promo.btns.IndexOf(shown[0]));
            panel.SetActive(false);
        }
        // If the three are picked evenly and independently, the chance that 60 rounds miss one is
        // about 3 * (2/3)^60, less than one in a billion.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void APanelWithoutPromotionsIsReportedAndShowsNothing()
    {
        Start();
        // Has to come before AddRoot, because adding the active panel runs its Enable at once; the
        // error is in the log without a step.
        _world!.ExpectErrorReports();
        var panel = new SceneObject("Empty");
        panel.AddComponent<MenuPanel>().showAd = true;
        _world!.Scene.AddRoot(panel);
        Assert.Contains(_world.Log, line => line.StartsWith("Error: Error in MenuPanel.Enable on 'Empty'", StringComparison.Ordinal));
    }
}
