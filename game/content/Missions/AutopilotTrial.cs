using System.Diagnostics;
using System.Numerics;
using BusRun.Content.Scenes;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Autopilot;
using BusRun.Game.World;
using BusRun.Platform.Hosting;

namespace BusRun.Content.Missions;

/// <summary>Who drives a trial: the autopilot on a simulated pad, or held to the keys as a person would.</summary>
public enum TrialDriver
{
    Pad,
    Keys,
}

/// <summary>
/// How one mission ended when the autopilot drove it. <see cref="SimulatedSeconds"/> and <see cref="WallSeconds"/> span
/// the mission itself, from the bus placed at the start to the end panel shown (or the trial given up), loading not
/// counted.
/// </summary>
public sealed record TrialResult(int Mode, int Mission, string Outcome, float SecondsUsed, float TimeLimit, double SimulatedSeconds, double WallSeconds, CameraReport Camera = default)
{
    public bool Completed => Outcome == "complete";

    public float ShareOfLimit => TimeLimit <= 0 ? float.PositiveInfinity : SecondsUsed / TimeLimit;

    public IReadOnlyList<StuckSpell> Stuck { get; init; } = Array.Empty<StuckSpell>();

    /// <summary>Where the bus was when the trial ended, what it touched and how far the leg had left.</summary>
    public Vector3 EndPosition { get; init; }

    public string EndTouching { get; init; } = "nothing";

    public AutopilotPhase EndPhase { get; init; }

    public float EndRemaining { get; init; }
}

/// <summary>
/// Plays one mission headless with the autopilot in a runtime of its own, exactly as
/// `busrun --headless --scene "Main Scene" --autopilot` (or `--autopilot-keys`, with `--delta`) would, and
/// reports how it ended and where the bus stood stuck.
/// </summary>
public static class AutopilotTrial
{
    /// <param name="winter">Play the district in winter, its snow mode on.</param>
    public static TrialResult Run(int mode, int mission, int bus = 0, TrialDriver driver = TrialDriver.Pad, float frameDelta = 1f / 60f, int seed = 1, bool winter = false)
    {
        using var runtime = new EngineRuntime(new RuntimeOptions { Seed = 1 }, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        Seasons.Set(runtime.Prefs, mode, winter);
        runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, mode);
        runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, mission);
        runtime.Prefs.SetInt(PreferenceKeys.CarNo, bus);
        var pilot = AddDriver(runtime, driver, seed);
        runtime.Scenes.Load(MainScene.Name);
        runtime.Scenes.ApplyPendingChangeNow();

        var camera = new MissionCameraAudit(runtime);
        var clock = new Stopwatch();
        double? startedAt = null;
        float limit = 0;
        var outcome = "timeout";
        var used = 0f;
        TouchLog? touches = null;
        var stuck = new StuckWatch();
        float? ended = null;
        // Loading, then the mission, its 2 s ending, plus slack: never more than a few simulated minutes.
        while (runtime.Time.TimeSinceStart < 8 * 60)
        {
            HeadlessHost.Step(runtime, frameDelta);
            if (ended is null)
            {
                camera.Observe();
            }
            var manager = MGameManager.instance;
            var level = manager?.currentLevel;
            if (manager is null || level is null)
            {
                continue;
            }
            if (startedAt is null)
            {
                startedAt = runtime.Time.TimeSinceStart;
                clock.Start();
                limit = level.timedata;
                touches = manager.busModel?.rigidbody?.Owner.AddComponent<TouchLog>();
            }
            var elapsed = (float)(runtime.Time.TimeSinceStart - startedAt.Value);
            if (ended is null)
            {
                stuck.Watch(pilot, touches, elapsed, runtime.Time.DeltaTime);
                if (manager.HasCompleted && outcome == "timeout")
                {
                    outcome = "complete";
                }
                else if (manager.HasFailed)
                {
                    outcome = "failed";
                }
                if (outcome != "timeout" || elapsed > limit + 5f)
                {
                    used = elapsed;
                    ended = elapsed;
                }
            }
            // The mission lasts until its end panel shows; a trial given up has none.
            if (ended is { } at && (outcome == "timeout" || EndPanelShown() || elapsed > at + EndPanelWait))
            {
                break;
            }
        }
        var span = startedAt is { } start ? runtime.Time.TimeSinceStart - start : 0;
        return new TrialResult(mode, mission, outcome, used, limit, span, clock.Elapsed.TotalSeconds, camera.Report)
        {
            Stuck = stuck.Spells,
            EndPosition = pilot.Vehicle?.Transform.Position ?? Vector3.Zero,
            EndTouching = touches?.Describe() ?? "nothing",
            EndPhase = pilot.Phase,
            EndRemaining = pilot.Follower?.RemainingDistance ?? 0f,
        };
    }

    /// <summary>The longest an ending may take to show its panel (the game shows it two seconds after the ending).</summary>
    private const float EndPanelWait = 5f;

    private static bool EndPanelShown() => MGamePlayUIManager.instance is { } panels
        && (panels.completePanel?.ActiveSelf == true || panels.failPanel?.ActiveSelf == true);

    private static MissionPilot AddDriver(EngineRuntime runtime, TrialDriver driver, int seed)
    {
        if (driver == TrialDriver.Keys)
        {
            var hands = new HandDriver(seed);
            runtime.AddSystem(hands);
            return hands.Pilot;
        }
        var pad = new AutopilotDriver();
        runtime.AddSystem(pad);
        return pad.Pilot;
    }
}
