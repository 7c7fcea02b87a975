/*
 * Plays the full menu scene through input scripts, which click named controls or press keys, and
 * then checks panels, texts, preferences and log lines. Play feeds a script to the runtime and
 * steps frames until it is done, so a test can go on from the state the script left. Preferences
 * are set before the script runs, followed by a frame when the menu has to show them. An empty
 * scene named "Main Scene" is there to receive the change when a mission starts.
 */
using BusRun.Content.Buses;
using BusRun.Content.Missions;
using BusRun.Content.Scenes;
using BusRun.Game.Menu;
using BusRun.Platform.Tools;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Menu;

/// <summary>The real menu scene, played through its controls as a player (or an input script) plays it.</summary>
public sealed class MenuSceneTests : IDisposable
{
    /// <summary>
    /// The bus templates are registered by the setup callback, which runs before the menu scene is
    /// built.
    /// </summary>
    private readonly MenuWorld _world = new(runtime => BusContent.RegisterTemplates(runtime.Assets),
        ("Menu", MenuScene.Build), ("Main Scene", _ => { }));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up afresh on each use, inactive objects included, so it follows the active scene.
    /// </summary>
    private MMainMenu Menu => _world.Scene.FindComponent<MMainMenu>(includeInactive: true)!;

    /// <summary>
    /// Runs the script as a runtime system, so its steps happen inside normal frames. The limit of
    /// 3000 frames is about 47 seconds of game time, waits included. A non-zero exit code fails the
    /// test with the logged error lines as its message. It can be called repeatedly, each time with
    /// a new player.
    /// </summary>
    private void Play(string script)
    {
        var player = new InputScriptPlayer(InputScript.Parse(script), () => _world.Runtime.FindService<IControlLocator>());
        _world.Runtime.AddSystem(player);
        _world.StepUntil(() => player.IsFinished, maxFrames: 3000);
        Assert.True(_world.Runtime.ExitCode == 0, string.Join(Environment.NewLine, _world.Log.Where(line => line.StartsWith("Error", StringComparison.Ordinal))));
    }

    /// <summary>
    /// Asks the event system and not the panel's own flag, so it tells whether the control can be
    /// found by the interface.
    /// </summary>
    private bool Visible(string control) => UiEventSystem.Current.FindControlByName(control) is not null;

    [Fact]
    public void ClickingStartModeMissionAndSelectStoresTheChoicesAndLoadsTheMissionBehindTheLoadingScreen()
    {
        Play("wait 0.5\nclick MainStartBtn\nclick Mode1\nclick Mission0\nclick SelectOrBuy\nwait 0.5");
        var prefs = _world.Runtime.Prefs;
        Assert.Equal((1, 0, 0), (prefs.GetInt("ModeNumber"), prefs.GetInt("LevelSelected"), prefs.GetInt("CarNo")));
        Assert.Contains("Scene loader: loading 'Main Scene'", _world.Log);
        // The script ends while loading may still be going on, so the scene is only checked once
        // the loader reports it as loaded.
        _world.StepUntil(() => _world.Log.Contains("Scene loader: 'Main Scene' loaded"));
        Assert.Equal("Main Scene", _world.Scene.Name);
    }

    /// <summary>
    /// The second bus costs 5000, so a balance of 5000 tests the boundary: the purchase goes
    /// through and leaves 0. The button then offers to select the bus instead of buying it.
    /// </summary>
    [Fact]
    public void BuyingTheNextBusWithExactlyItsPrice()
    {
        _world.Runtime.Prefs.SetInt("TotalCoins", 5000);
        _world.Step();
        Assert.Equal("5000", Menu.m_Coins.text);
        Play("click MainStartBtn\nclick Mode0\nclick Mission0\nclick CarNext\nclick SelectOrBuy");
        Assert.Equal((0, 1), (_world.Runtime.Prefs.GetInt("TotalCoins"), _world.Runtime.Prefs.GetInt("Buy1")));
        Assert.Equal(("0", "Select"), (Menu.m_Coins.text, Menu.m_BtnText.text));
        Assert.Equal("Main Menu", Menu.Name);
    }

