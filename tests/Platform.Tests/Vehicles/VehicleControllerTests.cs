/*
 * Drives a test bus through the physics and checks holding, steering, reversing, engine sound,
 * copying, kerbs and rear-axle steering. Each test builds its own world, writes the controller's
 * inputs or simulates keys, steps the frames and reads the state back. Drive brings the bus up to
 * a speed and lets go of the pedal, while Cruise keeps a speed by adjusting it; both switch the
 * DriverInput component off and leave it off, so later writes to the inputs stay as the test set
 * them.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.Physics;
using BusRun.Platform.Tests.Core;
using BusRun.Platform.Tests.UI;
using BusRun.Platform.Vehicles;

namespace BusRun.Platform.Tests.Vehicles;

public sealed class VehicleControllerTests
{
    private static void Drive(TestWorld world, VehicleController bus, float pedal, float untilKmh, double maxSeconds = 30)
    {
        // While enabled, the driver input writes the throttle itself and would replace the pedal
        // value set here.
        bus.Owner.GetComponent<DriverInput>()!.Enabled = false;
        bus.throttleInput = pedal;
        // Ends at the wanted speed or when the time is up, without reporting which, so a caller
        // that depends on the speed has to check it.
        for (var t = 0.0; t < maxSeconds && bus.speed < untilKmh; t += TestWorld.Delta)
        {
            world.Step();
        }
        bus.throttleInput = 0f;
    }

    /// <summary>
    /// Sets everything without stepping, so the next frame meets the complete set. The test later
    /// clears the inputs and the down force but leaves brakeTorque as it is, so a large brakeTorque
    /// alone must not keep the bus from driving.
    /// </summary>
    private static void HoldLikeTheStop(VehicleController bus)
    {
        bus.speed = 0f;
        bus.controlEnabled = false;
        bus.engineRunning = false;
        bus.brakeTorque = 199000f;
        bus.handbrakeInput = 55000f;
        bus.brakeInput = 199000f;
        bus.downForce = 199000f;
    }

    /// <summary>
    /// The stop and bay hold the bus with huge brake values from speed; it stops, stays put, upright and finite
    /// for 10 s (frozen and released or not); with control back and the values cleared it drives off again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mission_brake_values_hold_the_bus_still_and_clearing_them_lets_it_drive(bool freezeAndRelease)
    {
        VehicleController bus = null!;
        using var world = new TestWorld(("hold", scene => bus = TestBus.Build(scene, Vector3.Zero)));
        Drive(world, bus, 1f, untilKmh: 30f);
        Assert.InRange(bus.speed, 30f, 35f);

        HoldLikeTheStop(bus);
        if (freezeAndRelease)
        {
            // Freezing holds the body through its constraints for 3 s; after the release the
            // brakes alone have to keep it in place.
            bus.Body!.Constraints = RigidbodyConstraints.FreezeAll;
            world.StepSeconds(3);
            bus.Body.Constraints = RigidbodyConstraints.None;
        }
        // Time to stop from about 30 km/h and settle on the springs before the resting place is
        // recorded.
        world.StepSeconds(4);
        var rest = bus.Transform.Position;
        var restRotation = bus.Transform.Rotation;
        var maxSpeed = 0f;
        for (var i = 0; i < 640; i++)
        {
            world.Step();
            var p = bus.Transform.Position;
            // A NaN or infinite position would otherwise show up as a less clear failure further
            // down.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
            // The peak speed catches rocking back and forth, which the distance check below would
            // miss if the bus ended where it began.
            maxSpeed = MathF.Max(maxSpeed, bus.Body!.Velocity.Length());
        }

        Assert.True(Vector3.Distance(rest, bus.Transform.Position) < 0.02f, $"crept from {rest} to {bus.Transform.Position}");
        Assert.True(maxSpeed < 0.05f, $"moving at {maxSpeed} m/s");
        // 0.999 allows a lean of about 2.6°, and the quaternion product below allows a turn of
        // about 1.6° from the resting pose.
        Assert.True(bus.Transform.Up.Y > 0.999f, $"leaning, up = {bus.Transform.Up}");
        Assert.True(Quaternion.Dot(restRotation, bus.Transform.Rotation) > 0.9999f);
        Assert.Equal(4, bus.GroundedWheels);

        bus.controlEnabled = true;
        bus.engineRunning = true;
        bus.handbrakeInput = 0f;
        bus.brakeInput = 0f;
        bus.downForce = 0f;
        // Drive left the driver input disabled, so this pedal value holds for the full 3 s.
        bus.throttleInput = 1f;
        world.StepSeconds(3);
        Assert.True(bus.speed > 10f, $"only {bus.speed} km/h after 3 s");
    }

    [Fact]
    public void Driver_input_is_ignored_while_control_is_off()
    {
        VehicleController bus = null!;
        using var world = new TestWorld(("keys", scene => bus = TestBus.Build(scene, Vector3.Zero)));
        var keys = new FakeInput();
        keys.Keys.Add(Key.W);
        keys.Keys.Add(Key.D);
        keys.Keys.Add(Key.Space);
        world.Runtime.Input.AddSimulatedSource(keys);
        bus.controlEnabled = false;
        // A value from outside that must survive: with control off the driver input may not write
        // even a zero over it, although Space is held.
        bus.handbrakeInput = 55000f;

        world.StepSeconds(3);

        Assert.Equal(0f, bus.throttleInput);
        Assert.Equal(0f, bus.steerInput);
        Assert.Equal(55000f, bus.handbrakeInput);
        Assert.True(bus.speed < 0.5f);
        Assert.Equal(0f, bus.SteerAngle);

        // The keys are still down and count again without a new press; the handbrake key now
        // replaces 55000 with 1.
        bus.controlEnabled = true;
        world.StepSeconds(3);
        Assert.Equal(1f, bus.throttleInput);
        Assert.Equal(1f, bus.steerInput);
        Assert.Equal(1f, bus.handbrakeInput);
        // The handbrake has to come off before the throttle and steering already held can move the
        // bus.
        keys.Keys.Remove(Key.Space);
        world.StepSeconds(3);
        Assert.True(bus.speed > 8f, $"{bus.speed} km/h");
        Assert.True(bus.SteerAngle > 10f);
    }

    [Fact]
    public void Steering_turns_at_a_limited_rate_and_gives_less_lock_at_speed()
    {
        VehicleController bus = null!;
        using var world = new TestWorld(("steer", scene => bus = TestBus.Build(scene, Vector3.Zero)));
        bus.Owner.GetComponent<DriverInput>()!.Enabled = false;
        bus.steerInput = 1f;
        // Four frames are too few for full lock, so an angle that jumped straight to the limit
        // would fail the upper bound.
        world.Step(4);
        Assert.InRange(bus.SteerAngle, 0.1f, 10f);
        world.StepSeconds(1);
        Assert.Equal(bus.data.maxSteerAngle, bus.SteerAngle, 2);

        // The wheels go back to straight ahead so that the bus gathers speed in a line, not in a
        // circle.
        bus.steerInput = 0f;
        Drive(world, bus, 1f, untilKmh: 55f);
        bus.steerInput = 1f;
        // Drive ends with the pedal at 0; pressing it again keeps the speed up while the smaller
        // steering limit is measured.
        bus.throttleInput = 1f;
        world.StepSeconds(1);
        Assert.InRange(bus.SteerAngle, 2f, bus.data.maxSteerAngle * 0.3f);
    }

    [Fact]
    public void Holding_the_brake_stops_the_bus_and_only_then_reverses_it()
    {
        VehicleController bus = null!;
        using var world = new TestWorld(("reverse", scene => bus = TestBus.Build(scene, Vector3.Zero)));
        Drive(world, bus, 1f, untilKmh: 20f);

        // A negative pedal brakes while the bus rolls forward and asks for reverse once it has
        // stopped.
        bus.throttleInput = -1f;
        // Negative means not stopped yet, so the first frame below 0.5 m/s is recorded and later
        // ones do not overwrite it.
        var stoppedAt = -1.0;
        var time = 0.0;
        while (bus.Gear > 0 && time < 10)
        {
            world.Step();
            time += TestWorld.Delta;
            if (stoppedAt < 0 && bus.ForwardSpeed < 0.5f)
            {
                stoppedAt = time;
            }
            Assert.True(bus.ForwardSpeed > -0.3f, "rolls back before the gearbox is in reverse");
        }
        // Checked before the timing, because the loop also ends after 10 s without a change of
        // gear.
        Assert.Equal(-1, bus.Gear);
        // The bus must stand for a moment: reverse comes between 0.3 s and 1 s after it has almost
        // stopped.
        Assert.InRange(time - stoppedAt, 0.3, 1.0);
        world.StepSeconds(3);
        Assert.True(bus.ForwardSpeed < -2f, $"reversing at {bus.ForwardSpeed} m/s");
    }

    [Fact]
    public void The_engine_sound_plays_while_the_engine_runs_and_rises_in_pitch_with_engine_speed()
    {
        VehicleController bus = null!;
        AudioSource engine = null!;
        using var world = new TestWorld(("sound", scene =>
        {
            bus = TestBus.Build(scene, Vector3.Zero);
            engine = bus.Owner.AddComponent<AudioSource>();
            engine.clip = new AudioClip("engine", new float[4410]);
            engine.loop = true;
            // The source would start by itself, yet the engine is off, so the silence checked
            // below has to come from the controller.
            engine.playOnEnable = true;
            bus.engineSound = engine;
            bus.engineRunning = false;
        }));
        world.Step(2);
        Assert.False(engine.IsPlaying);

        bus.engineRunning = true;
        world.Step(2);
        Assert.True(engine.IsPlaying);
        // The reference pitch is taken with the engine running and the bus standing, before Drive
        // touches the pedal.
        var idle = engine.pitch;
        Drive(world, bus, 1f, untilKmh: 15f);
        // Drive has just released the pedal, so it is pressed again to compare the pitch under
        // power.
        bus.throttleInput = 1f;
        world.Step(2);
        Assert.True(engine.pitch > idle + 0.2f, $"pitch {engine.pitch} against {idle} at idle");

        bus.engineRunning = false;
        world.Step();
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void A_copied_bus_drives_its_own_wheels()
    {
        VehicleController bus = null!;
        using var world = new TestWorld(("copy", scene => bus = TestBus.Build(scene, Vector3.Zero)));
        // The copied wheel list must refer to the copy's own child transforms; shared references
        // would make the second bus move the first one's wheels.
        var copy = SceneObject.Instantiate(bus.Owner);
        copy.Transform.Position = new Vector3(20, 0, 0);
        var second = copy.GetComponent<VehicleController>()!;

        world.StepSeconds(2);

        Assert.All(second.wheels, w => Assert.True(w.wheel!.IsChildOf(copy.Transform)));
        Assert.Equal(4, second.GroundedWheels);
        // The front left wheel hangs 1.05 m to the left of the centre, so it belongs near 18.95,
        // while the first bus's wheel is near -1.05.
        Assert.InRange(second.wheels[0].wheel!.Position.X, 18f, 20f);
    }

    /// <summary>Holds <paramref name="kmh"/> with the pedal for <paramref name="seconds"/>, calling <paramref name="watch"/> every frame.</summary>
    private static void Cruise(TestWorld world, VehicleController bus, float kmh, double seconds, Action? watch = null)
    {
        bus.Owner.GetComponent<DriverInput>()!.Enabled = false;
        for (var t = 0.0; t < seconds; t += TestWorld.Delta)
        {
            // Gives 0.4 at the wanted speed and changes by 0.2 for each km/h of error: for a
            // target of 10, a speed of 7 gives full throttle and 12 gives none. The lower limit of
            // 0 means it coasts when too fast and does not brake. The last pedal value stays set
            // on return.
            bus.throttleInput = Math.Clamp(0.4f + 0.2f * (kmh - bus.speed), 0f, 1f);
            world.Step();
            watch?.Invoke();
        }
    }

    /// <summary>Degrees a wheel is turned from straight ahead, seen from the body; positive to the right.</summary>
    private static float WheelYaw(VehicleController bus, int index)
    {
        // Takes the wheel's axle into the body's frame; the right-hand rotation is applied first,
        // so it goes from wheel to world and then to body. Rolling spins the wheel about this same
        // axle and does not change the result.
        var axle = Vector3.Transform(Vector3.UnitX, Quaternion.Inverse(bus.Transform.Rotation) * bus.wheels[index].wheel!.Rotation);
        // A wheel turned 30° to the right has its axle at (0.866, 0, -0.5), which gives atan2(0.5,
        // 0.866) = 30°.
        return MathF.Atan2(-axle.Z, axle.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// A kerb-high step met at an angle: each wheel rises onto it over several steps rather than in one jump (it
    /// feels the edge before its centre is over it), the bus carries on up, and comes down the far side the same way.
    /// </summary>
    [Fact]
    public void Wheels_roll_up_and_down_a_kerb_high_step_in_a_curve()
    {
        VehicleController bus = null!;
        Collider step = null!;
        using var world = new TestWorld(("kerb", scene =>
        {
            bus = TestBus.Build(scene, Vector3.Zero);
            var slab = new SceneObject("Step");
            slab.Transform.Position = new Vector3(0f, 0.075f, 25f);
            // The 30° turn makes the left and right wheels reach the edge at different moments.
            slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
            var box = slab.AddComponent<BoxCollider>();
            // The slab's top is 0.15 m above the floor. Along the line x = 0 it runs from about z
            // = 15.8 to 34.2, because 8 / cos 30° ≈ 9.2 on each side of 25.
            box.Size = new Vector3(60f, 0.15f, 16f);
            step = box;
            scene.AddRoot(slab);
        }));
        var wheel = bus.wheels[0].wheel!;
        // Settled on its springs first.
        world.StepSeconds(1);
        // Measured in the body's frame, so it shows the suspension's travel and not the rise of
        // the whole bus.
        var last = bus.Transform.InverseTransformPoint(wheel.Position).Y;
        var steepestRise = 0f;
        var steepestDrop = 0f;
        var allOnTop = false;
        // At 10 km/h, 16 s cover about 44 m, enough to cross the slab and pass z = 40.
        Cruise(world, bus, 10f, 16, () =>
        {
            var height = bus.Transform.InverseTransformPoint(wheel.Position).Y;
            steepestRise = MathF.Max(steepestRise, height - last);
            steepestDrop = MathF.Max(steepestDrop, last - height);
            last = height;
            var onTop = 0;
            for (var i = 0; i < 4; i++)
            {
                onTop += bus.GetGroundHit(i, out var hit) && hit.Collider == step ? 1 : 0;
            }
            // Remembers a single frame with all four wheels on the slab, since they are off it
            // again by the end.
            allOnTop |= onTop == 4;
        });

        Assert.True(allOnTop, "never had all four wheels on the step");
        Assert.True(bus.Transform.Position.Z > 40f, $"only got to z = {bus.Transform.Position.Z}");
        // The largest change in one frame stays well under the 0.15 m step, which rules out a
        // single jump, while the lower bound proves that the wheel did move.
        Assert.InRange(steepestRise, 0.02f, 0.1f);
        Assert.InRange(steepestDrop, 0.02f, 0.1f);
    }

    /// <summary>At walking pace the rear axle steers a little against the front and the bus turns tighter; at speed only the front steers.</summary>
    [Fact]
    public void The_rear_axle_counter_steers_at_walking_pace_only()
    {
        // Drives the same slow circle in a fresh world for a given share, so that the two runs
        // differ in that value alone.
        float YawRate(float share, out float frontYaw, out float rearYaw)
        {
            VehicleController bus = null!;
            using var world = new TestWorld(("circle", scene => bus = TestBus.Build(scene, Vector3.Zero)));
            // The tuning belongs to this bus, as TestBus creates new data on each call, so it does
            // not carry over to the next run.
            bus.data.rearSteerShare = share;
            bus.steerInput = 1f;
            Cruise(world, bus, 6f, 8);
            frontYaw = WheelYaw(bus, 0);
            rearYaw = WheelYaw(bus, 2);
            return bus.Body!.AngularVelocity.Y;
        }

        var plain = YawRate(0f, out _, out var plainRear);
        var counter = YawRate(0.3f, out var front, out var rear);
        Assert.Equal(0f, plainRear, 3);
        Assert.True(front > 10f && rear < -2f, $"front {front}°, rear {rear}°");
        // Compares sizes without regard to turning direction; the counter-steered bus has to turn
        // more than 10% faster.
        Assert.True(MathF.Abs(counter) > 1.1f * MathF.Abs(plain), $"yaw rate {counter} against {plain}");

        VehicleController fast = null!;
        using var world = new TestWorld(("fast", scene => fast = TestBus.Build(scene, Vector3.Zero)));
        fast.data.rearSteerShare = 0.3f;
        Drive(world, fast, 1f, untilKmh: 45f);
        fast.steerInput = 0.5f;
        // Drive let go of the pedal, so it is pressed again to keep the bus from slowing towards
        // the range where the rear axle steers.
        fast.throttleInput = 1f;
        world.StepSeconds(0.5);
        // The rear wheel stays straight although its share is 0.3 and the steering is held at
        // half.
        Assert.Equal(0f, WheelYaw(fast, 2), 3);
    }
}
