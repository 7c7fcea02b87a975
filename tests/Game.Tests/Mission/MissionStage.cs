/*
 * Supplies the small gameplay scene on which the mission tests run, so that they can do without
 * the streamed content. The constructor registers three scenes; Open loads the third, which calls
 * Build to create the manager, panels and missions and fill the stage's properties. StartMission
 * goes further and adds a bus and starts the chosen mission. Tests then advance time with Step,
 * StepTo or StepUntil, and fire trigger events by hand through Enter and Exit. Probe writes
 * lifecycle events to the shared Events list, and disposal fails a test on unexpected engine
 * errors.
 */
using System.Numerics;
using System.Reflection;
using BusRun.Game.Cameras;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Hud;
using BusRun.Platform.Animation;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.Haptics;
using BusRun.Platform.Packages.SceneLoader;
using BusRun.Platform.Physics;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Tests.Mission;

/// <summary>One mission of the test scene: its level object and the parts a test pokes at.</summary>
internal sealed class TestLevel
{
    public required LevelProperties Level { get; init; }

    public required SceneObject StopMarker { get; init; }

    public required BoxCollider StopZone { get; init; }

    public required Parking Bay { get; init; }

    public required BoxCollider BayVolume { get; init; }

    /// <summary>
    /// Relies on the marker being the bay's first child, as the stage's Level method creates it.
    /// </summary>
    public SceneObject Marker => Bay.Transform.GetChild(0).Owner;

    public required List<Animator> Waiting { get; init; }
}

/// <summary>
/// A small gameplay scene made for the tests, in a fresh runtime stepped by 1/64 s: the mission manager, the
/// panels, a few missions per mode and optionally the content loader. Build order: 0 start-up, 1 menu, 2 the mission.
/// </summary>
internal sealed class MissionStage : IDisposable
{
    /// <summary>
    /// Read only on disposal, so a test may announce its errors at any point before it ends.
    /// </summary>
    private bool _errorReportsExpected;

    /// <summary>
    /// A power of two is exact in binary floating point, so frame times add up without drift: two
    /// seconds are exactly 128 frames.
    /// </summary>
    public const float Delta = 1f / 64f;
    /// <summary>
    /// The position of the gameplay scene in the catalogue, which follows from the order of the Add
    /// calls in the constructor.
    /// </summary>
    public const int MissionScene = 2;

    private readonly int _missionsPerMode;
    private readonly float _timeLimit;
    private readonly bool _withLoader;

