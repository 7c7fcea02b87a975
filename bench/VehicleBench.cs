/*
 * Measures how the vehicle presets handle and what a fixed physics step costs, and prints both as
 * text. Each handling trial hands RunTrial a control function, which sets the vehicle's inputs,
 * records results in captured local variables and returns false to finish. RunTrial builds a new
 * runtime for each trial, so no trial starts from the state another one left. The TrialDriver
 * component calls the control from its fixed update, while StepCost uses the StepClock system to
 * time the same phase of the frame. StepCost runs its measurements in a set order, because turning
 * sleep off changes the world for the later ones.
 */
using System.Diagnostics;
using System.Numerics;
using BusRun.Content.Scenes;
using BusRun.Content.Vehicles;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Scenes;
using BusRun.Platform.Vehicles;

namespace BusRun.Bench;

/// <summary>
/// `vehicle`: drives every vehicle preset through the handling trials on a flat road (0 to 50 km/h, top
/// speed, turning circle at walking pace, full braking from 50 km/h, full lock at 30 km/h) and prints one row
/// each; then the cost of a physics step of the test track against a bare Jitter world with the same bodies.
/// </summary>
public static class VehicleBench
{
    /// <summary>
    /// A power of two (0.015625 s), which a float holds exactly, so frame times add up without
    /// rounding error over runs of this length.
    /// </summary>
    private const float FrameDelta = 1f / 64f;

