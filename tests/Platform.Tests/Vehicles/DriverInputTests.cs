/*
 * Tests how keys, stick and pedals become the bus's steering, throttle and brake inputs. Most
 * tests run a bus in a test world with a simulated player whose keys or axes they change between
 * steps, then read the controller's input fields. The speed comparison skips the world and calls
 * the steering function directly in small fixed steps.
 */
using System.Numerics;
using BusRun.Platform.Input;
using BusRun.Platform.Tests.Core;
using BusRun.Platform.Tests.UI;
using BusRun.Platform.Vehicles;

namespace BusRun.Platform.Tests.Vehicles;

public sealed class DriverInputTests
{
    private static (TestWorld World, VehicleController Bus, FakeInput Player) Drive()
    {
        // Filled in by the scene callback while the world is being constructed, so it is set by
        // the time the tuple is returned. The caller has to dispose the world.
        VehicleController bus = null!;
        var world = new TestWorld(("drive", scene => bus = TestBus.Build(scene, Vector3.Zero)));
        var player = new FakeInput();
        world.Runtime.Input.AddSimulatedSource(player);
        return (world, bus, player);
    }

    /// <summary>Seconds of held keys (or none) before the steering gets from <paramref name="from"/> to <paramref name="target"/>.</summary>
    private static float SecondsTo(float from, float keys, float target, float speedKmh)
    {
        var data = new VehicleData();
        var steer = from;
        var seconds = 0f;
        var side = MathF.Sign(target - from);
        // Runs until the steering reaches or passes the target, to the nearest 1/64 s. It needs
        // from and target to differ, otherwise side is 0 and gives no direction, and the 10 s
        // limit ends the loop if the target is out of reach.
        while (MathF.Sign(target - steer) == side && seconds < 10f)
        {
            steer = DriverInput.KeySteering(steer, keys, speedKmh, data, 1f / 64f);
            seconds += 1f / 64f;
        }
        return seconds;
    }

    [Fact]
    public void A_held_key_turns_the_wheel_gradually_and_it_comes_back_to_the_centre_when_let_go()
    {
        var (world, bus, player) = Drive();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the world at the end of the test.
        using var _ = world;
        player.Keys.Add(Key.D);
        world.StepSeconds(0.25);
        Assert.InRange(bus.steerInput, 0.15f, 0.5f);
        world.StepSeconds(1.5);
        // Exact equality holds because the steering stops at full lock instead of running past it
        // or merely getting close.
        Assert.Equal(1f, bus.steerInput);

        player.Keys.Remove(Key.D);
        world.StepSeconds(0.25);
        Assert.InRange(bus.steerInput, 0.3f, 0.8f);
        world.StepSeconds(1);
        Assert.Equal(0f, bus.steerInput);

        // The other key unwinds through the centre first, then builds up the other way.
        player.Keys.Add(Key.D);
        // Two seconds reach full lock, so the 1.2 s on the other key must cover the way from 1
        // through 0 and on to between -0.2 and -0.9.
        world.StepSeconds(2);
        player.Keys.Remove(Key.D);
        player.Keys.Add(Key.A);
        world.StepSeconds(1.2);
        Assert.InRange(bus.steerInput, -0.9f, -0.2f);
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(0f, -1f, -0.5f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.5f, -1f, 0f)]
    public void Keys_steer_more_gently_at_speed_and_let_go_more_briskly(float from, float keys, float target)
    {
        var still = SecondsTo(from, keys, target, 0f);
        var fast = SecondsTo(from, keys, target, 50f);
        // True when the wheel returns to the centre, either with no key or with the key opposite
        // to the current lock; the rows that start from 0.5 come here. Those that start from 0
        // build up steering and take the other branch.
        if (keys == 0f || MathF.Sign(keys) != MathF.Sign(from) && from != 0f)
        {
            Assert.True(fast < still, $"back to the centre in {fast} s at speed, {still} s standing");
        }
        else
        {
            Assert.True(fast > 2f * still, $"half a turn in {fast} s at speed, {still} s standing");
        }
        Assert.InRange(still, 0.1f, 1f);
    }

    [Fact]
    public void The_stick_steers_as_it_stands()
    {
        var (world, bus, player) = Drive();
        using var _ = world;
        player.PadAxes[GamepadAxis.LeftX] = -1f;
        // A single frame reaches the full value, unlike the gradual build-up for keys.
        world.Step();
        Assert.Equal(-1f, bus.steerInput);
        player.PadAxes[GamepadAxis.LeftX] = 0f;
        world.Step();
        Assert.Equal(0f, bus.steerInput);
    }

    /// <summary>
    /// Held brakes stand against what the driver does: the handbrake key let go and the accelerator pressed write
    /// nothing over them, until they are let go and the driver's own inputs count again.
    /// </summary>
    [Fact]
    public void Held_brakes_stand_against_the_drivers_pedal_and_handbrake_until_released()
    {
        var (world, bus, player) = Drive();
        using var _ = world;
        player.Keys.Add(Key.W);
        world.StepSeconds(0.5);

        // No frame runs between these writes and HoldBrakes, so the driver input has no chance to
        // replace the values first.
        bus.handbrakeInput = 55000f;
        bus.brakeInput = 0.8f;
        bus.HoldBrakes();
        world.StepSeconds(1);
        Assert.Equal(55000f, bus.handbrakeInput);
        Assert.Equal(0.8f, bus.brakeInput);
        Assert.True(bus.speed < 2f, $"{bus.speed} km/h against held brakes");

        // W has been down the whole time, so the bus pulls away without a new key press.
        bus.ReleaseBrakes();
        world.StepSeconds(2);
        Assert.Equal(0f, bus.handbrakeInput);
        Assert.Equal(0f, bus.brakeInput);
        Assert.True(bus.speed > 5f, $"{bus.speed} km/h once the brakes are let go");
    }
}
