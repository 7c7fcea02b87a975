/*
 * Loading runs as a chain: creation requests the garage, and its completion places the environment
 * and only then requests the five buses. Both kinds of load end in the same callback, which tells
 * them apart by the asset's name and keeps the handle for release on disable. Each bus is then
 * copied, stripped down for display and written into the menu's car list, where the menu switches
 * it on when it is chosen.
 */
using System.Globalization;
using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.AssetCatalog;
using BusRun.Platform.Physics;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Menu;

/// <summary>
/// Streams the showroom: the "garage" environment, then all five buses side by side, each put into
/// its own slot of the menu's <see cref="MMainMenu.m_Cars"/> as a display copy that cannot drive,
/// makes no sound and shows no guidance arrow.
/// </summary>
public sealed class LoadAddressables : Component
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4"];

    public MMainMenu mainMenu = null!;

    /// <summary>
    /// Filled only when a load completes, so a field is still null while its asset is loading. The
    /// number matches the digit found in the bus asset's name.
    /// </summary>
    [NotCopied] private AssetHandle? _handle0;
    [NotCopied] private AssetHandle? _handle1;
    [NotCopied] private AssetHandle? _handle2;
    [NotCopied] private AssetHandle? _handle3;
    [NotCopied] private AssetHandle? _handle4;
    [NotCopied] private AssetHandle? _handle;

    protected override void OnCreate() => SpawnNewEnvironment();

    protected override void OnDisable() => UnloadAddressables();

    public void SpawnNewEnvironment() => Engine.Assets.LoadAsset(AssetKeys.Garage).Completed += LoadAssetDone;

    public void SpawnVehicle(int index) => Engine.Assets.LoadAsset(AssetKeys.BusOf(index)).Completed += LoadAssetDone;

    public void LoadAssetDone(AssetHandle handle)
    {
        // A load that finishes after the menu has gone must neither spawn into the next scene nor keep its template.
        if (IsDestroyed)
        {
            Engine.Assets.Release(handle);
            return;
        }
        var result = handle.Result!;
        // The digit test comes before the garage test, so a garage asset with 0 to 4 in its name
        // would be taken for a bus.
        var digit = DigitIn(result.Name);
        if (digit >= 0)
        {
            switch (digit)
            {
                case 0: _handle0 = handle; break;
                case 1: _handle1 = handle; break;
                case 2: _handle2 = handle; break;
                case 3: _handle3 = handle; break;
                default: _handle4 = handle; break;
            }
            InitlizeVehicleData(result);
        }
        else if (result.Name.Contains(AssetKeys.Garage, StringComparison.Ordinal))
        {
            _handle = handle;
            InitilizeData(result);
        }
    }

    public void InitilizeData(SceneObject Env)
    {
        var environment = SceneObject.Instantiate(Env);
        environment.SetActive(true);
        for (var i = 0; i < 5; i++)
        {
            SpawnVehicle(i);
        }
    }

    public void InitlizeVehicleData(SceneObject vehicle)
    {
        var bus = SceneObject.Instantiate(vehicle);
        // Stays hidden until the menu's ActivateCar shows the bus at the current index.
        bus.SetActive(false);
        bus.Transform.Position = new Vector3(0.5f, 0.5f, 0.5f);
        bus.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        bus.Transform.Rotation = Quaternion.Identity;
        bus.GetComponent<VehicleController>()!.Enabled = false;
        var sources = new List<AudioSource>();
        // The copy is already inactive here, so the search has to include inactive objects to find
        // its audio sources.
        bus.GetComponentsInChildren(sources, includeInactive: true);
        foreach (var source in sources)
        {
            source.Enabled = false;
        }
        bus.GetComponentInChildren<ArrowLookAt>(includeInactive: true)!.Owner.SetActive(false);
        bus.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        // Read from the copy's own name, which must therefore still carry the digit; without one
        // the bus stays hidden and unlisted.
        var number = DigitIn(bus.Name);
        if (number < 0)
        {
            return;
        }
        // Assigning by index replaces an entry and cannot grow the list, so the slot must already
        // exist. Buses may finish loading in any order and still land in the right place.
        mainMenu.m_Cars[number] = bus;
        if (mainMenu.m_Cars.Count >= 5)
        {
            Engine.Log.Log(mainMenu.m_Cars.Count.ToString(CultureInfo.InvariantCulture));
            foreach (var car in mainMenu.m_Cars)
            {
                Engine.Log.Log(car.Name);
            }
        }
    }

    public void UnloadAddressables()
    {
        var catalog = Engine.Assets;
        catalog.Release(_handle0);
        catalog.Release(_handle1);
        catalog.Release(_handle2);
        catalog.Release(_handle3);
        catalog.Release(_handle4);
        catalog.Release(_handle);
    }

    /// <summary>The first of the digits 0 to 4, in that order, that the name contains; -1 for none.</summary>
    private static int DigitIn(string name)
    {
        // The order of Digits decides, not the position in the name: "Bus42" gives 2, because 2 is
        // tried before 4.
        for (var i = 0; i < Digits.Length; i++)
        {
            if (name.Contains(Digits[i], StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }
}
