/*
 * Checks that the menu's showroom loader puts asynchronously loaded buses in their own slots,
 * makes them inert for display and releases its catalogue holds when the menu goes. The catalogue
 * is filled with small templates before the menu scene is built. A gate inside the bus0 template
 * holds that one load back, which lets a test choose whether it arrives last or after the scene
 * has changed. Tests that don't need the delay open the gate first.
 */
using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Game.Menu;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.AssetCatalog;
using BusRun.Platform.Physics;
using BusRun.Platform.Scenes;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Tests.Menu;

public sealed class LoadAddressablesTests : IDisposable
{
    private static readonly string[] Keys = ["garage", "bus0", "bus1", "bus2", "bus3", "bus4"];

    /// <summary>
    /// Starts closed, so bus0 cannot arrive until a test or Dispose sets it.
    /// </summary>
    private readonly ManualResetEventSlim _busZeroGate = new(false);
    private readonly MenuWorld _world;
    private readonly TinyMenu _menu;

    public LoadAddressablesTests()
    {
        _world = new MenuWorld(runtime => Register(runtime.Assets), ("Menu", BuildMenu), ("Elsewhere", _ => { }));
        _menu = TinyMenu.Find(_world.Scene);
    }

    private void Register(AssetCatalog catalog)
    {
        catalog.Register("garage", () => new SceneObject("garage"));
        for (var i = 0; i < 5; i++)
        {
            // A for loop has one variable for all its rounds, and the template runs later. Without
            // this copy the buses would read i as 5, get the wrong name and never wait at the
            // gate.
            var number = i;
            catalog.Register("bus" + i, () =>
            {
                if (number == 0)
                {
                    // The limit keeps a forgotten gate from blocking the loading thread for good.
                    _busZeroGate.Wait(TimeSpan.FromSeconds(20));
                }
                return DisplayableBus("bus" + number);
            });
        }
    }

    /// <summary>
    /// The gate opens first so that a load still waiting there can finish, and is disposed last
    /// because the template uses it.
    /// </summary>
    public void Dispose()
    {
        _busZeroGate.Set();
        _world.Dispose();
        _busZeroGate.Dispose();
    }

    /// <summary>
    /// The loader is handed the menu by reference, so the menu has to be built before it.
    /// </summary>
    private static void BuildMenu(Scene scene)
    {
        TinyMenu.Build(scene, missions: 2);
        scene.AddRoot(new SceneObject("Showroom Loader")).AddComponent<LoadAddressables>().mainMenu = scene.FindComponent<MMainMenu>(includeInactive: true)!;
    }

    /// <summary>
    /// Carries what the loader has to quieten: a body, a controller, an arrow, and two audio
    /// sources, one of them nested below the arrow. Gravity is off, so position checks are not
    /// upset by falling.
    /// </summary>
    private static SceneObject DisplayableBus(string name)
    {
        var bus = new SceneObject(name);
        bus.AddComponent<Rigidbody>().UseGravity = false;
        bus.AddComponent<VehicleController>();
        bus.AddComponent<AudioSource>();
        var arrow = new SceneObject("Arrow", bus);
        arrow.AddComponent<ArrowLookAt>();
        new SceneObject("Horn", arrow).AddComponent<AudioSource>();
        return bus;
    }

    /// <summary>
    /// A slot holds an object named "Placeholder" until its bus replaces it, so the name tells
    /// whether the right bus is there.
    /// </summary>
    private bool Arrived(int slot) => _menu.Menu.m_Cars[slot].Name == "bus" + slot;

    [Fact]
    public void ALaterBusArrivingFirstStillLandsInItsOwnSlot()
    {
        _world.StepUntil(() => Arrived(3));
        Assert.False(Arrived(0));
        Assert.Equal("Placeholder", _menu.Menu.m_Cars[0].Name);
        _busZeroGate.Set();
        _world.StepUntil(() => Enumerable.Range(0, 5).All(Arrived));
        Assert.Equal(5, _menu.Menu.m_Cars.Count);
        var log = _world.Log.ToList();
        // The loader logs the slot count and then the names in slot order. The last "5" is taken
        // so that the names after it belong to the final, complete list.
        var last = log.LastIndexOf("5");
        // Without this check a missing "5" would give -1, and the first five log lines would be
        // compared instead.
        Assert.True(last >= 0);
        Assert.Equal(new[] { "bus0", "bus1", "bus2", "bus3", "bus4" }, log.Skip(last + 1).Take(5));
    }

    [Fact]
    public void DisplayBusesStandStillSilentAndWithoutTheirArrow()
    {
        _busZeroGate.Set();
        _world.StepUntil(() => Enumerable.Range(0, 5).All(Arrived));
        Assert.NotNull(_world.Scene.FindRoot("garage"));
        Assert.True(_world.Scene.FindRoot("garage")!.ActiveSelf);
        foreach (var bus in _menu.Menu.m_Cars)
        {
            Assert.False(bus.ActiveSelf);
            Assert.Same(_world.Scene, bus.Scene);
            Assert.Equal(new Vector3(0.5f), bus.Transform.Position);
            Assert.Equal(new Vector3(0.5f), bus.Transform.LocalScale);
            Assert.Equal(Quaternion.Identity, bus.Transform.Rotation);
            Assert.False(bus.GetComponent<VehicleController>()!.Enabled);
            var sources = new List<AudioSource>();
            // The buses are inactive by now, so a search that skipped inactive objects would find
            // nothing to check.
            bus.GetComponentsInChildren(sources, includeInactive: true);
            // Guards the next check, which would also pass on an empty list, and shows that the
            // nested horn was reached.
            Assert.Equal(2, sources.Count);
            Assert.All(sources, s => Assert.False(s.Enabled));
            Assert.False(bus.FindChild("Arrow")!.ActiveSelf);
            Assert.Equal(RigidbodyConstraints.FreezeRotation, bus.GetComponent<Rigidbody>()!.Constraints);
        }
    }

    [Fact]
    public void LeavingTheMenuReleasesAllSixHandles()
    {
        _busZeroGate.Set();
        _world.StepUntil(() => Enumerable.Range(0, 5).All(Arrived));
        var catalog = _world.Runtime.Assets;
        // One hold per key before leaving makes the later zeros mean a release and not a load that
        // never happened.
        Assert.All(Keys, key => Assert.Equal(1, catalog.HoldCount(key)));
        _world.Runtime.Scenes.Load(1);
        _world.Step();
        Assert.All(Keys, key => Assert.Equal(0, catalog.HoldCount(key)));
        Assert.Equal(0, catalog.LoadedTemplateCount);
    }

    [Fact]
    public void ABusArrivingAfterTheMenuHasGoneIsNotSpawnedAndItsTemplateIsLetGo()
    {
        // Four buses are in and bus0 is still at the gate when the scene changes, so its load can
        // only complete once the menu has gone.
        _world.StepUntil(() => Arrived(1) && Arrived(2) && Arrived(3) && Arrived(4));
        _world.Runtime.Scenes.Load(1);
        _world.Step();
        _busZeroGate.Set();
        var catalog = _world.Runtime.Assets;
        _world.StepUntil(() => catalog.PendingLoads == 0);
        // One more frame lets anything that reacts to the finished load run before the scene is
        // examined.
        _world.Step();
        // The second scene builds nothing, so a bus spawned late would show up as a root here.
        Assert.Empty(_world.Scene.Roots);
        Assert.All(Keys, key => Assert.Equal(0, catalog.HoldCount(key)));
    }
}
