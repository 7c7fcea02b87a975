/*
 * Checks the main menu controller's flow by calling its button methods directly on a small menu
 * with ten missions. It covers which missions each mode opens, which panel is showing, what is
 * written to the preferences, and which operations play the click sound. The constructor builds
 * the menu and runs one frame so that the controller has started before a test calls it. Unlock
 * counters are set in the preferences before ModeClick, which reads them when it applies the
 * locks.
 */
using BusRun.Game.Menu;

namespace BusRun.Game.Tests.Menu;

public sealed class MainMenuFlowTests : IDisposable
{
    private readonly MenuWorld _world;
    private readonly TinyMenu _menu;

    public MainMenuFlowTests()
    {
        _world = new MenuWorld(("Menu", s => TinyMenu.Build(s, missions: 10)));
        _menu = TinyMenu.Find(_world.Scene);
        _world.Step();
    }

    private MMainMenu Menu => _menu.Menu;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With no counters stored, both read as 0, and a counter of 0 still opens mission 0.
    /// </summary>
    [Fact]
    public void AFreshInstallOpensOnlyTheFirstMissionOfEitherMode()
    {
        Assert.Equal("0", Menu.m_Coins.text);
        foreach (var mode in new[] { 1, 0 })
        {
            Menu.ModeClick(mode);
            Assert.Equal(new[] { 0 }, _menu.OpenMissions());
            Menu.BackLevel();
        }
    }

