/*
 * Times four ways of drawing the same city by rotating through them within one window run. Run
 * loads the scene, adds a driver and a clock, and plays a frame count taken from the driver. In
 * each frame the clock stamps the start of the draw phase, the renderer takes its turn, and the
 * driver's Draw then records samples and, for the fourth way, issues the boxes itself. EndOfFrame
 * prepares the city for the next block. The driver's frame counter decides the way, the place in
 * the block and the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;

namespace BusRun.Bench;

/// <summary>
/// `render`: frame time in a real window of 2000 static boxes in 4 materials, drawn by our renderer with and
/// without merging and by direct Raylib calls, against an empty frame (clear and present), all in one run.
/// The ways take turns in short blocks, so a machine whose load changes during the run treats them alike.
/// </summary>
public static class RenderBench
{
    internal const int BoxCount = 2000;

    /// <summary>Frames at the start of each block that are not timed: switching ways re-merges and re-uploads.</summary>
    internal const int WarmUp = 6;

    internal const int TimedPerBlock = 20;

    /// <summary>
    /// Timed frames per way, spread over blocks: 200 at 20 per block makes 10 rounds.
    /// </summary>
    private const int MeasuredFrames = 200;

    [BenchMode("render")]
    public static int Run(BenchRun run)
    {
        var args = run.Args;
        // NumberStyles.None accepts digits only, so "-5" or " 50" falls back to the default count.
        var measured = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : run.Pick(MeasuredFrames, TimedPerBlock);
        var catalog = new SceneCatalog();
        catalog.Add("Render bench", BuildCity);
        using var runtime = new EngineRuntime(new RuntimeOptions { Backends = RaylibBackends.Create }, catalog);
        runtime.Scenes.Load(0);
        // The driver's Attached looks up the city in the active scene, so the scene change has to
        // be applied before the driver is added.
        runtime.Scenes.ApplyPendingChangeNow();
        // Whole blocks only, and at least one: 50 requested frames become 2 rounds, or 40 timed
        // frames per way, and 5 become 1 round of 20.
        var driver = runtime.AddSystem(new RenderBenchDriver(Math.Max(1, measured / TimedPerBlock)));
        runtime.AddSystem(new RenderBenchClock(driver));
        // The extra frame lets the driver's counter pass TotalFrames, which is what sets Finished.
        // Ten rounds give 4 × 26 × 10 = 1040 frames, so 1041 are played.
        var frames = driver.TotalFrames + 1;
        var exit = new WindowHost().Run(runtime, new HostOptions { Frames = frames, Width = 1280, Height = 720, Title = "Bus Run render bench", MaxFrameRate = FrameRateCap.Uncapped });
        // A clean exit is not enough: a run that ends before the last planned frame leaves
        // Finished false and prints no table.
        if (exit != 0 || !driver.Finished)
        {
            Console.Error.WriteLine("The render bench needs a window (under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" ...).");
            return 1;
        }
        driver.PrintTable(Console.Out);
        return 0;
    }

    /// <summary>A grid of boxes of varied heights, every one static and in view, under a sun and light fog.</summary>
    private static void BuildCity(Scene scene)
    {
        var settings = RenderSettings.For(scene);
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.004f;
        settings.FogColor = new ColorF(0.78f, 0.84f, 0.9f);
        var city = new SceneObject(RenderBenchDriver.CityName);
        var camera = new SceneObject("Camera", city);
        camera.Transform.LocalPosition = new Vector3(0f, 80f, -70f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 55f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 60f;
        lens.FarClip = 600f;
        lens.ClearMode = CameraClearMode.SolidColor;
        // Sharing the fog colour lets distant boxes fade into the background; DrawDirect clears
        // with this same colour.
        lens.BackgroundColor = settings.FogColor;
        var sun = new SceneObject("Sun", city);
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var colours = new[] { "#d9c7a7", "#b5654d", "#8fa9c2", "#9a9a94" };
        var materials = colours.Select((hex, i) => new Material($"Box {i}")
        {
            MainTexture = Textures.Checker(64, 4, ColorF.FromHex(hex), ColorF.FromHex(hex).Shade(0.8f)),
        }).ToArray();
        var box = Meshes.Box(Vector3.One);
        // The fixed seed gives the same heights on each run, so results can be compared.
        var random = new Random(1);
        for (var i = 0; i < BoxCount; i++)
        {
            var obj = new SceneObject("Box", city);
            var height = 1f + (float)random.NextDouble() * 7f;
            // Lays out 50 columns by 40 rows, 3 units apart: x runs from -73.5 to 73.5 and z from
            // 0 to 117. The integer division i / 50 picks the row before scaling, and half the
            // height as y puts the base on the ground.
            obj.Transform.LocalPosition = new Vector3((i % 50 - 24.5f) * 3f, height / 2f, i / 50 * 3f);
            obj.Transform.LocalScale = new Vector3(2f, height, 2f);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = box;
            renderer.Material = materials[i % materials.Length];
            // Marks the box for the merging that MergeStatic switches; all boxes share one mesh
            // and take the four materials in turn, 500 each.
            renderer.IsStatic = true;
        }
        scene.AddRoot(city);
    }
}

/// <summary>Switches between the ways of drawing at fixed frame counts and times every frame from one draw phase to the next.</summary>
internal sealed class RenderBenchDriver : EngineSystem
{
    public const string CityName = "City";

    /// <summary>
    /// The order is fixed by index elsewhere: 0 and 3 are the bases for the ratios, 1 and 2 need
    /// the city active, 2 turns merging off and 3 calls DrawDirect.
    /// </summary>
    public static readonly string[] Modes =
    [
        "empty frame (clear and present)",
        "our renderer, merged",
        "our renderer, not merged",
        "direct Raylib DrawMesh calls",
    ];

    private readonly int _rounds;
    private readonly List<double>[] _frameMs = Modes.Select(_ => new List<double>()).ToArray();
    private readonly List<double>[] _submitMs = Modes.Select(_ => new List<double>()).ToArray();
    private readonly int[] _drawCalls = new int[Modes.Length];
    /// <summary>
    /// Built on the first direct frame along with _boxes, kept for later rounds and released in
    /// Shutdown.
    /// </summary>
    private RenderBaseline? _baseline;
    private List<MeshRenderer>? _boxes;
    private long _last;
    /// <summary>
    /// Number of Draw calls so far; Draw raises it, so EndOfFrame already sees the number of the
    /// coming frame.
    /// </summary>
    private int _frame;

    public RenderBenchDriver(int rounds)
    {
        _rounds = rounds;
    }

    public bool Finished { get; private set; }

    /// <summary>When this frame's draw phase began, before the renderer's turn.</summary>
    public long DrawPhaseStart { get; set; }

    /// <summary>After the renderer, so the time between two of these calls spans one whole frame.</summary>
    public override int Order => 100;

    public int TotalFrames => PerBlock * Modes.Length * _rounds;

    private static int PerBlock => RenderBench.WarmUp + RenderBench.TimedPerBlock;

    protected internal override void Draw()
    {
        var now = Stopwatch.GetTimestamp();
        // With 26 frames per block, frame 85 is in block 3 at position 7: the direct way, past its
        // warm-up. Frame 104 wraps round to the empty frame.
        var mode = _frame / PerBlock % Modes.Length;
        var inBlock = _frame % PerBlock;
        // Waits for the first drawn frame, when the window is open. Waiting for the display would
        // otherwise hide the differences between the ways, and frame 0 is untimed.
        if (_frame == 0)
        {
            RenderBaseline.DisableVSync();
        }
        // The warm-up also keeps the switch out of the samples: the first timed interval runs from
        // position 5 to position 6, both within the same block. The second condition leaves out
        // the extra closing frame.
        var timed = inBlock >= RenderBench.WarmUp && _frame < TotalFrames;
        if (timed)
        {
            _frameMs[mode].Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        }
        // Taken before DrawDirect, so the cost of direct drawing falls into the interval measured
        // by the next frame.
        _last = now;
        var render = RenderSystem.Of(Runtime);
        _drawCalls[mode] = Math.Max(_drawCalls[mode], render.DrawCalls);
        // Covers what ran between the clock's Draw and this one, which includes the renderer; the
        // direct way adds its own time below.
        var submitted = Stopwatch.GetElapsedTime(DrawPhaseStart, now).TotalMilliseconds;
        if (mode == 3)
        {
            var direct = Stopwatch.GetTimestamp();
            DrawDirect();
            submitted += Stopwatch.GetElapsedTime(direct).TotalMilliseconds;
            // Replaces the renderer's count, which does not include the direct calls, with one
            // call per box.
            _drawCalls[mode] = _boxes!.Count;
        }
        if (timed)
        {
            _submitMs[mode].Add(submitted);
        }
        _frame++;
        Finished = _frame > TotalFrames;
    }

    /// <summary>The first way is the empty frame: nothing of the city is on.</summary>
    protected internal override void Attached() => Runtime.Scenes.ActiveScene.FindRoot(CityName)!.SetActive(false);

    protected internal override void EndOfFrame()
    {
        // Acts only at a block boundary, after the last frame of one way and before the first of
        // the next.
        if (_frame % PerBlock != 0)
        {
            return;
        }
        var next = _frame / PerBlock % Modes.Length;
        var city = Runtime.Scenes.ActiveScene.FindRoot(CityName)!;
        // At frame 26 the city comes on merged, at 52 merging goes off, at 78 the city goes off
        // for direct drawing, and at 104 it stays off for the empty frame.
        city.SetActive(next is 1 or 2);
        RenderSystem.Of(Runtime).MergeStatic = next != 2;
    }

    protected internal override void Shutdown() => _baseline?.Dispose();

    /// <summary>
    /// Call it once Finished is true: each way then has at least 20 samples, and the average of the
    /// issuing times throws on an empty list.
    /// </summary>
    public void PrintTable(TextWriter output)
    {
        var means = _frameMs.Select(m => m.Count == 0 ? double.NaN : m.Average()).ToArray();
        var empty = means[0];
        var direct = means[3];
        output.WriteLine($"Render bench: {RenderBench.BoxCount} static boxes in 4 materials, 1280x720 window, {_rounds} turns of {RenderBench.TimedPerBlock} timed frames per way, each after {RenderBench.WarmUp} untimed.");
        output.WriteLine("ms/frame: from one draw phase to the next, so clearing, drawing and presenting are all in it.");
        output.WriteLine("issuing ms: time on this thread in the draw phase handing the boxes to the GPU driver.");
        output.WriteLine();
        output.WriteLine($"| {"way of drawing",-34} | {"ms/frame",9} | {"median",9} | {"x empty",8} | {"x direct",8} | {"draw calls",10} | {"issuing ms",10} |");
        output.WriteLine($"|{new string('-', 36)}|{new string('-', 11)}|{new string('-', 11)}|{new string('-', 10)}|{new string('-', 10)}|{new string('-', 12)}|{new string('-', 12)}|");
        for (var i = 0; i < Modes.Length; i++)
        {
            var sorted = _frameMs[i].OrderBy(x => x).ToArray();
            // For an even count this is the upper of the two middle values: with 200 samples, the
            // 101st smallest.
            var median = sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {Modes[i],-34} | {means[i],9:0.000} | {median,9:0.000} | {means[i] / empty,8:0.00} | {means[i] / direct,8:0.00} | {_drawCalls[i],10} | {_submitMs[i].Average(),10:0.000} |"));
        }
    }

    /// <summary>The city is switched off in this mode, so the renderer draws nothing and the same boxes go through plain Raylib.</summary>
    private void DrawDirect()
    {
        var city = Runtime.Scenes.ActiveScene.FindRoot(CityName)!;
        // Collecting the boxes and building the baseline happens once, in the first warm-up frame
        // of the first direct block, so it stays out of the timings. Transforms are captured at
        // that moment, which suits boxes that do not move.
        if (_boxes is null)
        {
            _boxes = new List<MeshRenderer>();
            city.GetComponentsInChildren(_boxes, includeInactive: true);
            _baseline = new RenderBaseline(_boxes.Select(r => (r.Mesh!, r.Material!, r.Transform.LocalToWorld)), Runtime.Log);
        }
        // Inactive objects must be included because the city is off in this mode; camera and sun
        // are read from it so that the view matches the renderer's.
        var camera = city.GetComponentInChildren<Camera>(includeInactive: true)!;
        var sun = city.GetComponentInChildren<Light>(includeInactive: true);
        var screen = Runtime.Screen;
        // The cast avoids integer division, which would turn 1280 / 720 into 1 instead of about
        // 1.78.
        var aspect = (float)screen.Width / screen.Height;
        var view = new RenderView
        {
            Viewport = new PixelRect(0, 0, screen.Width, screen.Height),
            ClearMode = CameraClearMode.SolidColor,
            ClearColor = camera.BackgroundColor,
            View = CameraMath.View(camera.Transform.Position, camera.Transform.Rotation),
            Projection = camera.ProjectionFor(aspect),
            Scene = SceneUniforms.From(RenderSettings.For(Runtime.Scenes.ActiveScene), sun, camera.Transform.Position, fogAllowed: true, 0f),
            FarClip = camera.FarClip,
        };
        // Set after the initialiser because it reads two properties filled there.
        view.ViewProjection = view.View * view.Projection;
        _baseline!.Draw(view);
    }
}

/// <summary>Notes when the draw phase starts, ahead of the renderer, so the bench can tell how long issuing the draws took.</summary>
internal sealed class RenderBenchClock : EngineSystem
{
    private readonly RenderBenchDriver _driver;

    public RenderBenchClock(RenderBenchDriver driver)
    {
        _driver = driver;
    }

    /// <summary>
    /// Far below the driver's 100, so the stamp is taken before the renderer and read after it in
    /// the same frame.
    /// </summary>
    public override int Order => -200;

    protected internal override void Draw() => _driver.DrawPhaseStart = Stopwatch.GetTimestamp();
}