    public MissionStage(int missionsPerMode = 3, float timeLimit = 240f, bool withLoader = false, RuntimeOptions? options = null)
    {
        _missionsPerMode = missionsPerMode;
        _timeLimit = timeLimit;
        _withLoader = withLoader;
        // Class-wide singletons outlive a runtime; each test starts without them.
        MGameManager.instance = null;
        MGamePlayUIManager.instance = null;
        AddressAbleLoad.instance = null;
        // Current indexes the mission lists with this static number, so one left by an earlier
        // test could point past a shorter list.
        MGameManager.LevelNumber = 0;

        var catalog = new SceneCatalog();
        catalog.Add("Startup", _ => { });
        catalog.Add("Menu", _ => { });
        // Build is only registered here. Manager, Ui and the other scene properties stay null
        // until Open has loaded the scene.
        catalog.Add("Main Scene", Build);
        // Options passed by a test replace the default entirely, so a test that reads the log must
        // set CaptureLog itself.
        Runtime = new EngineRuntime(options ?? new RuntimeOptions { CaptureLog = true }, catalog);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>
    /// Set anew each time the scene is built. A test that compares managers across a reload must
    /// keep the old reference itself.
    /// </summary>
    public MGameManager Manager { get; private set; } = null!;

    public MGamePlayUIManager Ui { get; private set; } = null!;

    public Text TimeText => Ui.timeText!;

    /// <summary>What the fail panel says about why the mission failed.</summary>
    public string FailReason => Ui.failPanel!.GetComponent<FailReasonLabel>()!.label!.text;

    public Animator Fade { get; private set; } = null!;

    public VehicleCamera VehicleCamera { get; private set; } = null!;

    public AudioSource SplashSound { get; private set; } = null!;

    public AudioSource FailSound { get; private set; } = null!;

    public List<TestLevel> Mode1 { get; } = new();

    public List<TestLevel> Mode0 { get; } = new();

    /// <summary>Objects of the scene that report their entry points, for tests of order.</summary>
    public List<string> Events { get; } = new();

    /// <summary>
    /// Usable only once a bus has been assigned, by StartMission or by the content loader; Open
    /// alone leaves it null.
    /// </summary>
    public BusProperties Bus => Manager.busModel!;

    public HapticsService Haptics => HapticsService.Of(Runtime);

    public double Now => Runtime.Time.TimeSinceStart;

    /// <summary>
    /// Applies the load at once, so the scene's objects exist when this returns although no frame
    /// has run.
    /// </summary>
    public void Open()
    {
        Runtime.Scenes.Load(MissionScene);
        Runtime.Scenes.ApplyPendingChangeNow();
    }

    /// <summary>What the loader does once its content is in, done at once between frames: the bus, then the mission.</summary>
    public void StartMission(int mode = 1, int mission = 0)
    {
        // Mode and mission are stored before the scene opens, since SpawnLevels chooses the
        // mission by them.
        Runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, mode);
        Runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, mission);
        Open();
        var bus = SceneObject.Instantiate(FakeBus.Build("bus0 test"));
        // The manager needs its bus before SpawnLevels runs. The bus is switched off first, so a
        // bus that is on afterwards was switched on by the mission's start.
        Manager.busModel = bus.GetComponent<BusProperties>();
        bus.SetActive(false);
        Manager.SpawnLevels();
        Ui.loadingPanel!.SetActive(false);
    }

    /// <summary>
    /// Any mode other than 0 reads the mode 1 list, so this is meaningful only after a mission of
    /// mode 0 or 1 has started.
    /// </summary>
    public TestLevel Current => (Runtime.Prefs.GetInt(PreferenceKeys.ModeNumber) == 0 ? Mode0 : Mode1)[MGameManager.LevelNumber];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(Delta);
        }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of scaled time have passed since <paramref name="from"/>.</summary>
    public void StepTo(double from, double seconds)
    {
        // The small tolerance prevents an extra frame when the sum falls a hair short of the
        // target. From 5.0 with 2 seconds it runs 128 frames; for a time already passed it runs
        // none.
        while (Now < from + seconds - 1e-9)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds, giving the catalogue's worker threads time to build.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        // The condition is checked before each frame, so one that already holds costs no frame.
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            // Worker threads run on real time while frames are simulated, so without the pause the
            // 2000 frames could be used up before a build finishes.
            Thread.Sleep(1);
            Step();
        }
        // Running out of frames fails here with a clear message, not later in the calling test.
        Assert.True(condition(), "the condition was not reached");
    }

    /// <summary>What the physics does when <paramref name="other"/> starts to overlap the trigger of <paramref name="target"/>.</summary>
    public static void Enter(Component target, Collider other) => Call(target, "OnTriggerEnter", other);

    /// <summary>
    /// The counterpart of Enter for the end of an overlap. Neither moves an object; they only call
    /// the handler.
    /// </summary>
    public static void Exit(Component target, Collider other) => Call(target, "OnTriggerExit", other);

    /// <summary>A collider on an object of the given layer and tag, standing somewhere in the scene.</summary>
    public BoxCollider Volume(string name, int layer, string tag = SceneObject.DefaultTag)
    {
        var obj = Runtime.Scenes.ActiveScene.AddRoot(new SceneObject(name) { Layer = layer, Tag = tag });
        // Far below the missions, which are laid out at height 0, so the physics does not report
        // overlaps of its own and the test alone decides when the event happens.
        obj.Transform.Position = new Vector3(0f, -500f, 0f);
        var collider = obj.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        return collider;
    }

    public BoxCollider BusBody => Bus.Owner.FindChild("Body")!.GetComponent<BoxCollider>()!;

    public IReadOnlyList<string> LogSince(int mark)
    {
        // The mark is a line count, so skipping that many leaves just the later lines. The result
        // is a copy that further logging does not change.
        var lines = Runtime.Log.Lines;
        return lines.Skip(mark).ToList();
    }

    public int LogMark => Runtime.Log.Lines.Count;

    /// <summary>The test provokes the engine's error reports on purpose; otherwise one fails the test.</summary>
    public void ExpectErrorReports() => _errorReportsExpected = true;

    public void Dispose() => UnexpectedErrors.DisposeAndCheck(Runtime, _errorReportsExpected);

    private static void Call(Component target, string entryPoint, Collider other)
    {
        // The handlers are not public, hence the reflection. The lookup does not find private
        // methods of a base class, and a target without the handler fails with a null reference on
        // the next line.
        var method = target.GetType().GetMethod(entryPoint, BindingFlags.Instance | BindingFlags.NonPublic)!;
        method.Invoke(target, [other]);
    }

    private void Build(Scene scene)
    {
        // Build runs again when the scene is reloaded. Without clearing, the lists would keep the
        // old scene's missions in front, and the index i below would pick those.
        Mode1.Clear();
        Mode0.Clear();

        var managerObject = scene.AddRoot(new SceneObject("Game Manager"));
        Manager = managerObject.AddComponent<MGameManager>();
        SplashSound = Sound(managerObject, "Splash Sound");
        FailSound = Sound(managerObject, "Fail Sound");
        Manager.waterSplash = SplashSound;
        Manager.failSound = FailSound;
        Manager.confettie = Off(new SceneObject("Confetti", managerObject));
        VehicleCamera = new SceneObject("Vehicle Camera", managerObject).AddComponent<VehicleCamera>();
        Manager.vehicleCamera = VehicleCamera;
        Fade = new SceneObject("Fade", managerObject).AddComponent<Animator>();
        // Carries the same state name as the real scene's fade, which the manager's animator must
        // be able to play, and a clip of one second.
        var fades = new AnimatorController("Fade");
        fades.AddState("Clear", null);
        fades.AddState("Fade", new AnimationClip("Fade", 1f));
        Fade.Controller = fades;
        Manager.fadeObj = Fade;
        Manager.roadObjects = Off(new SceneObject("Road Objects", managerObject));

        var uiObject = scene.AddRoot(new SceneObject("Panels"));
        Ui = uiObject.AddComponent<MGamePlayUIManager>();
        Ui.gamePlayPanel = new SceneObject("GamePlayPanel", uiObject);
        Ui.timeText = new SceneObject("TimeText", Ui.gamePlayPanel).AddComponent<Text>();
        Ui.pausePanel = Off(new SceneObject("PausePanel", uiObject));
        Ui.failPanel = Off(new SceneObject("FailPanel", uiObject));
        Ui.failPanel.AddComponent<FailReasonLabel>().label = new SceneObject("Reason", Ui.failPanel).AddComponent<Text>();
        // Placed under the gameplay panel as in the real scene, so that hiding the panel hides the
        // notice as well.
        Ui.failNotice = Off(new SceneObject("FailNotice", Ui.gamePlayPanel));
        Ui.failNoticeText = new SceneObject("Headline", Ui.failNotice).AddComponent<Text>();
        Ui.completePanel = Off(new SceneObject("CompletePanel", uiObject));
        Ui.nextMissionButton = Off(new SceneObject("OnNextMissionClick", Ui.completePanel));
        Ui.noNextMission = Off(new SceneObject("NoNextMission", Ui.completePanel));
        scene.AddRoot(new SceneObject("Scene Loader")).AddComponent<SceneLoader>();
        Ui.takeToTheGarageImg = Off(new SceneObject("TakeToTheGarage", uiObject));
        Ui.loadingPanel = new SceneObject("LoadingPanel", uiObject);
        // Records when the loading panel goes on and off, in the same list as the missions, so
        // that tests can compare the order.
        Ui.loadingPanel.AddComponent<Probe>().Init(Events, "loading panel");
        Ui.loadFailedMessage = Off(new SceneObject("LoadFailed", Ui.loadingPanel));

        for (var i = 0; i < _missionsPerMode; i++)
        {
            Mode1.Add(Level(scene, 1, i));
            // The manager's list and the stage's list are filled in step, so the same index means
            // the same mission in both: levels for mode 1, slevels for mode 0.
            Manager.levels.Add(Mode1[i].Level);
            Mode0.Add(Level(scene, 0, i));
            Manager.slevels.Add(Mode0[i].Level);
        }

        // Without the loader nothing streams in by itself, and a test starts its mission through
        // StartMission.
        if (_withLoader)
        {
            scene.AddRoot(new SceneObject("Loader")).AddComponent<AddressAbleLoad>();
        }
    }

    private TestLevel Level(Scene scene, int mode, int index)
    {
        var root = scene.AddRoot(new SceneObject($"Level {mode}-{index}"));
        // Missions start switched off, as in the real scene; tests check that only the chosen one
        // is switched on.
        root.SetActive(false);
        root.AddComponent<Probe>().Init(Events, "mission");
        var level = root.AddComponent<LevelProperties>();
        level.timedata = _timeLimit;
        // Spreads the missions along x so their volumes do not overlap: mode 1, index 2 stands at
        // 1200 and mode 0, index 2 at 200. With more than ten missions per mode, index 10 of mode
        // 0 would land on 1000, the place of mode 1's first.
        var x = (mode * 1000f) + (index * 100f);

        var start = new SceneObject("Start", root);
        start.Transform.Position = new Vector3(x, 0f, 0f);
        // A turn of half a radian, about 29 degrees, so that a bus placed without the start's
        // rotation can be told apart.
        start.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        level.playerTransform = start.Transform;

        var stop = new SceneObject("Stop", root);
        // The drive runs along z: start at 0, stop at 60, bay at 200.
        stop.Transform.Position = new Vector3(x, 0f, 60f);
        level.newPos = stop.Transform;

        var marker = new SceneObject("Stop Marker", root);
        marker.Transform.Position = stop.Transform.Position;
        // A child of the stop marker, so switching the marker off takes the trigger zone with it.
        var zone = new SceneObject("Zone", marker) { Layer = MissionLayers.StopZone };
        var zoneVolume = zone.AddComponent<BoxCollider>();
        zoneVolume.IsTrigger = true;
        zoneVolume.Size = new Vector3(4f, 3f, 14f);

        var bay = new SceneObject("Bay", root);
        bay.Transform.Position = new Vector3(x, 0f, 200f);
        // Must remain the first child of the bay, because TestLevel.Marker reads child 0.
        new SceneObject("Bay Marker", bay);
        var bayVolume = bay.AddComponent<BoxCollider>();
        bayVolume.IsTrigger = true;
        var parking = bay.AddComponent<Parking>();
        bay.SetActive(false);
        level.cargoObj = bay;

        var waiting = new List<Animator>();
        for (var i = 0; i < 2; i++)
        {
            var person = new SceneObject("Passenger " + i, root);
            // Beside the stop and one unit apart: offsets of 4 in x and of 0 and 1 in z.
            person.Transform.Position = stop.Transform.Position + new Vector3(4f, 0f, i);
            var walker = person.AddComponent<Animator>();
            walker.Controller = FakeBus.Walker();
            person.AddComponent<lookAt>().Enabled = false;
            // The same animators go into both lists, so a test can still reach a passenger through
            // Waiting if the mission changes its own list.
            waiting.Add(walker);
            level.passangersEntry.Add(walker);
        }
        return new TestLevel { Level = level, StopMarker = marker, StopZone = zoneVolume, Bay = parking, BayVolume = bayVolume, Waiting = waiting };
    }

    private static AudioSource Sound(SceneObject parent, string name)
    {
        var source = new SceneObject(name, parent).AddComponent<AudioSource>();
        // Keeps the source silent when its object is enabled, so a sound heard in a test was
        // started by the game code.
        source.playOnEnable = false;
        source.clip = BusRun.Platform.Procedural.Sounds.Click();
        return source;
    }

    /// <summary>
    /// Returns its argument, so an object can be created, switched off and assigned in one
    /// expression.
    /// </summary>
    private static SceneObject Off(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }
}

/// <summary>Reports its object's creation, enable and disable; copies of a template report to the same place.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Stays null until Init is called; events before that are dropped by the null-conditional
    /// calls below.
    /// </summary>
    private Action<string>? _report;
    private string _name = "";

    public Probe Init(List<string> events, string name)
    {
        _report = line =>
        {
            // Scenes can be built on worker threads, so reports may come from more than one
            // thread, and List is not made for concurrent writes.
            lock (events)
            {
                events.Add(line);
            }
        };
        _name = name;
        return this;
    }

    /// <summary>
    /// Events read as the name plus "created", "on" or "off", for example "mission on". Tests
    /// compare these texts, so a changed suffix breaks them.
    /// </summary>
    protected override void OnCreate() => _report?.Invoke(_name + " created");

    protected override void OnEnable() => _report?.Invoke(_name + " on");

    protected override void OnDisable() => _report?.Invoke(_name + " off");
}
