using System.Diagnostics;
using System.Globalization;
using BusRun.Content;
using BusRun.Content.Scenes;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Autopilot;
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;

namespace BusRun.Bench;

/// <summary>
/// `scene`: frame time of a mission in a real window (the autopilot driving mode 1, mission 0) against an
/// empty frame (clear and present) measured in the same run, with the CPU share of our frame loop and the draw calls.
/// </summary>
public static class SceneBench
{
    private const int WarmUpFrames = 90;
    private const int MeasuredFrames = 300;

    [BenchMode("scene")]
    public static int Run(BenchRun run)
    {
        var warmUp = run.Pick(WarmUpFrames, 5);
        var measured = run.Pick(MeasuredFrames, 10);
        var empty = Measure(emptyScene: true, warmUp, measured);
        var mission = Measure(emptyScene: false, warmUp, measured);
        if (empty is null || mission is null)
        {
            Console.Error.WriteLine("The scene bench needs a window (under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" ...).");
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| frame | mean ms | p95 ms | our loop (CPU) ms | draw calls | × empty |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var (name, m) in new[] { ("empty (clear and present)", empty), ("mission, autopilot driving", mission) })
        {
            Console.WriteLine(string.Format(inv, "| {0} | {1:0.00} | {2:0.00} | {3:0.00} | {4} | {5:0.00} |",
                name, m.MeanFrame, m.P95Frame, m.MeanLoop, m.DrawCalls, m.MeanFrame / empty.MeanFrame));
        }
        return 0;
    }

    private static Figures? Measure(bool emptyScene, int warmUp, int measured)
    {
        var catalog = emptyScene ? EmptyCatalog() : GameContent.CreateSceneCatalog();
        using var runtime = new EngineRuntime(new RuntimeOptions { Backends = RaylibBackends.Create }, catalog);
        var start = 0;
        if (!emptyScene)
        {
            GameContent.RegisterTemplates(runtime);
            runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 1);
            runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, 0);
            runtime.AddSystem(new AutopilotDriver());
            start = catalog.IndexOf(MainScene.Name);
        }
        runtime.Scenes.Load(start);
        runtime.Scenes.ApplyPendingChangeNow();
        var clock = runtime.AddSystem(new FrameClock(warmUp));
        var exit = new WindowHost().Run(runtime, new HostOptions { Frames = warmUp + measured + 1, Title = "Bus Run scene bench", MaxFrameRate = FrameRateCap.Uncapped });
        return exit != 0 || clock.Frames.Count == 0 ? null : clock.Summarise();
    }

    private static SceneCatalog EmptyCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Empty", scene =>
        {
            var camera = scene.AddRoot(new SceneObject("Camera"));
            camera.AddComponent<Camera>().ClearMode = CameraClearMode.SolidColor;
        });
        return catalog;
    }

    private sealed record Figures(double MeanFrame, double P95Frame, double MeanLoop, int DrawCalls);

    /// <summary>Times whole frames (input to input) and our part of them (input to end of frame).</summary>
    private sealed class FrameClock : EngineSystem
    {
        private readonly int _warmUp;
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private double _frameStart = -1;
        private int _seen;
        private int _drawCalls;

        public FrameClock(int warmUp)
        {
            _warmUp = warmUp;
        }

        private double _loop;

        public List<(double Frame, double Loop)> Frames { get; } = new();

        public override int Order => int.MinValue;

        protected internal override void PollInput()
        {
            var now = _watch.Elapsed.TotalMilliseconds;
            if (_frameStart >= 0 && _seen > _warmUp)
            {
                Frames.Add((now - _frameStart, _loop));
            }
            _frameStart = now;
            _seen++;
        }

        protected internal override void EndOfFrame()
        {
            _loop = _watch.Elapsed.TotalMilliseconds - _frameStart;
            _drawCalls = Math.Max(_drawCalls, RenderSystem.Of(Runtime).DrawCalls);
        }

        public Figures Summarise()
        {
            var sorted = Frames.Select(f => f.Frame).Order().ToArray();
            return new Figures(sorted.Average(), sorted[(int)(sorted.Length * 0.95)], Frames.Average(f => f.Loop), _drawCalls);
        }
    }
}
