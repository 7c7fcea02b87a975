/*
 * Presses the action button in a tiny menu scene built without a scene loader, and checks that the
 * failure is logged, the bus choice is still saved and the scene stays.
 */
namespace BusRun.Game.Tests.Menu;

public sealed class SceneWithoutLoaderTests
{
    [Fact]
    public void SelectingABusInASceneWithoutALoaderStoresTheBusAndLoadsNothing()
    {
        using var world = new MenuWorld(("Menu", s => TinyMenu.Build(s, missions: 1, withLoader: false)), ("Main Scene", _ => { }));
        world.ExpectErrorReports();
        world.Step();
        var tiny = TinyMenu.Find(world.Scene);
        tiny.Menu.MissionSelection(0);
        tiny.Action.Press();
        Assert.Contains(world.Log, line => line.StartsWith("Error: Error in MMainMenu.SelectOrBuy on 'Menu': InvalidOperationException", StringComparison.Ordinal));
        world.Step(30);
        Assert.Equal(0, world.Runtime.Prefs.GetInt("CarNo"));
        // GetInt also gives 0 for a key that was never written, so only the entry itself proves
        // that bus 0 was stored.
        Assert.Contains(world.Runtime.Prefs.Entries(), e => e.Key == "CarNo");
        Assert.Equal("Menu", world.Scene.Name);
    }
}
