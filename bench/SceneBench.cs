using System.Diagnostics;
using System.Globalization;
using BusRun.Content;
using BusRun.Content.Scenes;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Autopilot;
using BusRun.Game.World;
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;

namespace BusRun.Bench;

/// <summary>
/// `scene`: frame time of a mission in a real window (the autopilot driving mode 1, mission 0) against an
/// empty frame (clear and present) measured in the same run, with the main-thread time of our own code (the frame
/// loop less the time spent in the GL driver). The mission is measured in summer without the walkers, with them,
/// and in winter with them; their draw calls and triangles are counted over the same half minute of driving at
/// fixed steps without a window, so the three see exactly the same streets, each against the first.
/// </summary>
public static class SceneBench
{
    private const int WarmUpFrames = 90;
    private const int MeasuredFrames = 300;

    /// <summary>Fixed 1/60 s steps without a window: the loading, then some 25 s of driving that are counted.</summary>
    private const int CountedFrames = 1800;

    private const int CountRounds = 3;

    private enum Variant
    {
        Empty,
        Summer,
        Walkers,
        Winter,
    }

    [BenchMode("scene")]
    public static int Run(BenchRun run)
    {
        var warmUp = run.Pick(WarmUpFrames, 5);
        var measured = run.Pick(MeasuredFrames, 10);
        (string Name, Variant Variant)[] rows =
        [
            ("empty (clear and present)", Variant.Empty),
            ("mission in summer, no walkers", Variant.Summer),
            ("mission in summer, walkers", Variant.Walkers),
            ("mission in winter, walkers", Variant.Winter),
        ];
        var figures = new List<Figures>();
        foreach (var (_, variant) in rows)
        {
            if (Measure(variant, warmUp, measured) is not { } measuredFigures)
            {
                Console.Error.WriteLine("The scene bench needs a window (under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" ...).");
                return 1;
            }
            figures.Add(measuredFigures);
        }
        // Without a window the variants take turns, a few rounds, and each keeps its quickest round: a busy machine
        // then slows them alike and a stall in one round does not count.
        var counts = new Figures[rows.Length];
        counts[0] = figures[0];
        for (var round = 0; round < run.Pick(CountRounds, 1); round++)
        {
            for (var i = 1; i < rows.Length; i++)
            {
                var counted = Count(rows[i].Variant, run.Pick(CountedFrames, 60));
                counts[i] = counts[i] is { } best && best.MeanOwn <= counted.MeanOwn ? best : counted;
            }
        }
        var inv = CultureInfo.InvariantCulture;
        var empty = figures[0];
        var summer = counts[1];
        Console.WriteLine("| frame | mean ms | p95 ms | our code in the window (CPU, without GL), median ms | our code at fixed steps, median ms | draw calls | triangles | × empty | calls × summer | triangles × summer |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (var i = 0; i < rows.Length; i++)
        {
            var m = figures[i];
            var c = counts[i];
            Console.WriteLine(string.Format(inv, "| {0} | {1:0.00} | {2:0.00} | {3:0.00} | {4:0.00} | {5:0.0} | {6:0} | {7:0.00} | {8:0.00} | {9:0.00} |",
                rows[i].Name, m.MeanFrame, m.P95Frame, m.MeanOwn, c.MeanOwn, c.DrawCalls, c.Triangles, m.MeanFrame / empty.MeanFrame,
                i == 0 ? 0 : c.DrawCalls / summer.DrawCalls, i == 0 ? 0 : c.Triangles / summer.Triangles));
        }
        return 0;
    }

    private static Figures? Measure(Variant variant, int warmUp, int measured)
    {
        var emptyScene = variant == Variant.Empty;
        var catalog = emptyScene ? EmptyCatalog() : GameContent.CreateSceneCatalog();
        var device = new DeviceTime();
        var options = new RuntimeOptions
        {
            Backends = log =>
            {
                var window = RaylibBackends.Create(log);
                return window with { Render = new TimedRenderBackend(window.Render, device), Ui = new TimedUiBackend(window.Ui, device) };
            },
        };
        using var runtime = new EngineRuntime(options, catalog);
        Prepare(runtime, variant);
        var clock = runtime.AddSystem(new FrameClock(warmUp, device));
        var exit = new WindowHost().Run(runtime, new HostOptions { Frames = warmUp + measured + 1, Title = "Bus Run scene bench", MaxFrameRate = FrameRateCap.Uncapped });
        return exit != 0 || clock.Frames.Count == 0 ? null : clock.Summarise();
    }

    /// <summary>Draw calls and triangles of <paramref name="frames"/> fixed steps of the mission, without a window.</summary>
    private static Figures Count(Variant variant, int frames)
    {
        using var runtime = new EngineRuntime(new RuntimeOptions { Seed = 1 }, GameContent.CreateSceneCatalog());
        Prepare(runtime, variant);
        // The first seconds load the district and the bus and stand at the start: not counted.
        var clock = runtime.AddSystem(new FrameClock(frames / 6, new DeviceTime()));
        new HeadlessHost().Run(runtime, new HostOptions { Frames = frames });
        return clock.Summarise();
    }

    private static void Prepare(EngineRuntime runtime, Variant variant)
    {
        var start = 0;
        if (variant != Variant.Empty)
        {
            GameContent.RegisterTemplates(runtime);
            runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 1);
            runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, 0);
            Seasons.Set(runtime.Prefs, 1, winter: variant == Variant.Winter);
            runtime.AddSystem(new AutopilotDriver());
            if (variant == Variant.Summer)
            {
                runtime.AddSystem(new WalkersOff());
            }
            start = runtime.Scenes.Catalog.IndexOf(MainScene.Name);
        }
        runtime.Scenes.Load(start);
        runtime.Scenes.ApplyPendingChangeNow();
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