    /// <summary>
    /// The counter is the highest open mission, not the number of open ones: 3 opens missions 0 to
    /// 3. Mode 1 reads LevelUnlocked and mode 0 reads SLevelUnlocked. A counter of 250 is far past
    /// the ten tiles and just opens them all.
    /// </summary>
    [Theory]
    [InlineData(1, "LevelUnlocked", 3, new[] { 0, 1, 2, 3 })]
    [InlineData(0, "SLevelUnlocked", 1, new[] { 0, 1 })]
    [InlineData(1, "LevelUnlocked", 9, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(0, "SLevelUnlocked", 250, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void TheModesCounterOpensMissionsUpToItAndNoFurther(int mode, string key, int counter, int[] open)
    {
        _world.Runtime.Prefs.SetInt(key, counter);
        Menu.ModeClick(mode);
        Assert.Equal(open, _menu.OpenMissions());
        Assert.Equal(mode, _world.Runtime.Prefs.GetInt("ModeNumber"));
    }

    /// <summary>
    /// The first mode opens missions 0 to 6 and the second only 0 to 2, so the locking pass has to
    /// close 3 to 6 again and not only open tiles.
    /// </summary>
    [Fact]
    public void ChoosingTheOtherModeInTheSameVisitShowsItsOwnLocks()
    {
        _world.Runtime.Prefs.SetInt("LevelUnlocked", 6);
        _world.Runtime.Prefs.SetInt("SLevelUnlocked", 2);
        Menu.ModeClick(1);
        Menu.BackLevel();
        Menu.ModeClick(0);
        Assert.Equal(new[] { 0, 1, 2 }, _menu.OpenMissions());
    }

    /// <summary>
    /// Mode 7 matches neither counter, so the tiles keep the state mode 1 left: a counter of 4 with
    /// missions 0 to 4 open. The mission panel still appears.
    /// </summary>
    [Fact]
    public void AnUnknownModeIsStoredAndOpensTheMissionsWithoutALockingPass()
    {
        _world.Runtime.Prefs.SetInt("LevelUnlocked", 4);
        Menu.ModeClick(1);
        Menu.BackLevel();
        Menu.ModeClick(7);
        Assert.Equal(7, _world.Runtime.Prefs.GetInt("ModeNumber"));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, _menu.OpenMissions());
        Assert.True(Menu.levelSelectionPanel.ActiveSelf);
        Assert.False(Menu.ModeSelectionPanel.ActiveSelf);
    }

    [Fact]
    public void ThePanelsFollowTheFlowFromTitleToShowroomAndBack()
    {
        // Joins the names of the active panels, so two panels open together give "a,b" and fail
        // the comparison, as does none at all.
        string Showing() => string.Join(",", new[] { Menu.menuPanel, Menu.ModeSelectionPanel, Menu.levelSelectionPanel, Menu.carSelectionPanel }
            .Where(p => p.ActiveSelf).Select(p => p.Name));

        Assert.Equal("menuPanel", Showing());
        Menu.MainStartBtn();
        Assert.Equal("ModeSelectionPanel", Showing());
        Menu.backModSelection();
        Assert.Equal("menuPanel", Showing());
        Menu.MainStartBtn();
        Menu.ModeClick(1);
        Assert.Equal("levelSelectionPanel", Showing());
        Menu.BackLevel();
        Assert.Equal("ModeSelectionPanel", Showing());
        Menu.ModeClick(0);
        Menu.MissionSelection(0);
        Assert.Equal("carSelectionPanel", Showing());
        Assert.Equal(0, _world.Runtime.Prefs.GetInt("LevelSelected"));
        Menu.BackCar();
        Assert.Equal("levelSelectionPanel", Showing());
    }

    [Fact]
    public void TheMenuRestoresTheTimeScaleAndRegistersOnlyTheFirstLiveController()
    {
        // Stands for a game left almost paused. Loading the menu again has to bring time back to
        // normal speed.
        _world.Runtime.Time.TimeScale = 0.0000001f;
        _world.Runtime.Scenes.Load(0);
        _world.Step();
        Assert.Equal(1f, _world.Runtime.Time.TimeScale);
        var second = TinyMenu.Find(_world.Scene).Menu;
        // Menu still points at the controller of the first scene, because _menu was looked up in
        // the constructor. The new one must have taken over the static instance.
        Assert.NotSame(Menu, second);
        Assert.Same(second, MMainMenu.instance);
    }

    /// <summary>
    /// The quit flag is checked before and after, so the quit is pinned to ExitYesBtn alone.
    /// </summary>
    [Fact]
    public void ExitYesQuitsWhileExitAndNoOnlyClick()
    {
        Menu.ExitBtn();
        Menu.ExitNoBtn();
        Assert.False(_world.Runtime.QuitRequested);
        Assert.True(Menu.menuPanel.ActiveSelf);
        Menu.ExitYesBtn();
        Assert.True(_world.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData("MainStartBtn", true)]
    [InlineData("backModSelection", true)]
    [InlineData("ModeClick", true)]
    [InlineData("BackLevel", true)]
    [InlineData("MissionSelection", true)]
    [InlineData("BackCar", true)]
    [InlineData("SettingButton", true)]
    [InlineData("ExitBtn", true)]
    [InlineData("ExitNoBtn", true)]
    [InlineData("CarNext", true)]
    [InlineData("CarPre", true)]
    [InlineData("SelectOrBuy", true)]
    [InlineData("OnVolumeChange", false)]
    [InlineData("AudioOnOff", false)]
    [InlineData("MusioOnOff", false)]
    [InlineData("RateUsButton", false)]
    [InlineData("MoreAppsButton", false)]
    public void TheMenusButtonsClickWhereTheyShouldAndTheAudioAndLinkControlsDoNot(string operation, bool clicks)
    {
        // Replaces the launcher so that the two link buttons open nothing on the machine running
        // the tests.
        _world.Runtime.Urls.Launcher = _ => true;
        // Opens the showroom first, so the bus buttons are called in the state where a player
        // would use them.
        Menu.MissionSelection(0);
        // Choosing the mission has just played the click. Unless it is stopped, IsPlaying would be
        // true whatever the tested operation does.
        Menu.m_CLick.Stop();
        // Methods that take an argument are wrapped to fit Action. The last arm catches any other
        // name, so a new row needs its own arm above it.
        Action run = operation switch
        {
            "MainStartBtn" => Menu.MainStartBtn,
            "backModSelection" => Menu.backModSelection,
            "ModeClick" => () => Menu.ModeClick(1),
            "BackLevel" => Menu.BackLevel,
            "MissionSelection" => () => Menu.MissionSelection(1),
            "BackCar" => Menu.BackCar,
            "SettingButton" => Menu.SettingButton,
            "ExitBtn" => Menu.ExitBtn,
            "ExitNoBtn" => Menu.ExitNoBtn,
            "CarNext" => Menu.CarNext,
            "CarPre" => Menu.CarPre,
            "SelectOrBuy" => Menu.SelectOrBuy,
            "OnVolumeChange" => Menu.OnVolumeChange,
            "AudioOnOff" => Menu.AudioOnOff,
            "MusioOnOff" => Menu.MusioOnOff,
            "RateUsButton" => Menu.RateUsButton,
            _ => Menu.MoreAppsButton,
        };
        run();
        // Read without stepping a frame, so the sound has to start during the call itself.
        Assert.Equal(clicks, Menu.m_CLick.IsPlaying);
    }
}
