using System.Numerics;
using BusRun.Content;
using BusRun.Content.Scenes;
using BusRun.Game.Mission;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Input;

namespace BusRun.Game.Tests.EndToEnd;

/// <summary>
/// On a slow machine the bus must not crawl while the countdown runs on: with the W key held from the start of a
/// mission, the ground covered per second of the mission's clock is the same at any frame delta.
/// </summary>
public sealed class FrameDeltaTests
{
    private const float Seconds = 12f;

    private static readonly Lazy<float> Smooth = new(() => MetresPerSecond(1f / 60f));

    [Theory]
    [InlineData(1f / 8f)]
    [InlineData(1f / 4f)]
    public void FullThrottleCoversTheSameGroundPerCountdownSecond(float frameDelta)
    {
        var slow = MetresPerSecond(frameDelta);
        Assert.True(Smooth.Value > 7f, $"the bus made only {Smooth.Value:0.00} m/s at 1/60 s frames");
        Assert.InRange(slow / Smooth.Value, 0.98f, 1.02f);
    }

    /// <summary>
    /// Downtown's second mission starts on a straight that a bus at full throttle runs down for well over 12 s.
    /// The countdown adds each frame's game delta, so the game clock since the mission started is its time.
    /// </summary>
    private static float MetresPerSecond(float frameDelta)
    {
        using var runtime = new EngineRuntime(new RuntimeOptions { Seed = 1 }, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 1);
        runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, 1);
        runtime.Input.AddSimulatedSource(new HeldThrottle());
        runtime.Scenes.Load(MainScene.Name);
        runtime.Scenes.ApplyPendingChangeNow();
        double? started = null;
        var last = Vector2.Zero;
        var metres = 0f;
        while (runtime.Time.TimeSinceStart < 120)
        {
            HeadlessHost.Step(runtime, frameDelta);
            var manager = MGameManager.instance;
            if (manager?.currentLevel is null)
            {
                continue;
            }
            var vehicle = manager.busModel!.vehicleController!;
            Assert.True(vehicle.controlEnabled && !manager.HasFailed, "the run ended before the measurement did");
            var here = new Vector2(vehicle.Transform.Position.X, vehicle.Transform.Position.Z);
            if (started is null)
            {
                started = runtime.Time.TimeSinceStart;
                last = here;
                continue;
            }
            metres += Vector2.Distance(last, here);
            last = here;
            var elapsed = runtime.Time.TimeSinceStart - started.Value;
            if (elapsed >= Seconds - 1e-4)
            {
                return metres / (float)elapsed;
            }
        }
        throw new InvalidOperationException("The mission never started.");
    }

    private sealed class HeldThrottle : IInputDevice
    {
        public void Read(InputFrame frame) => frame.Keys[(int)Key.W] = true;
    }
}