    /// <param name="MeanOwn">Our code's time per frame: the median, so a stall of the machine in one frame does not count.</param>
    private sealed record Figures(double MeanFrame, double P95Frame, double MeanOwn, double DrawCalls, double Triangles);

    /// <summary>Switches the district's walkers off as soon as it has been streamed in.</summary>
    private sealed class WalkersOff : EngineSystem
    {
        private readonly List<SeasonSwitch> _found = new();
        private bool _done;

        protected internal override void AfterLateUpdate()
        {
            if (_done)
            {
                return;
            }
            Runtime.Scenes.ActiveScene.FindComponents(_found);
            foreach (var district in _found)
            {
                district.Transform.Find("Walkers")?.Owner.SetActive(false);
                _done = true;
            }
            _found.Clear();
        }
    }

    /// <summary>
    /// Times whole frames (input to input) and our part of them (input to end of frame, less the time in the drawing
    /// devices), and counts what each frame drew.
    /// </summary>
    private sealed class FrameClock : EngineSystem
    {
        private readonly int _warmUp;
        private readonly DeviceTime _device;
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private double _frameStart = -1;
        private double _deviceAtStart;
        private int _seen;
        private double _own;
        private int _drawCalls;
        private int _triangles;

        public FrameClock(int warmUp, DeviceTime device)
        {
            _warmUp = warmUp;
            _device = device;
        }

        public List<(double Frame, double Own, int DrawCalls, int Triangles)> Frames { get; } = new();

        public override int Order => int.MinValue;

        protected internal override void PollInput()
        {
            var now = _watch.Elapsed.TotalMilliseconds;
            if (_frameStart >= 0 && _seen > _warmUp)
            {
                Frames.Add((now - _frameStart, _own, _drawCalls, _triangles));
            }
            _frameStart = now;
            _deviceAtStart = _device.Milliseconds;
            _seen++;
        }

        protected internal override void EndOfFrame()
        {
            var loop = _watch.Elapsed.TotalMilliseconds - _frameStart;
            _own = loop - (_device.Milliseconds - _deviceAtStart);
            var render = RenderSystem.Of(Runtime);
            _drawCalls = render.DrawCalls;
            _triangles = render.Triangles;
        }

        public Figures Summarise()
        {
            var sorted = Frames.Select(f => f.Frame).Order().ToArray();
            var own = Frames.Select(f => f.Own).Order().ToArray();
            return new Figures(sorted.Average(), sorted[(int)(sorted.Length * 0.95)], own[own.Length / 2],
                Frames.Average(f => f.DrawCalls), Frames.Average(f => f.Triangles));
        }
    }
}
