using System.Collections;
using System.Globalization;
using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.Sequences;
using BusRun.Platform.UI;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Classic;

/// <summary>
/// Runs a truck-and-tractor level scene: takes the level stored under "Level", gives the player the truck or the
/// tractor it needs (the other stays parked), points the cameras at it, keeps the HUD, and ends the level: a win
/// marks it done with its stars and brings up the level-complete screen; running out of time, or Escape, goes to
/// the game-over screen. Losing a box is the boxes' own business.
/// </summary>
public sealed class ClassicLevel : Component
{
    /// <summary>The running level scene's director, for the autopilot.</summary>
    public static ClassicLevel? Current;

    /// <summary>Entry k−1: the mission of level k (the same level objects the placements switch on).</summary>
    public ClassicMission?[] missions = [];

    public VehicleController? truck;
    public VehicleController? tractor;
    public VehicleCamera? chaseCamera;
    public TractorPoint? mapPoint;

    /// <summary>The level-complete screen, switched on after a win.</summary>
    public SceneObject? levelComplete;

    /// <summary>On-screen pedals and steering, shown for players who chose touch.</summary>
    public SceneObject? touchControls;

    public Text? caption;
    public Text? objective;
    public Text? status;

    /// <summary>Seconds between the win and the level-complete screen.</summary>
    public float completeDelay = 1.5f;

    [NotCopied] private readonly List<Crop> _crops = new();
    [NotCopied] private LevelObjects _lookup;
    [NotCopied] private int _shownSecond = -1;
    [NotCopied] private int _shownCount = -1;

    [field: NotCopied] public int Level { get; private set; }

    [field: NotCopied] public ClassicMission? Mission { get; private set; }

    /// <summary>The vehicle the player drives in this level.</summary>
    [field: NotCopied] public VehicleController? Driven { get; private set; }

    [field: NotCopied] public float Elapsed { get; private set; }

    [field: NotCopied] public bool Won { get; private set; }

    [field: NotCopied] public bool Lost { get; private set; }

    [field: NotCopied] public int StarsEarned { get; private set; }

    public bool HasEnded => Won || Lost;

    public int CropsLeft
    {
        get
        {
            var left = 0;
            foreach (var crop in _crops)
            {
                left += IsLive(crop) ? 1 : 0;
            }
            return left;
        }
    }

    protected override void OnCreate() => Current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    protected override void OnStart()
    {
        Engine.Time.TimeScale = 1f;
        Level = Engine.Prefs.GetInt(PreferenceKeys.Level);
        touchControls?.SetActive(Engine.Prefs.GetInt(PreferenceKeys.Steering) == 2);
        Mission = Level is >= 1 and <= LevelScenes.PlayableLevels ? _lookup.Get(missions, Level - 1, this, nameof(missions)) : null;
        if (Mission is null)
        {
            Park(truck);
            Park(tractor);
            SetText(caption, "CLASSIC");
            SetText(objective, "No level chosen here. Press Escape to leave.");
            return;
        }
        var harvest = Mission.goal == ClassicGoal.Harvest;
        Driven = harvest ? tractor : truck;
        Park(harvest ? truck : tractor);
        if (harvest && Mission.start is { } start && tractor is not null)
        {
            tractor.Transform.Position = start.Transform.Position;
            tractor.Transform.Rotation = start.Transform.Rotation;
        }
        if (Mission.field is { } field)
        {
            field.GetComponentsInChildren(_crops, includeInactive: true);
        }
        if (chaseCamera is not null)
        {
            chaseCamera.target = Driven;
        }
        if (mapPoint is not null && Driven is not null)
        {
            mapPoint.Tractor = Driven.Owner;
        }
        SetText(caption, "LEVEL " + Level.ToString(CultureInfo.InvariantCulture) + (harvest ? "  ·  HARVEST" : "  ·  DELIVERY"));
        SetText(objective, Mission.objective);
        Engine.Log.Log($"Classic level {Level} started: {Mission.goal}.");
    }

    protected override void OnUpdate()
    {
        if (Engine.Input.GetKeyDown(Key.Escape) && !Won)
        {
            Lose("given up");
            return;
        }
        if (Mission is null || Driven is null || HasEnded)
        {
            return;
        }
        Elapsed += Engine.Time.DeltaTime;
        ShowStatus();
        if (IsWon())
        {
            Win();
        }
        else if (Mission.timeLimit > 0f && Elapsed > Mission.timeLimit)
        {
            Lose("out of time");
        }
    }

    private bool IsWon() => Mission!.goal switch
    {
        ClassicGoal.Deliver => MathF.Abs(Driven!.ForwardSpeed) < 0.5f && Mission.HoldsInBay(Driven.Transform, TruckHalfWidth, TruckHalfLength),
        _ => _crops.Count > 0 && CropsLeft == 0,
    };

    /// <summary>The truck's footprint, which must fit the bay.</summary>
    public const float TruckHalfWidth = 1.2f;

    public const float TruckHalfLength = 4.3f;

    private void Win()
    {
        Won = true;
        StarsEarned = ClassicProgress.StarsFor(Elapsed, Mission!.parSeconds);
        ClassicProgress.RecordWin(Level, StarsEarned);
        Driven!.controlEnabled = false;
        Driven.brakeInput = 1f;
        Driven.handbrakeInput = 1f;
        SetText(objective, "Level complete!");
        StartSequence(ShowComplete());
    }

    private void Lose(string why)
    {
        Lost = true;
        Engine.Log.Log($"Classic level {Level} lost: {why}.");
        Engine.Scenes.Load(LevelScenes.GameOver);
    }

    private IEnumerator ShowComplete()
    {
        yield return Wait.Seconds(completeDelay);
        levelComplete?.SetActive(true);
    }

    private void ShowStatus()
    {
        var second = (int)Elapsed;
        var count = Mission!.goal == ClassicGoal.Harvest ? CropsLeft : destroyer.RemBox;
        if (status is null || (second == _shownSecond && count == _shownCount))
        {
            return;
        }
        _shownSecond = second;
        _shownCount = count;
        var clock = Mission.timeLimit > 0f ? Math.Max(0, (int)MathF.Ceiling(Mission.timeLimit - Elapsed)) : second;
        var time = (clock / 60).ToString(CultureInfo.InvariantCulture) + ":" + (clock % 60).ToString("00", CultureInfo.InvariantCulture);
        status.text = Mission.goal == ClassicGoal.Harvest
            ? $"CROPS LEFT {count.ToString(CultureInfo.InvariantCulture)}     TIME LEFT {time}"
            : $"BOXES {count.ToString(CultureInfo.InvariantCulture)}     TIME {time}";
    }

    private static void Park(VehicleController? vehicle)
    {
        if (vehicle is null)
        {
            return;
        }
        vehicle.controlEnabled = false;
        vehicle.engineRunning = false;
        vehicle.handbrakeInput = 1f;
        vehicle.brakeInput = 1f;
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