    [BenchMode("vehicle")]
    public static int Run(BenchRun run)
    {
        Console.WriteLine("| vehicle | mass t | 0-50 km/h s | top km/h | turning circle m | braking from 50: m | mean decel m/s² | max roll at full lock from 30 km/h ° |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        // int.MaxValue leaves Take without a limit; 1 keeps just the first preset.
        foreach (var preset in BusPresets.All().Take(run.Pick(int.MaxValue, 1)))
        {
            var acceleration = Accelerate(preset);
            var braking = Brake(preset);
            var circle = TurningCircle(preset);
            var roll = FullLock(preset);
            Console.WriteLine(
                $"| {preset.Name} | {preset.Data.mass / 1000f:0.0} | {(float.IsNaN(acceleration.ToFifty) ? "-" : acceleration.ToFifty.ToString("0.0"))} | {acceleration.Top:0.0} | {circle:0.0} | "
                + $"{braking.Distance:0.0} | {braking.Deceleration:0.00} | {roll.MaxRoll:0.0}{(roll.Overturned ? " (over)" : "")} |");
        }
        StepCost(run.Pick(1500, 50));
        return 0;
    }

    /// <summary>
    /// Holds full throttle and notes the first time at 50 km/h and the highest speed. ToFifty stays
    /// NaN for a vehicle that never gets there, and Run prints that as "-".
    /// </summary>
    private static (float ToFifty, float Top) Accelerate(VehiclePreset preset)
    {
        var toFifty = float.NaN;
        var top = 0f;
        var lastGainAt = 0f;
        // The start lies 200 m from one end of the 6000 m road, which leaves 5800 m in the +Z
        // direction for reaching top speed.
        RunTrial(preset, new Vector3(0, 0, -2800f), (vehicle, time) =>
        {
            vehicle.throttleInput = 1f;
            if (float.IsNaN(toFifty) && vehicle.speed >= 50f)
            {
                toFifty = time;
            }
            // The 0.1 km/h margin keeps tiny fluctuations from counting as gains. With a top of
            // 80.0, a reading of 80.05 is ignored and 80.2 becomes the new top, so the result can
            // lie up to 0.1 km/h below the true peak.
            if (vehicle.speed > top + 0.1f)
            {
                top = vehicle.speed;
                lastGainAt = time;
            }
            // Runs for at least 30 s, then until 10 s pass without a gain, and for 180 s at most:
            // a last gain at 42 s ends the trial at 52 s.
            return time < 180f && (time < 30f || time - lastGainAt < 10f);
        });
        return (toFifty, top);
    }

    /// <summary>
    /// Speeds up, then brakes to a standstill, measuring the straight line between the two points.
    /// A trial that runs out of time, or a vehicle that never moved, leaves the distance at 0 and
    /// gives NaN for both results.
    /// </summary>
    private static (float Distance, float Deceleration) Brake(VehiclePreset preset)
    {
        var braking = false;
        var start = Vector3.Zero;
        var v0 = 0f;
        var distance = 0f;
        RunTrial(preset, new Vector3(0, 0, -2800f), (vehicle, time) =>
        {
            // A vehicle that cannot reach 50 km/h brakes from its top speed.
            if (!braking && (vehicle.speed >= 50f || time > 60f))
            {
                braking = true;
                start = vehicle.Transform.Position;
                // Taken from ForwardSpeed because the deceleration formula needs m/s, whereas
                // speed is compared in km/h.
                v0 = vehicle.ForwardSpeed;
            }
            vehicle.throttleInput = braking ? -1f : 1f;
            // Ends the trial at standstill, before the full negative throttle could go on acting
            // on a stopped vehicle and distort the distance.
            if (braking && vehicle.ForwardSpeed < 0.01f)
            {
                distance = Vector3.Distance(start, vehicle.Transform.Position);
                return false;
            }
            return time < 120f;
        });
        // Mean deceleration from v² = 2·a·d: 13.9 m/s (50 km/h) stopped within 20 m gives 193 /
        // 40, about 4.8 m/s².
        return distance > 0f ? (distance, v0 * v0 / (2f * distance)) : (float.NaN, float.NaN);
    }

    /// <summary>Wall to wall: the circle swept by the outermost corner of the body over a full turn at walking pace.</summary>
    private static float TurningCircle(VehiclePreset preset)
    {
        var chassis = preset.Chassis;
        // Corners in the vehicle's own coordinates, laid out around its origin; TransformPoint
        // turns them into world positions at each sample.
        var corners = new[]
        {
            new Vector3(-chassis.Width / 2, 0, chassis.Length / 2), new Vector3(chassis.Width / 2, 0, chassis.Length / 2),
            new Vector3(-chassis.Width / 2, 0, -chassis.Length / 2), new Vector3(chassis.Width / 2, 0, -chassis.Length / 2),
        };
        var samples = new List<Vector3[]>();
        var centres = new List<Vector3>();
        var turned = 0f;
        var lastHeading = float.NaN;
        RunTrial(preset, Vector3.Zero, (vehicle, time) =>
        {
            // Holds about 5 km/h by throttle in proportion to the speed error: standing still asks
            // for 0.75 and is limited to 0.5, 4 km/h gives 0.15, and 7 km/h asks for -0.3 and is
            // limited to -0.2.
            vehicle.throttleInput = Math.Clamp((5f - vehicle.speed) * 0.15f, -0.2f, 0.5f);
            vehicle.steerInput = 1f;
            // The first 15 s let speed and steering settle; samples from the run-in would not lie
            // on the final circle and would shift its centre.
            if (time < 15f)
            {
                return true;
            }
            var forward = vehicle.Transform.Forward;
            var heading = MathF.Atan2(forward.X, forward.Z);
            if (!float.IsNaN(lastHeading))
            {
                var step = heading - lastHeading;
                // The heading jumps between π and -π once per turn, so the step is brought back
                // into that range: from 3.1 to -3.1 is -6.2, which becomes about 0.08 rad instead
                // of nearly a full turn.
                turned += MathF.Abs(MathF.IEEERemainder(step, 2f * MathF.PI));
            }
            lastHeading = heading;
            samples.Add(corners.Select(c => Flat(vehicle.Transform.TransformPoint(c))).ToArray());
            centres.Add(Flat(vehicle.Transform.Position));
            return turned < 2f * MathF.PI && time < 200f;
        });
        // The mean position is the centre only because the samples cover a full turn at a steady
        // speed. Stopping earlier would pull it towards the part of the circle driven.
        var centre = centres.Aggregate(Vector3.Zero, (sum, p) => sum + p) / centres.Count;
        return 2f * samples.Max(points => points.Max(p => Vector3.Distance(p, centre)));
    }

    private static (float MaxRoll, bool Overturned) FullLock(VehiclePreset preset)
    {
        var turning = false;
        var turnedAt = 0f;
        var maxRoll = 0f;
        var overturned = false;
        RunTrial(preset, Vector3.Zero, (vehicle, time) =>
        {
            if (!turning && vehicle.speed >= 30f)
            {
                turning = true;
                turnedAt = time;
            }
            vehicle.throttleInput = turning ? 0f : 1f;
            vehicle.steerInput = turning ? 1f : 0f;
            var up = vehicle.Transform.Up;
            var right = vehicle.Transform.Right;
            // The Y part of the right axis is the sine of the roll. The clamp stops a value
            // rounded just past 1 from turning Asin into NaN, which would spoil the maximum.
            maxRoll = MathF.Max(maxRoll, MathF.Abs(MathF.Asin(Math.Clamp(right.Y, -1f, 1f))) * 180f / MathF.PI);
            // Asin cannot exceed 90°, and a vehicle on its roof would read near 0°, so tipping
            // over is judged by the up axis: below 0.3 means a tilt of more than about 73°. Once
            // set, it stays set.
            overturned |= up.Y < 0.3f;
            // The 8 s count from the moment of full lock, so a preset tested here has to be able
            // to reach 30 km/h.
            return !turning || time - turnedAt < 8f;
        });
        return (maxRoll, overturned);
    }

    /// <summary>
    /// Drops the height, so bouncing and body roll do not lengthen distances measured on the
    /// ground.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Steps a flat-road runtime with one vehicle until <paramref name="control"/>, called before every fixed step, returns false.</summary>
    private static void RunTrial(VehiclePreset preset, Vector3 start, Func<VehicleController, float, bool> control)
    {
        TrialDriver driver = null!;
        var catalog = new SceneCatalog();
        catalog.Add("trial", scene =>
        {
            var ground = new SceneObject("Road");
            // The box is 1 m thick, so its centre at -0.5 puts the road surface at y = 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(6000f, 1f, 6000f);
            scene.AddRoot(ground);
            var vehicle = VehicleAssembly.Build(preset, preset.Name);
            vehicle.Transform.Position = start;
            // Switched off so that the trial's control is what sets throttle and steering.
            vehicle.GetComponent<DriverInput>()!.Enabled = false;
            driver = vehicle.AddComponent<TrialDriver>();
            driver.Control = control;
            scene.AddRoot(vehicle);
        });
        using var runtime = new EngineRuntime(new RuntimeOptions(), catalog);
        runtime.Scenes.Load(0);
        // Carries out the load now, which runs the builder above and assigns driver; the loop
        // below reads it straight away.
        runtime.Scenes.ApplyPendingChangeNow();
        while (!driver.Done)
        {
            runtime.Frame(FrameDelta);
        }
    }

    /// <summary>
    /// Our fixed-step work (the bus's controller, the physics step and its events) on the test track with the bus
    /// driving a circle, as the game runs it; then with sleeping off, against a bare Jitter world holding the
    /// same bodies, also without sleep, so both step every body.
    /// </summary>
    private static void StepCost(int steps)
    {
        var catalog = new SceneCatalog();
        catalog.Add(TestTrackScene.Name, TestTrackScene.Build);
        using var runtime = new EngineRuntime(new RuntimeOptions(), catalog);
        runtime.Scenes.Load(0);
        runtime.Scenes.ApplyPendingChangeNow();
        var bus = runtime.Scenes.ActiveScene.FindComponent<VehicleController>()!;
        bus.Owner.GetComponent<DriverInput>()!.Enabled = false;
        bus.throttleInput = 0.4f;
        bus.steerInput = 0.5f;
        var physics = runtime.Physics;
        var clock = runtime.AddSystem(new StepClock());
        var asPlayed = Measure(runtime, clock, steps);
        // Must come after the as-played measurement, which relies on resting bodies being allowed
        // to sleep.
        physics.AllowSleeping = false;
        foreach (var body in runtime.Scenes.ActiveScene.Roots.SelectMany(r => Descendants(r)).Select(o => o.GetComponent<Rigidbody>()).OfType<Rigidbody>())
        {
            // Bodies may have fallen asleep during the first measurement; waking them makes the
            // next one step them all from its start.
            body.WakeUp();
        }
        var awake = Measure(runtime, clock, steps);
        using var bare = BareWorldProbe.CopyOf(physics);
        // Warm-up with the result thrown away, like the one in Measure: 300 steps ahead of a
        // measured 1500.
        bare.MeasureStep(steps / 5, TimeState.FixedStep);
        var floor = bare.MeasureStep(steps, TimeState.FixedStep);
        Console.WriteLine();
        Console.WriteLine($"Physics step of \"{TestTrackScene.Name}\" ({physics.Registry.Bodies.Count} bodies, {physics.Registry.StaticColliders.Count} static colliders, "
            + $"{PhysicsWorld.Substeps} substeps, one thread), bus driving a circle:");
        Console.WriteLine($"  as played (resting bodies asleep): {asPlayed:0.000} ms");
        Console.WriteLine($"  nothing asleep: {awake:0.000} ms; bare Jitter world, same bodies, nothing asleep: {floor:0.000} ms; ratio {awake / floor:0.00}");
    }

    /// <summary>
    /// Returns mean milliseconds per fixed step after an untimed warm-up of a fifth as many frames.
    /// The steps argument must be above zero, or the result is 0 / 0.
    /// </summary>
    private static double Measure(EngineRuntime runtime, StepClock clock, int steps)
    {
        for (var i = 0; i < steps / 5; i++)
        {
            runtime.Frame(FrameDelta);
        }
        clock.Reset();
        // Counts fixed steps rather than frames, since a frame need not hold exactly one. The last
        // frame may overshoot, hence the division by the clock's own count.
        while (clock.Steps < steps)
        {
            runtime.Frame(FrameDelta);
        }
        return clock.Milliseconds / clock.Steps;
    }

    /// <summary>
    /// Yields the root itself, then its children depth first, on demand; the hierarchy must not
    /// change while a caller is still enumerating.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        {
            foreach (var below in Descendants(child.Owner))
            {
                yield return below;
            }
        }
    }

    /// <summary>Runs the trial's control before every fixed step.</summary>
    private sealed class TrialDriver : Component
    {
        public Func<VehicleController, float, bool>? Control;

        [NotCopied] private VehicleController? _vehicle;
        [NotCopied] private int _steps;

        public bool Done { get; private set; }

        protected override void OnFixedUpdate()
        {
            _vehicle ??= GetComponent<VehicleController>();
            // A frame can hold further fixed steps after the control has returned false; the Done
            // test keeps them from calling it again and altering its results.
            if (Done || Control is null || _vehicle is null)
            {
                return;
            }
            // Trial time comes from the number of steps already made, so the first call gets 0 and
            // results do not depend on how fast the machine runs.
            Done = !Control(_vehicle, _steps * TimeState.FixedStep);
            _steps++;
        }
    }

    /// <summary>Times the fixed-step work of a frame: component fixed updates, the physics step and its events.</summary>
    private sealed class StepClock : EngineSystem
    {
        private long _started;
        private long _total;

        public override int Order => int.MaxValue;

        public int Steps { get; private set; }

        public double Milliseconds => _total * 1000.0 / Stopwatch.Frequency;

        public void Reset()
        {
            _total = 0;
            Steps = 0;
        }

        /// <summary>
        /// Restarts the clock in every frame, so whatever happens between the last fixed step and
        /// the next input poll is not counted.
        /// </summary>
        protected internal override void PollInput() => _started = Stopwatch.GetTimestamp();

        protected internal override void AfterFixedStep()
        {
            var now = Stopwatch.GetTimestamp();
            _total += now - _started;
            // A second step in the same frame is timed from the end of the first, so no interval
            // is counted twice.
            _started = now;
            Steps++;
        }
    }
}
