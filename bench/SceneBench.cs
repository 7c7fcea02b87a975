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

namespace BusRun.Bench;

/// <summary>
/// `scene`: Downtown mission 0 in a 1280x720 window, the autopilot driving, at each quality preset, taking turns in
/// short blocks with the empty frame (clear and present) in the same window: wall time per frame, the main-thread CPU
/// time of our own code (the frame less what the drawing devices took), draw calls, triangles and samples shaded.
/// The first mission frame (the view at the start) is reported at High on its own.
/// </summary>
public static class SceneBench
{
    /// <summary>Frames after a switch that are not timed: a new preset makes its off-screen target anew.</summary>
    private const int WarmUp = 3;

    [BenchMode("scene")]
    public static int Run(BenchRun run)
    {
        var turns = new SceneTurns(rounds: run.Pick(10, 1), timedPerBlock: run.Pick(15, 3));
        var devices = new DeviceTime();
        using var runtime = new EngineRuntime(new RuntimeOptions
        {
            Backends = log =>
            {
                var backends = RaylibBackends.Create(log);
                turns.Gpu = (RaylibRenderBackend)backends.Render;
                return devices.Wrap(backends);
            },
        }, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 1);
        runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, 0);
        runtime.Graphics.ApplyPreset(GraphicsQuality.High);
        runtime.AddSystem(new AutopilotDriver());
        turns.Devices = devices;
        runtime.AddSystem(turns);
        runtime.Scenes.Load(MainScene.Name);
        runtime.Scenes.ApplyPendingChangeNow();
        var exit = new WindowHost().Run(runtime, new HostOptions
        {
            Title = "Bus Run scene bench",
            MaxFrameRate = FrameRateCap.Uncapped,
            EmptyFrame = turns.BeforeFrame,
        });
        if (exit != 0 || !turns.Finished)
        {
            Console.Error.WriteLine("The scene bench needs a window (under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" ...).");
            return 1;
        }
        turns.Print(runtime.Screen.Width * runtime.Screen.Height);
        return 0;
    }

    /// <summary>
    /// Runs the schedule: once the mission shows, the first frame at High, then rounds of blocks (empty, Low, empty,
    /// Medium, empty, High), each with its untimed warm-up. Times each frame from its start to the next frame's start.
    /// </summary>
    private sealed class SceneTurns(int rounds, int timedPerBlock) : EngineSystem
    {
        private static readonly GraphicsQuality?[] Blocks = [null, GraphicsQuality.Low, null, GraphicsQuality.Medium, null, GraphicsQuality.High];

        private readonly Dictionary<string, Figures> _figures = new();
        private Figures? _first;
        private long _frameStart;
        private Figures? _timing;
        private int _block = -1;
        private int _inBlock;
        private long _cpuStart;
        private long _deviceStart;
        private bool _started;
        private bool _firstTaken;
        private Figures? _samplesFor;

        public DeviceTime Devices { get; set; } = null!;

        public RaylibRenderBackend Gpu { get; set; } = null!;

        public bool Finished { get; private set; }

        public override int Order => int.MinValue;

        private int PerBlock => WarmUp + timedPerBlock;

        /// <summary>Before each frame, from the host: closes the last frame's timing and says whether this one is empty.</summary>
        public bool BeforeFrame()
        {
            var now = Stopwatch.GetTimestamp();
            _timing?.Wall.Add(Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds);
            _timing = null;
            _frameStart = now;
            if (!_started)
            {
                return false;
            }
            if (_block < 0 || ++_inBlock == PerBlock)
            {
                _block++;
                _inBlock = 0;
                if (_block == rounds * Blocks.Length)
                {
                    Finished = true;
                    Runtime.Quit();
                    return false;
                }
                if (Blocks[_block % Blocks.Length] is { } quality)
                {
                    Runtime.Graphics.ApplyPreset(quality);
                }
            }
            var preset = Blocks[_block % Blocks.Length];
            if (_inBlock >= WarmUp)
            {
                _timing = For(preset?.ToString() ?? "empty (clear and present)");
            }
            return preset is null;
        }

        protected internal override void Attached() => RenderSystem.Of(Runtime).Backend.CountSamples = true;

        protected internal override void PollInput()
        {
            _cpuStart = ThreadClock.Nanoseconds();
            _deviceStart = Devices.Nanoseconds;
        }

        protected internal override void EndOfFrame()
        {
            var render = RenderSystem.Of(Runtime);
            var ours = (ThreadClock.Nanoseconds() - _cpuStart - (Devices.Nanoseconds - _deviceStart)) / 1e6;
            // The count of a frame is read back as the next one begins.
            _samplesFor?.Samples.Add(render.Backend.SamplesShaded);
            _samplesFor?.Runs.Add(Gpu.FragmentShaderRuns);
            _samplesFor = null;
            if (!_started)
            {
                var level = MGameManager.instance?.currentLevel;
                _started = level is not null && !render.IsCovered && render.DrawCalls > 0 && !HasLoadingScreen();
                if (!_started)
                {
                    return;
                }
            }
            if (!_firstTaken)
            {
                _firstTaken = true;
                _first = new Figures();
                _timing = _first;
            }
            if (_timing is not { } figures)
            {
                return;
            }
            figures.Ours.Add(ours);
            figures.DrawCalls.Add(render.DrawCalls);
            figures.Triangles.Add(render.Triangles);
            _samplesFor = figures;
        }

        private bool HasLoadingScreen() => Runtime.Scenes.Survivors.FindComponent<BusRun.Platform.Packages.SceneLoader.LoadingScreen>() is not null;

        private Figures For(string name)
        {
            if (!_figures.TryGetValue(name, out var figures))
            {
                figures = _figures[name] = new Figures();
            }
            return figures;
        }

        public void Print(int pixels)
        {
            var inv = CultureInfo.InvariantCulture;
            var empty = _figures["empty (clear and present)"].WallMedian;
            var high = _figures[nameof(GraphicsQuality.High)].WallMedian;
            Console.WriteLine($"Scene bench: Downtown mission 0, autopilot driving, {pixels} pixels; {rounds} rounds of blocks taking turns, {timedPerBlock} timed frames each after {WarmUp} untimed.");
            Console.WriteLine("wall: from the start of a frame to the start of the next (drawing, presenting and the driver all in it).");
            Console.WriteLine("our code: main-thread CPU time of the frame less the time inside the drawing devices (GPU driver and Raylib).");
            Console.WriteLine();
            Console.WriteLine("| frame | wall ms median | wall ms mean | × empty | × High | our code ms | draw calls | triangles | samples shaded | × pixels | shader runs | × pixels |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var name in new[] { "empty (clear and present)", "Low", "Medium", "High" })
            {
                var f = _figures[name];
                Console.WriteLine(string.Format(inv, "| {0} | {1:0.00} | {2:0.00} | {3:0.00} | {4:0.00} | {5} | {6} | {7} | {8} | {9} | {10} | {11} |",
                    name, f.WallMedian, f.Wall.Average(), f.WallMedian / empty, f.WallMedian / high,
                    f.Ours.Count == 0 ? "" : f.OursMedian.ToString("0.00", inv),
                    f.DrawCalls.Count == 0 ? "" : f.DrawCalls.Average().ToString("0", inv),
                    f.Triangles.Count == 0 ? "" : f.Triangles.Average().ToString("0", inv),
                    f.Samples.Count == 0 ? "" : f.Samples.Average().ToString("0", inv),
                    f.Samples.Count == 0 ? "" : (f.Samples.Average() / pixels).ToString("0.00", inv),
                    f.Runs.Count == 0 ? "" : f.Runs.Average().ToString("0", inv),
                    f.Runs.Count == 0 ? "" : (f.Runs.Average() / pixels).ToString("0.00", inv)));
            }
            if (_first is { } first)
            {
                Console.WriteLine();
                Console.WriteLine(string.Format(inv, "First mission frame at High: {0} draw calls, {1} triangles, {2} samples shaded ({3:0.00} × pixels), our code {4:0.00} ms.",
                    first.DrawCalls.FirstOrDefault(), first.Triangles.FirstOrDefault(), first.Samples.FirstOrDefault(),
                    first.Samples.FirstOrDefault() / (double)pixels, first.Ours.FirstOrDefault()));
            }
        }
    }

    private sealed class Figures
    {
        public List<double> Wall { get; } = new();
        public List<double> Ours { get; } = new();
        public List<int> DrawCalls { get; } = new();
        public List<int> Triangles { get; } = new();
        public List<long> Samples { get; } = new();
        public List<long> Runs { get; } = new();

        public double WallMedian => Median(Wall);

        public double OursMedian => Median(Ours);

        private static double Median(List<double> values)
        {
            if (values.Count == 0)
            {
                return double.NaN;
            }
            var sorted = values.Order().ToArray();
            return sorted[sorted.Length / 2];
        }
    }
}
