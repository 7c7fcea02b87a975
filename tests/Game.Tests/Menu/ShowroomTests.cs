/*
 * Checks the rules of the bus showroom against the tiny menu: what the button and price line say
 * for each bus, what buying costs, how browsing wraps and what is saved when a mission starts. The
 * constructor gives each test a fresh world with ten missions and an empty "Main Scene" to load
 * into. Tests call the menu's methods directly and read the results from its labels, the saved
 * preferences and TinyMenu.ShownBus. MissionSelection comes first, as it opens the showroom and
 * stores the mission.
 */
using BusRun.Game.Menu;
using BusRun.Platform.Assets;
using BusRun.Platform.Packages.SceneLoader;

namespace BusRun.Game.Tests.Menu;

public sealed class ShowroomTests : IDisposable
{
    private static readonly ColorF Black = new(0f, 0f, 0f, 1f);
    private static readonly ColorF White = new(1f, 1f, 1f, 1f);

    private readonly MenuWorld _world;
    private readonly TinyMenu _menu;

    public ShowroomTests()
    {
        _world = new MenuWorld(("Menu", s => TinyMenu.Build(s, missions: 10)), ("Main Scene", _ => { }));
        _menu = TinyMenu.Find(_world.Scene);
        _world.Step();
    }

    private MMainMenu Menu => _menu.Menu;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Writes the balance to the preferences and then has the menu read it again, so the coin label
    /// agrees with the stored amount before the test goes on.
    /// </summary>
    private void Coins(int coins)
    {
        _world.Runtime.Prefs.SetInt("TotalCoins", coins);
        Menu.UpdateCoins();
    }

    [Fact]
    public void AFreshInstallOffersBusZeroToSelectAndTheOthersToBuy()
    {
        Menu.MissionSelection(0);
        Assert.Equal(0, _menu.ShownBus());
        Assert.Equal(("Select", White, ""), (Menu.m_BtnText.text, Menu.m_BtnText.color, Menu.m_Price.text));
        var lines = new[] { "Need to Buy for price of 5000$", "Need to Buy for price of 7000$", "Need to Buy for price of 12000$", "Need to Buy for price of 15000$" };
        for (var bus = 1; bus <= 4; bus++)
        {
            Menu.CarNext();
            Assert.Equal(bus, _menu.ShownBus());
            // The price list starts at bus 1, hence the shift by one: bus 1 reads lines[0], 5000$,
            // and bus 4 reads lines[3], 15000$.
            Assert.Equal(("Buy", Black, lines[bus - 1]), (Menu.m_BtnText.text, Menu.m_BtnText.color, Menu.m_Price.text));
        }
    }

    /// <summary>
    /// The price is 5000: an exact balance buys and leaves 0, one coin less buys nothing and keeps
    /// 4999, and 9000 leaves 4000.
    /// </summary>
    [Theory]
    [InlineData(5000, true, 0)]
    [InlineData(4999, false, 4999)]
    [InlineData(9000, true, 4000)]
    public void BuyingBusOneNeedsItsFullPrice(int balance, bool bought, int left)
    {
        Coins(balance);
        Menu.MissionSelection(0);
        Menu.CarNext();
        Menu.SelectOrBuy();
        var prefs = _world.Runtime.Prefs;
        Assert.Equal(left, prefs.GetInt("TotalCoins"));
        Assert.Equal(bought ? 1 : 0, prefs.GetInt("Buy1"));
        Assert.Equal(left.ToString(), Menu.m_Coins.text);
        if (bought)
        {
            Assert.Equal(("Select", White, ""), (Menu.m_BtnText.text, Menu.m_BtnText.color, Menu.m_Price.text));
        }
        else
        {
            Assert.Equal(("Buy", Black, "Need to Buy for price of 5000$"), (Menu.m_BtnText.text, Menu.m_BtnText.color, Menu.m_Price.text));
        }
        // Buying never starts the mission; only a second press on "Select" does.
        Assert.Null(_world.Runtime.Scenes.Survivors.FindComponent<LoadingScreen>());
    }

    [Fact]
    public void ABoughtBusStaysOwnedAndItsNextPressStartsTheMissionWithIt()
    {
        // Exactly the price of bus 3, so the purchase must bring the balance to 0.
        Coins(12000);
        Menu.MissionSelection(4);
        // Going back from bus 0 wraps to 4, and once more gives 3.
        Menu.CarPre();
        Menu.CarPre();
        Assert.Equal(3, Menu.m_currentCar);
        Menu.SelectOrBuy();
        // Leaving the bus and returning makes the menu work out the label again, so "Select" here
        // comes from the stored purchase and not from text left by the buying press.
        Menu.CarNext();
        Menu.CarPre();
        Assert.Equal("Select", Menu.m_BtnText.text);
        Assert.Equal(0, _world.Runtime.Prefs.GetInt("TotalCoins"));
        Menu.SelectOrBuy();
        Assert.Equal(3, _world.Runtime.Prefs.GetInt("CarNo"));
        Assert.Equal(4, _world.Runtime.Prefs.GetInt("LevelSelected"));
        Assert.Contains("Scene loader: loading 'Main Scene'", _world.Log);
        _world.StepUntil(() => _world.Scene.Name == "Main Scene");
    }

    [Fact]
    public void BrowsingGoesRoundBothWays()
    {
        Menu.MissionSelection(0);
        var forward = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            Menu.CarNext();
            forward.Add(_menu.ShownBus());
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, forward);
        // Six steps forward ended on bus 1, so two steps back pass 0 and wrap to 4.
        Menu.CarPre();
        Menu.CarPre();
        Assert.Equal(4, _menu.ShownBus());
        Menu.CarNext();
        Assert.Equal(0, _menu.ShownBus());
    }

    [Fact]
    public void TheBusOnShowIsKeptAcrossBackCarAndAnotherMission()
    {
        Menu.MissionSelection(2);
        Menu.CarNext();
        Menu.CarNext();
        Menu.BackCar();
        Assert.False(Menu.carSelectionPanel.ActiveSelf);
        // Choosing another mission replaces the stored level but must not send the showroom back
        // to bus 0.
        Menu.MissionSelection(5);
        Assert.Equal(2, _menu.ShownBus());
        Assert.Equal(5, _world.Runtime.Prefs.GetInt("LevelSelected"));
        Assert.Equal("Buy", Menu.m_BtnText.text);
    }

    [Fact]
    public void ActionOnAnOwnedBusWhileTheLabelSaysBuyChangesNothing()
    {
        // The button acts on its label; a bus already owned cannot be paid for twice.
        _world.Runtime.Prefs.SetInt("Buy2", 1);
        Coins(50000);
        Menu.MissionSelection(0);
        // Setting the index and label by hand skips the refresh that CarNext would do, which is
        // the only way here to pair an owned bus with "Buy".
        Menu.m_currentCar = 2;
        Menu.m_BtnText.text = "Buy";
        Menu.SelectOrBuy();
        Assert.Equal(50000, _world.Runtime.Prefs.GetInt("TotalCoins"));
        Assert.Equal("Buy", Menu.m_BtnText.text);
    }
}
