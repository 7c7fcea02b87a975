using System.Diagnostics;
using System.Globalization;
using BusRun.Content;
using BusRun.Game.Menu;
using BusRun.Game.Mission;
using BusRun.Platform.Backends.Raylib;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Packages.SceneLoader;

namespace BusRun.Bench;

/// <summary>
/// `loads`: how long the player waits, in a real window, each trial a fresh process: launch to an interactive menu
/// (timed by this process from the moment it starts the trial's), "Select" to the first gameplay frame, Home to the
/// menu, and a restart of the mission; min, median and max of 5 trials. A wait ends when the frame that shows the
/// arrival has been presented: the menu with its showroom streamed in, or the mission running with the loading
/// screen gone. The probe walks the menu as a quick player would, a press every 0.4 s (PLAY, the district, the
/// mission, then "Select"), and looks at an arrival for 1 s before its next press.
/// </summary>
public static class LoadsBench
{
    private const string TrialFlag = "--trial";
    private const string LaunchLine = "menu ready";
    private const string WaitPrefix = "wait ";

    public static readonly string[] Waits = ["Select to first gameplay frame", "launch to interactive menu", "Home to menu", "restart to first gameplay frame"];

    [BenchMode("loads")]
    public static int Run(BenchRun run)
    {
        if (run.Args.Contains(TrialFlag))
        {
            return Trial();
        }
        var trials = run.Pick(5, 1);
        var samples = Waits.Select(_ => new List<double>()).ToArray();
        for (var t = 0; t < trials; t++)
        {
            var launch = Stopwatch.StartNew();
            double launched = -1;
            using var game = GameProcess.Start(["loads", TrialFlag], assembly: "BusRun.Bench.dll", outputLine: line =>
            {
                if (line == LaunchLine)
                {
                    launched = launch.Elapsed.TotalMilliseconds;
                }
            });
            if (!game.WaitForExit(TimeSpan.FromMinutes(2)) || game.ExitCode != 0 || launched < 0)
            {
                Console.Error.WriteLine($"Trial {t + 1} failed (exit {(game.Hung ? "hung" : game.ExitCode.ToString(CultureInfo.InvariantCulture))}); a window needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" ...");
                Console.Error.WriteLine(string.Join('\n', game.ErrorLines.TakeLast(20)));
                return 1;
            }
            samples[1].Add(launched);
            foreach (var line in game.Output.Split('\n'))
            {
                if (line.StartsWith(WaitPrefix, StringComparison.Ordinal) && line[WaitPrefix.Length..].Split('=') is [var name, var ms])
                {
                    samples[Array.IndexOf(Waits, name)].Add(double.Parse(ms, CultureInfo.InvariantCulture));
                }
            }
        }
        Console.WriteLine($"Loads in a 1280x720 window, {trials} trials, each a fresh process with fresh preferences; launch counts from starting the process.");
        Console.WriteLine();
        Console.WriteLine("| wait | min s | median s | max s |");
        Console.WriteLine("|---|---:|---:|---:|");
        for (var i = 0; i < Waits.Length; i++)
        {
            var sorted = samples[i].Order().ToArray();
            if (sorted.Length == 0)
            {
                Console.Error.WriteLine($"No figure for '{Waits[i]}'.");
                return 1;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {Waits[i]} | {sorted[0] / 1000:0.000} | {sorted[sorted.Length / 2] / 1000:0.000} | {sorted[^1] / 1000:0.000} |"));
        }
        return 0;
    }

    /// <summary>One trial in this process: the game as the launcher starts it, with a probe that plays the waits.</summary>
    private static int Trial()
    {
        // As the launcher does: the display is asked for first.
        if (!WindowHost.CanOpenWindow())
        {
            return 1;
        }
        var dataDir = Directory.CreateTempSubdirectory("busrun-loads-").FullName;
        try
        {
            var options = new RuntimeOptions { DataDirectory = dataDir, Backends = RaylibBackends.Create };
            var basics = RuntimeBasics.Create(options);
            var probe = new LoadsProbe();
            // As the launcher does: the runtime is made, and its first scene started, on a worker thread while the window opens.
            var making = Task.Run(() =>
            {
                var runtime = new EngineRuntime(options, GameContent.CreateSceneCatalog(), basics);
                GameContent.RegisterTemplates(runtime);
                runtime.AddSystem(probe);
                runtime.Scenes.LoadInBackground(0);
                return runtime;
            });
            int exit;
            try
            {
                exit = new WindowHost().Run(making, basics.Graphics, new HostOptions { Title = "Bus Run loads bench" });
            }
            finally
            {
                if (making.IsCompletedSuccessfully)
                {
                    making.Result.Dispose();
                }
            }
            return exit == 0 && probe.Finished ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Presses the game's own buttons in turn and times each wait from the start of the frame of the press to the start
    /// of the frame after the arrival was drawn, when that frame has been presented.
    /// </summary>
    private sealed class LoadsProbe : EngineSystem
    {
        /// <summary>Seconds between a player's presses in the menu.</summary>
        private const double PressGap = 0.4;

        /// <summary>Seconds the probe looks at an arrival before the next step, as a player would.</summary>
        private const double Look = 1.0;

        private static readonly Step[] Steps =
        [
            new(Arrival.Menu, null, Press.Launch),
            new(Arrival.Mission, Waits[0], Press.Select),
            new(Arrival.Menu, Waits[2], Press.Home),
            new(Arrival.Mission, null, Press.Select),
            new(Arrival.Mission, Waits[3], Press.Restart),
        ];

        private int _step;
        private long _pressedAt;
        private bool _arrived;
        private long _arrivedAt = -1;
        private int _walked;

        private enum Arrival
        {
            Menu,
            Mission,
        }

        private enum Press
        {
            Launch,
            Select,
            Home,
            Restart,
        }

        private sealed record Step(Arrival Until, string? Wait, Press Press);

        public bool Finished { get; private set; }

        public override int Order => int.MinValue;

        protected internal override void PollInput()
        {
            if (_step >= Steps.Length)
            {
                return;
            }
            if (_arrived)
            {
                _arrived = false;
                _arrivedAt = Stopwatch.GetTimestamp();
                _walked = 0;
                var step = Steps[_step];
                if (step.Press == Press.Launch)
                {
                    Console.WriteLine(LaunchLine);
                }
                else if (step.Wait is { } wait)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{WaitPrefix}{wait}={Stopwatch.GetElapsedTime(_pressedAt).TotalMilliseconds:0.0}"));
                }
                return;
            }
            if (_arrivedAt < 0)
            {
                return;
            }
            var since = Stopwatch.GetElapsedTime(_arrivedAt).TotalSeconds;
            var toSelect = _step + 1 < Steps.Length && Steps[_step + 1].Press == Press.Select;
            if (toSelect && _walked < 3)
            {
                // The player walks the menu to the showroom first, a press at a time; only "Select" is timed.
                if (since >= PressGap * (_walked + 1))
                {
                    var menu = MMainMenu.instance!;
                    switch (_walked++)
                    {
                        case 0: menu.MainStartBtn(); break;
                        case 1: menu.ModeClick(1); break;
                        default: menu.MissionSelection(0); break;
                    }
                }
                return;
            }
            if (since < (toSelect ? PressGap * 4 : Look))
            {
                return;
            }
            _arrivedAt = -1;
            _step++;
            if (_step == Steps.Length)
            {
                Finished = true;
                Runtime.Quit();
                return;
            }
            _pressedAt = Stopwatch.GetTimestamp();
            switch (Steps[_step].Press)
            {
                case Press.Select:
                    MMainMenu.instance!.SelectOrBuy();
                    break;
                case Press.Home:
                    MGamePlayUIManager.instance!.OnHomeClick();
                    break;
                case Press.Restart:
                    var panels = MGamePlayUIManager.instance!;
                    panels.OnPauseClick();
                    panels.OnRestartClick();
                    break;
            }
        }

        protected internal override void EndOfFrame()
        {
            if (_step < Steps.Length && _arrivedAt < 0 && !_arrived)
            {
                _arrived = Steps[_step].Until == Arrival.Menu ? MenuReady() : MissionReady();
            }
        }

        private bool MissionReady() =>
            Component.IsLive(MGameManager.instance) && MGameManager.instance!.currentLevel is not null
            && MGameManager.instance.Owner.Scene == Runtime.Scenes.ActiveScene && !LoadingScreenUp();

        private bool MenuReady() =>
            Component.IsLive(MMainMenu.instance) && MMainMenu.instance!.Owner.Scene == Runtime.Scenes.ActiveScene
            && Runtime.Assets.PendingLoads == 0 && !LoadingScreenUp();

        private bool LoadingScreenUp() => Runtime.Scenes.Survivors.FindComponent<LoadingScreen>() is not null;
    }
}
