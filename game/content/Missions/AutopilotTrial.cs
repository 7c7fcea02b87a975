using System.Diagnostics;
using BusRun.Content.Scenes;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Autopilot;
using BusRun.Platform.Core;

namespace BusRun.Content.Missions;

/// <summary>How one mission ended when the autopilot drove it.</summary>
public sealed record TrialResult(int Mode, int Mission, string Outcome, float SecondsUsed, float TimeLimit, double SimulatedSeconds, double WallSeconds, CameraReport Camera = default)
{
    public bool Completed => Outcome == "complete";

    public float ShareOfLimit => TimeLimit <= 0 ? float.PositiveInfinity : SecondsUsed / TimeLimit;
}

/// <summary>
/// Plays one mission headless with the autopilot in a runtime of its own, exactly as
/// `busrun --headless --scene "Main Scene" --autopilot` would, and reports how it ended.
/// </summary>
public static class AutopilotTrial
{
    private const float Delta = 1f / 60f;

    public static TrialResult Run(int mode, int mission, int bus = 0)
    {
        using var runtime = new EngineRuntime(new RuntimeOptions { Seed = 1 }, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, mode);
        runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, mission);
        runtime.Prefs.SetInt(PreferenceKeys.CarNo, bus);
        runtime.AddSystem(new AutopilotDriver());
        runtime.Scenes.Load(MainScene.Name);
        runtime.Scenes.ApplyPendingChangeNow();

        var camera = new MissionCameraAudit(runtime);
        var clock = Stopwatch.StartNew();
        double? startedAt = null;
        float limit = 0;
        var outcome = "timeout";
        var used = 0f;
        // Loading, then the mission, its 2 s ending, plus slack: never more than a few simulated minutes.
        for (var frame = 0; frame < 60 * 60 * 8; frame++)
        {
            runtime.Frame(Delta);
            camera.Observe();
            var manager = MGameManager.instance;
            var level = manager?.currentLevel;
            if (manager is null || level is null)
            {
                continue;
            }
            if (startedAt is null)
            {
                startedAt = runtime.Time.TimeSinceStart;
                limit = level.timedata;
            }
            var elapsed = (float)(runtime.Time.TimeSinceStart - startedAt.Value);
            if (manager.HasCompleted && outcome == "timeout")
            {
                outcome = "complete";
                used = elapsed;
                break;
            }
            if (manager.HasFailed)
            {
                outcome = "failed";
                used = elapsed;
                break;
            }
            if (elapsed > limit + 5f)
            {
                used = elapsed;
                break;
            }
        }
        return new TrialResult(mode, mission, outcome, used, limit, runtime.Time.TimeSinceStart, clock.Elapsed.TotalSeconds, camera.Report);
    }
}