    /// <summary>
    /// One coin below the price is the smallest shortfall: 5000 - 4999 = 1, the number the message
    /// has to show.
    /// </summary>
    [Fact]
    public void BuyingWithTooFewCoinsSaysHowManyAreMissingShakesTheButtonAndFlashesTheCoins()
    {
        _world.Runtime.Prefs.SetInt("TotalCoins", 4999);
        _world.Step();
        var shortfall = Menu.coinShortfall!;
        var button = shortfall.shaken!;
        // Taken before the purchase, since these are the values the shake and the flash must
        // return to.
        var (rest, badge) = (button.AnchoredPosition, shortfall.badge!.color);
        Play("click MainStartBtn\nclick Mode0\nclick Mission0\nclick CarNext\nclick SelectOrBuy");
        Assert.True(shortfall.message!.ActiveInHierarchy);
        Assert.Equal("Not enough coins: you need 1 more", shortfall.messageText!.text);
        // The showroom's own texts and the balance stay as they were.
        Assert.Equal(("Buy", "Need to Buy for price of 5000$", "4999"), (Menu.m_BtnText.text, Menu.m_Price.text, Menu.m_Coins.text));
        Assert.Equal(0, _world.Runtime.Prefs.GetInt("Buy1"));

        // Both effects pass through their rest values on the way, so one look could miss them.
        // Forty frames, 0.625 s, are sampled and any difference counts.
        var moved = false;
        var flashed = false;
        for (var i = 0; i < 40; i++)
        {
            _world.Step();
            moved |= button.AnchoredPosition != rest;
            flashed |= shortfall.badge.color != badge;
        }
        Assert.True(moved && flashed);
        _world.StepUntil(() => !shortfall.message.ActiveSelf);
        Assert.True(_world.Runtime.Time.UnscaledTimeSinceStart >= CoinShortfall.MessageSeconds);
        // Compared exactly, because a small leftover offset would add up over repeated attempts.
        Assert.Equal((rest, badge), (button.AnchoredPosition, shortfall.badge.color));
    }

    [Fact]
    public void TheMissionGridHasATileForEveryMissionWithItsLockFirstAndOnlyTheFirstOpen()
    {
        var levels = Menu.m_Levels;
        // Both modes share one grid, so it needs as many tiles as the longer of the two mission
        // lists.
        Assert.Equal(Math.Max(MissionLayouts.For(0).Count, MissionLayouts.For(1).Count), levels.Count);
        Assert.True(levels.Count >= 10);
        for (var i = 0; i < levels.Count; i++)
        {
            Assert.Equal("Mission" + i, levels[i].Name);
            Assert.Equal(i == 0, levels[i].GetComponent<Button>()!.interactable);
            // The lock has to be the first child, since it is found by index 0 and not by name.
            Assert.Equal(i > 0, levels[i].Transform.GetChild(0).Owner.ActiveSelf);
        }
        Assert.Equal(5, Menu.m_Cars.Count);
        Assert.Equal(5, Menu.specsImages.Count);
    }

    [Fact]
    public void EveryPanelCanBeWorkedFromTheKeyboard()
    {
        _world.Step();
        // The first press shows where focus is, the next presses the focused button: play.
        Play("key Enter\nkey Enter");
        Assert.True(Menu.ModeSelectionPanel.ActiveSelf);
        Play("key Escape");
        Assert.True(Menu.menuPanel.ActiveSelf);
        // On the title panel Escape opens the exit question, and a second Escape closes it again
        // without quitting.
        Play("key Escape");
        Assert.True(Visible("ExitNoBtn"));
        Play("key Escape");
        Assert.False(Visible("ExitNoBtn"));
        Play("key Down\nkey Down\nkey Enter");
        Assert.True(Visible("CloseSettings"));
        // Down moves focus to the volume slider, where Left lowers the value instead of moving
        // focus.
        Play("key Down\nkey Left\nkey Left");
        Assert.Equal(0.8f, Menu.m_VolumeSlider.Value, 4);
        Play("key Escape");
        Assert.False(Visible("CloseSettings"));
        Assert.True(Menu.menuPanel.ActiveSelf);
    }

    [Fact]
    public void TheDialogsCloseWithTheirButtonsAndStayOutOfTheWayOtherwise()
    {
        var opened = new List<string>();
        // Records the address and reports success, so nothing is really opened.
        _world.Runtime.Urls.Launcher = url =>
        {
            opened.Add(url);
            return true;
        };
        Play("click SettingButton\nclick AudioOnOff\nclick MusioOnOff\nclick CloseSettings\nclick ExitBtn\nclick ExitNoBtn\nclick RateUsButton");
        Assert.False(Menu.soundOff.ActiveSelf);
        Assert.False(Menu.bgMusic.ActiveSelf);
        Assert.False(Visible("ExitNoBtn"));
        // A list with exactly one entry also shows that the settings and exit buttons clicked
        // before it opened no link.
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.tovemarkgames.bus.drive.simulator" }, opened);
    }
}
