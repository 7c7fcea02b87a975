using System.Diagnostics;
using System.Globalization;
using BusRun.Content;
using BusRun.Content.Scenes;
using BusRun.Game.Cameras;
using BusRun.Game.Mission;
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Rendering;

namespace BusRun.Bench;

/// <summary>
/// `views`: what each view of a mission costs in a real window, with the bus standing at the start of mode 1,
/// mission 0: the chase camera with and without the charm window's own small view, the top camera and the
/// look-around orbit. The views take turns in short blocks in one run, so they meet the same machine.
/// </summary>
public static class ViewsBench
{
    private const int BlockFrames = 60;
    private const int Rounds = 5;

    private static readonly string[] Views = ["chase, no charm window", "chase", "top", "look around"];

    [BenchMode("views")]
    public static int Run(BenchRun run)
    {
        var rounds = run.Pick(Rounds, 1);
        var block = run.Pick(BlockFrames, 8);
        using var runtime = new EngineRuntime(new RuntimeOptions { Seed = 1, Backends = RaylibBackends.Create }, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 1);
        runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, 0);
        runtime.Scenes.Load(MainScene.Name);
        runtime.Scenes.ApplyPendingChangeNow();
        var turns = runtime.AddSystem(new Turns(block, rounds));
        var exit = new WindowHost().Run(runtime, new HostOptions { Frames = 60 * 60, Title = "Bus Run views bench" });
        if (exit != 0 || !turns.Done)
        {
            Console.Error.WriteLine("The views bench needs a window (under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" ...).");
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| view | mean frame ms | our loop (CPU) ms | draw calls |");
        Console.WriteLine("|---|---:|---:|---:|");
        for (var v = 0; v < Views.Length; v++)
        {
            Console.WriteLine(string.Format(inv, "| {0} | {1:0.00} | {2:0.00} | {3} |", Views[v], turns.Frame[v].Average(), turns.Loop[v].Average(), turns.DrawCalls[v]));
        }
        return 0;
    }

    /// <summary>Once the mission runs, shows each view for a block of frames in turn and times the frames of each.</summary>
    private sealed class Turns : EngineSystem
    {
        private readonly int _block;
        private readonly int _rounds;
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private double _frameStart = -1;
        private double _loop;
        private int _frame;
        private int _view = -1;

        public Turns(int block, int rounds)
        {
            _block = block;
            _rounds = rounds;
        }

        public List<double>[] Frame { get; } = Views.Select(_ => new List<double>()).ToArray();

        public List<double>[] Loop { get; } = Views.Select(_ => new List<double>()).ToArray();

        public int[] DrawCalls { get; } = new int[Views.Length];

        public bool Done { get; private set; }

        public override int Order => int.MinValue;

        protected internal override void PollInput()
        {
            var now = _watch.Elapsed.TotalMilliseconds;
            if (_view >= 0 && _frameStart >= 0 && _frame % _block > 1)
            {
                // The first frames of a block settle the change of view and are left out.
                Frame[_view].Add(now - _frameStart);
                Loop[_view].Add(_loop);
            }
            _frameStart = now;
            if (MGamePlayUIManager.instance?.loadingPanel?.ActiveSelf != false)
            {
                return;
            }
            if (_frame % _block == 0)
            {
                var next = _frame / _block;
                if (next == Views.Length * _rounds)
                {
                    Done = true;
                    Runtime.Quit();
                    return;
                }
                Show(next % Views.Length);
            }
            _frame++;
        }

        protected internal override void EndOfFrame()
        {
            _loop = _watch.Elapsed.TotalMilliseconds - _frameStart;
            if (_view >= 0)
            {
                DrawCalls[_view] = Math.Max(DrawCalls[_view], RenderSystem.Of(Runtime).DrawCalls);
            }
        }

        private void Show(int view)
        {
            var scene = Runtime.Scenes.ActiveScene;
            var cameras = scene.FindComponent<CameraRotation>()!;
            var look = scene.FindComponent<LookAround>()!;
            if (look.IsOn)
            {
                look.Toggle();
            }
            if (cameras.Mode == 1)
            {
                cameras.CameraFunc();
            }
            scene.FindObject("Charm Window")!.SetActive(view != 0);
            if (view == 2)
            {
                cameras.CameraFunc();
            }
            if (view == 3)
            {
                look.Toggle();
            }
            _view = view;
        }
    }
}
