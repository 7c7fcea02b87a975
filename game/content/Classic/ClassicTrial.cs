/*
 * Runs a level from start to finish without a window and sums it up in one record. Run builds a
 * fresh runtime, stores the level number, adds the autopilot, loads the scene and then steps
 * frames until the game-over scene appears, the director reports a win or the frames run out.
 */
using System.Diagnostics;
using BusRun.Game.Classic;
using BusRun.Game.Mission;

namespace BusRun.Content.Classic;

/// <summary>How one classic level ended when the autopilot drove it.</summary>
public sealed record ClassicTrialResult(int Level, string Scene, string Outcome, float Seconds, float ParSeconds, int Stars, int BoxesLeft, double WallSeconds)
{
    /// <summary>
    /// Outcome is "won", "lost" or "timeout"; a timeout does not count as a win.
    /// </summary>
    public bool Won => Outcome == "won";
}

/// <summary>
/// Plays one classic level headless with the autopilot in a runtime of its own, as
/// `busrun --headless --scene zelk3 --pref Level=1 --autopilot` would, and reports how it ended.
/// </summary>
public static class ClassicTrial
{
    private const float Delta = 1f / 60f;

    public static ClassicTrialResult Run(int level)
    {
        var scene = LevelScenes.ForLevel(level) ?? throw new ArgumentOutOfRangeException(nameof(level), level, "Levels 1 to 20 can be played.");
        using var runtime = new EngineRuntime(new RuntimeOptions { Seed = 1 }, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        // Stored before the scene is loaded, so the level can read its number while it is being
        // set up.
        runtime.Prefs.SetInt(PreferenceKeys.Level, level);
        runtime.AddSystem(new ClassicAutopilot());
        runtime.Scenes.Load(scene);
        runtime.Scenes.ApplyPendingChangeNow();
        var clock = Stopwatch.StartNew();
        var outcome = "timeout";
        ClassicLevel? director = null;
        float seconds = 0, par = 0;
        var stars = 0;
        // At 60 frames a second this is 18,000 frames, five minutes of game time.
        for (var frame = 0; frame < 60 * 60 * 5; frame++)
        {
            runtime.Frame(Delta);
            if (runtime.Scenes.ActiveScene.Name == LevelScenes.GameOver)
            {
                outcome = "lost";
                break;
            }
            director ??= ClassicLevel.Current;
            if (director is null || director.Mission is null)
            {
                continue;
            }
            // Copied each frame because a loss ends the loop before this point; the result then
            // holds the last time read in play.
            seconds = director.Elapsed;
            par = director.Mission.parSeconds;
            if (director.Won)
            {
                outcome = "won";
                stars = director.StarsEarned;
                break;
            }
        }
        return new ClassicTrialResult(level, scene, outcome, seconds, par, stars, level <= LevelScenes.GridLevels ? destroyer.RemBox : 0, clock.Elapsed.TotalSeconds);
    }
}
