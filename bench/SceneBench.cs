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

namespace BusRun.Bench;

/// <summary>
/// `scene`: Downtown mission 0 in a 1280x720 window, the autopilot driving, at each quality preset, taking turns in
/// short blocks with the empty frame (clear and present) in the same window: wall time per frame, the main-thread CPU
/// time of our own code (the frame less what the drawing devices and the physics step took), draw calls, triangles
/// and samples shaded. The first mission frame (the view at the start) is reported at High on its own. Then the district
/// in summer without its walkers, with them, and in winter with them, at High over the same half minute of driving at
/// fixed steps without a window, so the three see exactly the same streets: draw calls, triangles and our code's time.
/// </summary>
public static class SceneBench
{
    /// <summary>Frames after a switch that are not timed: a new preset makes its off-screen target anew.</summary>
    private const int WarmUp = 3;

    /// <summary>Fixed 1/60 s steps without a window: the loading, then some 25 s of driving that are counted.</summary>
    private const int CountedFrames = 1800;

    private const int CountRounds = 3;

    private enum District
    {
        SummerNoWalkers,
        SummerWalkers,
        WinterWalkers,
    }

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
        turns.Physics = new StepTime();
        runtime.AddSystem(turns.Physics.Start);
        runtime.AddSystem(turns.Physics.End);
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
        PrintDistricts(run);
        return 0;
    }

    /// <summary>
    /// The three looks of the district take turns, a few rounds, each keeping its quickest round for our code's time:
    /// a busy machine then slows them alike and a stall in one round does not count. The counts are the same each round.
    /// </summary>
    private static void PrintDistricts(BenchRun run)
    {
        (string Name, District District)[] rows =
        [
            ("summer, no walkers", District.SummerNoWalkers),
            ("summer, walkers", District.SummerWalkers),
            ("winter, walkers", District.WinterWalkers),
        ];
        var best = new DistrictFigures?[rows.Length];
        for (var round = 0; round < run.Pick(CountRounds, 1); round++)
        {
            for (var i = 0; i < rows.Length; i++)
            {
                var counted = Count(rows[i].District, run.Pick(CountedFrames, 60));
                best[i] = best[i] is { } kept && kept.OursMedian <= counted.OursMedian ? kept : counted;
            }
        }
        var inv = CultureInfo.InvariantCulture;
        var summer = best[0]!;
        Console.WriteLine();
        Console.WriteLine("Downtown mission 0 at High, fixed 1/60 s steps without a window, the same drive for each (our code: main-thread CPU time less the physics step):");
        Console.WriteLine("| district | draw calls | triangles | calls × summer without walkers | triangles × summer without walkers | our code ms (median) |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        for (var i = 0; i < rows.Length; i++)
        {
            var f = best[i]!;
            Console.WriteLine(string.Format(inv, "| {0} | {1:0.0} | {2:0} | {3:0.00} | {4:0.00} | {5:0.00} |",
                rows[i].Name, f.DrawCalls, f.Triangles, f.DrawCalls / summer.DrawCalls, f.Triangles / summer.Triangles, f.OursMedian));
        }
    }

    private static DistrictFigures Count(District district, int frames)
    {
        using var runtime = new EngineRuntime(new RuntimeOptions { Seed = 1 }, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 1);
        runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, 0);
        Seasons.Set(runtime.Prefs, 1, winter: district == District.WinterWalkers);
        runtime.Graphics.ApplyPreset(GraphicsQuality.High);
        runtime.AddSystem(new AutopilotDriver());
        if (district == District.SummerNoWalkers)
        {
            runtime.AddSystem(new WalkersOff());
        }
        var physics = new StepTime();
        runtime.AddSystem(physics.Start);
        runtime.AddSystem(physics.End);
        // The first seconds load the district and the bus and stand at the start: not counted.
        var clock = runtime.AddSystem(new CountClock(frames / 6, physics));
        runtime.Scenes.Load(MainScene.Name);
        runtime.Scenes.ApplyPendingChangeNow();
        new HeadlessHost().Run(runtime, new HostOptions { Frames = frames });
        return clock.Summarise();
    }

    private sealed record DistrictFigures(double DrawCalls, double Triangles, double OursMedian);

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

    /// <summary>Counts what each frame after the warm-up drew, and our code's CPU time in it.</summary>
    private sealed class CountClock(int warmUp, StepTime physics) : EngineSystem
    {
        private readonly List<(double Ours, int DrawCalls, int Triangles)> _frames = new();
        private long _cpuStart;
        private long _physicsStart;
        private int _seen;

        public override int Order => int.MinValue;

        protected internal override void PollInput()
        {
            _cpuStart = ThreadClock.Nanoseconds();
            _physicsStart = physics.Nanoseconds;
        }

        protected internal override void EndOfFrame()
        {
            if (++_seen <= warmUp)
            {
                return;
            }
            var ours = (ThreadClock.Nanoseconds() - _cpuStart - (physics.Nanoseconds - _physicsStart)) / 1e6;
            var render = RenderSystem.Of(Runtime);
            _frames.Add((ours, render.DrawCalls, render.Triangles));
        }

        public DistrictFigures Summarise()
        {
            var ours = _frames.Select(f => f.Ours).Order().ToArray();
            return new DistrictFigures(_frames.Average(f => f.DrawCalls), _frames.Average(f => f.Triangles), ours[ours.Length / 2]);
        }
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
        private long _physicsStart;
        private long _callsStart;
        private bool _started;
        private bool _firstTaken;
        private Figures? _samplesFor;
        private int _samplesPerPixel = 1;

        public DeviceTime Devices { get; set; } = null!;

        public StepTime Physics { get; set; } = null!;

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
            _physicsStart = Physics.Nanoseconds;
            _callsStart = Devices.Calls + Physics.Calls;
        }

        protected internal override void EndOfFrame()
        {
            var render = RenderSystem.Of(Runtime);
            var physics = (Physics.Nanoseconds - _physicsStart) / 1e6;
            var readings = (Devices.Calls + Physics.Calls - _callsStart + 1) * ThreadClock.ReadingCost;
            var ours = (ThreadClock.Nanoseconds() - _cpuStart - (Devices.Nanoseconds - _deviceStart) - readings) / 1e6 - physics;
            // The count of a frame is read back as the next one begins.
            _samplesFor?.Samples.Add(render.Backend.SamplesShaded);
            _samplesFor?.Shaded.Add(render.Backend.SamplesShaded / (double)_samplesPerPixel);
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
            figures.Physics.Add(physics);
            figures.DrawCalls.Add(render.DrawCalls);
            figures.Triangles.Add(render.Triangles);
            _samplesFor = figures;
            _samplesPerPixel = Runtime.Graphics.AntiAliasing > 0 ? Gpu.SamplesPerPixel : 1;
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
            Console.WriteLine("our code: main-thread CPU time of the frame less the time inside the drawing devices (GPU driver and Raylib) and the physics step (Jitter2, 50 a second: as many per frame as the frame rate asks),");
            Console.WriteLine(string.Create(inv, $"  and less the bench's own clock readings around each of those calls ({ThreadClock.ReadingCost / 1000.0:0.00} µs each, measured at start)."));
            Console.WriteLine("samples shaded: samples that passed the depth test, per anti-aliasing sample, so in pixels' worth: what a GPU that tests depth first shades.");
            Console.WriteLine("software runs: fragment shader runs the software renderer counts, per sample, whether or not the depth test keeps them: what this machine pays.");
            Console.WriteLine();
            Console.WriteLine("| frame | wall ms median | wall ms mean | × empty | × High | our code ms (mean) | our code ms (median) | physics ms (mean) | draw calls | triangles | samples shaded | × pixels | software runs | × pixels |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var name in new[] { "empty (clear and present)", "Low", "Medium", "High" })
            {
                var f = _figures[name];
                Console.WriteLine(string.Format(inv, "| {0} | {1:0.00} | {2:0.00} | {3:0.00} | {4:0.00} | {5} | {6} | {7} | {8} | {9} | {10} | {11} | {12} | {13} |",
                    name, f.WallMedian, f.Wall.Average(), f.WallMedian / empty, f.WallMedian / high,
                    f.Ours.Count == 0 ? "" : f.Ours.Average().ToString("0.00", inv),
                    f.Ours.Count == 0 ? "" : f.Ours.Order().ElementAt(f.Ours.Count / 2).ToString("0.00", inv),
                    f.Physics.Count == 0 ? "" : f.Physics.Average().ToString("0.00", inv),
                    f.DrawCalls.Count == 0 ? "" : f.DrawCalls.Average().ToString("0", inv),
                    f.Triangles.Count == 0 ? "" : f.Triangles.Average().ToString("0", inv),
                    f.Samples.Count == 0 ? "" : f.Shaded.Average().ToString("0", inv),
                    f.Samples.Count == 0 ? "" : (f.Shaded.Average() / pixels).ToString("0.00", inv),
                    f.Runs.Count == 0 ? "" : f.Runs.Average().ToString("0", inv),
                    f.Runs.Count == 0 ? "" : (f.Runs.Average() / pixels).ToString("0.00", inv)));
            }
            if (_first is { } first)
            {
                Console.WriteLine();
                Console.WriteLine(string.Format(inv, "First mission frame at High: {0} draw calls, {1} triangles, {2:0} samples shaded ({3:0.00} × pixels).",
                    first.DrawCalls.FirstOrDefault(), first.Triangles.FirstOrDefault(), first.Shaded.FirstOrDefault(), first.Shaded.FirstOrDefault() / pixels));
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
        public List<double> Shaded { get; } = new();
        public List<double> Physics { get; } = new();
        public List<long> Runs { get; } = new();

        public double WallMedian => Median(Wall);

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

/// <summary>Thread CPU time of the physics step: two systems either side of the physics world, each fixed step.</summary>
internal sealed class StepTime
{
    private long _started;

    public StepTime()
    {
        Start = new Mark(this, begin: true);
        End = new Mark(this, begin: false);
    }

    public long Nanoseconds { get; private set; }

    public long Calls { get; private set; }

    public EngineSystem Start { get; }

    public EngineSystem End { get; }

    /// <summary>Just before (or after) the physics world in the order of systems, which keeps order 0.</summary>
    private sealed class Mark(StepTime time, bool begin) : EngineSystem
    {
        public override int Order => begin ? -1 : 1;

        protected internal override void FixedStep(float dt)
        {
            if (begin)
            {
                time._started = ThreadClock.Nanoseconds();
            }
            else
            {
                time.Nanoseconds += ThreadClock.Nanoseconds() - time._started;
                time.Calls++;
            }
        }
    }
}
