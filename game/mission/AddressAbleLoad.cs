using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.AssetCatalog;

namespace BusRun.Game.Mission;

/// <summary>
/// Where a mission begins: streams the mode's environment, then the chosen bus, hands the bus to the
/// mission manager, starts the mission and removes the loading panel. Releases its handles when its
/// scene goes.
/// </summary>
public sealed class AddressAbleLoad : Component
{
    public static AddressAbleLoad? instance;

    public AssetHandle? _handle;

    public AssetHandle? _handle1;

    [NotCopied] private int _partsDone;

    /// <summary>How much of the mission's content has arrived and been created, 0 to 1, for the loading bar.</summary>
    public float Progress => _partsDone / 2f;

    protected override void OnCreate()
    {
        if (!IsLive(instance))
        {
            instance = this;
        }
        SpawnNewEnvironment();
    }

    protected override void OnDisable() => UnloadAddressables();

    public void SpawnNewEnvironment() => Load(AssetKeys.EnvironmentOf(Engine.Prefs.GetInt(PreferenceKeys.ModeNumber)));

    public void SpawnVehicle(int index) => Load(AssetKeys.BusOf(index));

    public void LoadAssetDone(AssetHandle handle)
    {
        if (handle.Result is not { } template)
        {
            // Without its content the mission cannot start; the player gets a way back instead of a frozen screen.
            Engine.Log.Error($"Mission content '{handle.Key}' could not be loaded; the mission cannot start.");
            MGamePlayUIManager.instance!.ShowLoadFailed();
            return;
        }
        if (template.Name.Contains(AssetKeys.BusPrefix, StringComparison.Ordinal))
        {
            InitlizeVehicleData(template);
            _handle1 = handle;
        }
        else
        {
            InitilizeData(template);
            _handle = handle;
        }
    }

    public void InitilizeData(SceneObject Env)
    {
        var environment = SceneObject.Instantiate(Env);
        environment.SetActive(true);
        _partsDone = 1;
        SpawnVehicle(Engine.Prefs.GetInt(PreferenceKeys.CarNo));
    }

    public void InitlizeVehicleData(SceneObject vehicle)
    {
        var bus = SceneObject.Instantiate(vehicle);
        var properties = bus.GetComponent<BusProperties>();
        MGameManager.instance!.busModel = properties;
        bus.SetActive(false);
        _partsDone = 2;
        // A mission that does not exist keeps the loading panel up with its message and the way back.
        if (MGameManager.instance.SpawnLevels())
        {
            MGamePlayUIManager.instance!.loadingPanel!.SetActive(false);
        }
    }

    public void UnloadAddressables()
    {
        var catalog = Engine.Assets;
        catalog.Release(_handle);
        catalog.Release(_handle1);
    }

    public void LOadScene() => Engine.Scenes.Load(1);

    private void Load(string key)
    {
        var handle = Engine.Assets.LoadAsset(key);
        handle.Completed += LoadAssetDone;
    }
}
