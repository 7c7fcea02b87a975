/*
 * Checks the 24-button level menu: which levels open, what their handlers store and load, and how
 * stars and the ad card appear. The constructor steps once to start the menu, calls Play to open
 * the level list and steps again, so a test begins with the list on show. Tests change prefs or
 * call ClassicProgress, then step, because the buttons follow the prefs from the next frame.
 */
using BusRun.Game.Classic;
using BusRun.Game.Tests.Menu;
using BusRun.Platform.Packages.HouseAds;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Classic;

public sealed class LevelMenuTests : IDisposable
{
    private readonly MenuWorld _world = ClassicWorld.Screen(LevelScenes.LevelMenu);

    public LevelMenuTests()
    {
        _world.Step();
        Menu.Play();
        _world.Step();
    }

    /// <summary>
    /// Looked up at each use and among inactive objects too, so the menu is found even while its
    /// object is switched off.
    /// </summary>
    private MenuManager Menu => _world.Scene.FindComponent<MenuManager>(includeInactive: true)!;

    public void Dispose() => _world.Dispose();

    private int[] Usable() => Enumerable.Range(1, 24)
        .Where(n => _world.Scene.FindObject("Level " + n)!.GetComponent<Button>()!.IsInteractable)
        .ToArray();

    [Fact]
    public void AFreshInstallOpensOnlyLevelOneWhoseHandlerStoresItAndLoadsItsScene()
    {
        Assert.Equal(new[] { 1 }, Usable());
        for (var n = 2; n <= 24; n++)
        {
            // Calling the handlers by reflection goes past the locked buttons, so each handler has
            // to refuse a closed level itself; Level staying 0 shows that it did.
            typeof(MenuManager).GetMethod("Level" + n)!.Invoke(Menu, null);
        }
        Assert.Equal(0, _world.Runtime.Prefs.GetInt("Level"));
        Menu.Level1();
        Assert.Equal(1, _world.Runtime.Prefs.GetInt("Level"));
        Assert.Equal("Level 1", Menu.Levelstext!.text);
        _world.StepUntil(() => _world.Scene.Name == "zelk3");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void ALevelFlagSetWhileTheListIsOpenTakesEffectFromTheNextFrame(int value, bool open)
    {
        _world.Runtime.Prefs.SetInt("Level7", value);
        Assert.DoesNotContain(7, Usable());
        _world.Step();
        Assert.Equal(open, Usable().Contains(7));
    }

    [Theory]
    [InlineData(1, new[] { 1, 2 })]
    [InlineData(6, new[] { 1, 6, 7 })]
    [InlineData(19, new[] { 1, 19, 20 })]
    [InlineData(20, new[] { 1, 20 })]
    public void WinningALevelOpensTheNextInBothMenusAndNeverALevelStillToCome(int won, int[] open)
    {
        ClassicProgress.RecordWin(won, 2);
        _world.Step();
        // In this menu Level7 opens level 7, while Levels.IsOpen(7) goes by Level6, so a win has
        // to serve both. Winning 6 gives 1, 6 and 7 here; winning 20 opens nothing further.
        Assert.Equal(open, Usable());
        Assert.Equal(won < 10, Levels.IsOpen(won + 1));
    }

    [Fact]
    public void LevelsStillToComeStayLockedEvenWithTheirFlagSet()
    {
        _world.Runtime.Prefs.SetInt("Level21", 1);
        _world.Runtime.Prefs.SetInt("Level22", 1);
        _world.Step();
        Assert.DoesNotContain(21, Usable());
        Menu.Level21();
        Assert.Equal(0, _world.Runtime.Prefs.GetInt("Level"));
    }

    [Fact]
    public void BackAlwaysAsksForAnAdAndTheCardClosesByItsButton()
    {
        var ads = HouseAdClient.Of(_world.Runtime);
        Menu.Back();
        _world.Step();
        Assert.True(ads.IsShowing);
        Assert.True(ads.IsReady);
        Assert.Equal(0, _world.Runtime.Prefs.GetInt("Next"));
        // The card is looked up among the survivors, not in the menu's own scene.
        var close = _world.Runtime.Scenes.Survivors.FindObject(HouseAdCard.CloseButtonName)!.GetComponent<Button>()!;
        close.Press();
        _world.Step();
        Assert.False(ads.IsShowing);
        Menu.Play();
        Menu.Back();
        // The second Back follows straight after the first card closes and still counts, so no
        // waiting time applies.
        Assert.Equal(2, ads.ShownCount);
    }

    [Fact]
    public void TheStarsOfAWinShowUnderItsButton()
    {
        ClassicProgress.RecordWin(3, 2);
        ClassicProgress.RecordWin(3, 1);
        _world.Step();
        var stars = _world.Scene.FindComponent<Stars>()!;
        var shown = Enumerable.Range(0, 60).Where(i => stars.FilledStars[i]!.ActiveSelf).ToArray();
        // A level has three stars in a row, from index (level - 1) x 3. Level 3 starts at 6, and
        // two stars light 6 and 7; the later win with one star must not lower that.
        Assert.Equal(new[] { 6, 7 }, shown);
        Assert.Equal(2, _world.Runtime.Prefs.GetInt("FS3"));
    }
}
