/*
 * Plays the same seeded mission twice on fresh runtimes, first with the four guidance components
 * disabled and then enabled, and reports the difference as the cost of the HUD. Measure loads the
 * scene, waits for the level, sets the components, runs warm-up frames and only then times frames
 * and counts allocated bytes and minimap paints. The figures are printed and never judged, so the
 * exit code is 0 whenever the run gets to its end.
 */
using System.Diagnostics;
using System.Globalization;
using BusRun.Content;
using BusRun.Content.Scenes;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Autopilot;
using BusRun.Game.Mission.Hud;
using BusRun.Platform.Core;

namespace BusRun.Bench;

/// <summary>
/// `hud`: what the mission's guidance costs a headless frame while the autopilot drives mode 1, mission 0: the frame
/// time and the bytes allocated per frame with the guide, the objective line, the speedometer and the minimap
/// running, against the same frames with them switched off; and how often the minimap was painted again.
/// </summary>
public static class HudBench
{
    private const float Delta = 1f / 60f;
    /// <summary>
    /// At 1/60 s a frame, this is 2 s of play before measuring, and the 1800 measured frames are 30
    /// s.
    /// </summary>
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 1800;

    [BenchMode("hud")]
    public static int Run(BenchRun run)
    {
        var measured = run.Pick(MeasuredFrames, 60);
        var inv = CultureInfo.InvariantCulture;
        var off = Measure(hud: false, measured);
        var on = Measure(hud: true, measured);
        Console.WriteLine("| frames | HUD | mean frame ms | bytes allocated per frame | minimap paints |");
        Console.WriteLine("|---:|---|---:|---:|---:|");
        foreach (var (name, m) in new[] { ("off", off), ("on", on) })
        {
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2:0.000} | {3:0} | {4} |", measured, name, m.MeanMs, m.BytesPerFrame, m.Paints));
        }
        Console.WriteLine();
        // The paint figure spreads the whole time difference over the paints: 0.01 ms a frame over
        // 1800 frames with 60 paints gives 0.3 ms each. Without paints it prints 0 instead of
        // dividing by zero.
        Console.WriteLine(string.Format(inv, "The HUD's guidance costs {0:0.000} ms and {1:0} bytes a frame; a minimap paint about {2:0.000} ms.",
            on.MeanMs - off.MeanMs, on.BytesPerFrame - off.BytesPerFrame, on.Paints > 0 ? (on.MeanMs - off.MeanMs) * measured / on.Paints : 0));
        return 0;
    }

    private sealed record Figures(double MeanMs, double BytesPerFrame, int Paints);

    private static Figures Measure(bool hud, int measuredFrames)
    {
        using var runtime = new EngineRuntime(new RuntimeOptions { Seed = 1 }, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 1);
        runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, 0);
        runtime.AddSystem(new AutopilotDriver());
        runtime.Scenes.Load(MainScene.Name);
        runtime.Scenes.ApplyPendingChangeNow();
        // Frames run until the game manager has a level, for at most 3600 frames, or 60 s of game
        // time.
        for (var i = 0; i < 60 * 60 && MGameManager.instance?.currentLevel is null; i++)
        {
            runtime.Frame(Delta);
        }
        var scene = runtime.Scenes.ActiveScene;
        var minimap = scene.FindComponent<Minimap>()!;
        Component[] parts = [scene.FindComponent<MissionGuide>()!, scene.FindComponent<ObjectiveDisplay>()!, scene.FindComponent<Speedometer>()!, minimap];
        foreach (var part in parts)
        {
            part.Enabled = hud;
        }
        // The warm-up comes after the switch, so work caused by enabling or disabling the
        // components falls outside the measurement.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            runtime.Frame(Delta);
        }
        var paints = 0;
        var version = minimap.ViewTexture?.Version ?? 0;
        // This counter covers the calling thread only, so allocations made on worker threads are
        // not in the figure.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < measuredFrames; i++)
        {
            runtime.Frame(Delta);
            var now = minimap.ViewTexture?.Version ?? 0;
            // A changed texture version marks a paint, so several paints within one frame count as
            // one. A missing texture reads as version 0.
            paints += now != version ? 1 : 0;
            version = now;
        }
        var elapsed = clock.Elapsed.TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new Figures(elapsed / measuredFrames, (double)allocated / measuredFrames, paints);
    }
}
