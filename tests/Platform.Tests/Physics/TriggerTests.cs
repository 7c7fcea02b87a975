/*
 * Checks when trigger zones report bodies entering and leaving. Log attaches a listener that
 * appends "label:kind:other object" to a shared list, and the tests step the world and then
 * compare that list. Between them they cover passing through, falling asleep inside, a zone
 * switched on late, an object removed while inside, and layers that are set not to meet.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// A body carrying a "Sensor" child drives at 5 m/s through two zones. Whichever side is the trigger,
    /// each pair enters and exits once, heard by the zone, by the sensor's object and by the body's object.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Each_pair_enters_and_exits_once_as_a_body_drives_through_zones(bool sensorIsTrigger, bool zonesAreTriggers)
    {
        var lines = new List<string>();
        using var world = new TestWorld(("zones", scene =>
        {
            PhysicsScene.Box(scene, "ZoneA", new Vector3(5, 0, 0), new Vector3(2, 2, 2), zonesAreTriggers).Log(lines, "a");
            PhysicsScene.Box(scene, "ZoneB", new Vector3(12, 0, 0), new Vector3(2, 2, 2), zonesAreTriggers).Log(lines, "b");
            var car = new SceneObject("Car");
            var body = car.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(5, 0, 0);
            car.Log(lines, "car");
            var sensor = new SceneObject("Sensor", car);
            var box = sensor.AddComponent<BoxCollider>();
            box.IsTrigger = sensorIsTrigger;
            sensor.Log(lines, "sensor");
            scene.AddRoot(car);
        }));

        // At 5 m/s the car covers about 20 m, well past the far face of ZoneB at x = 13, so both
        // exits have happened by the end.
        world.StepSeconds(4);

        foreach (var zone in new[] { "A", "B" })
        {
            var label = zone.ToLowerInvariant();
            foreach (var kind in new[] { "enter", "exit" })
            {
                Assert.Single(lines, l => l == $"{label}:{kind}:Sensor");
                Assert.Single(lines, l => l == $"sensor:{kind}:Zone{zone}");
                Assert.Single(lines, l => l == $"car:{kind}:Zone{zone}");
            }
        }
        // Two zones, two kinds of event and three listeners make 12 lines, so the total rules out
        // extra events such as the car being named in place of its sensor.
        Assert.Equal(12, lines.Count);
        Assert.True(lines.IndexOf("a:exit:Sensor") < lines.IndexOf("b:enter:Sensor"));
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_zone_stays_inside_until_it_leaves()
    {
        var lines = new List<string>();
        Rigidbody ball = null!;
        using var world = new TestWorld(("rest", scene =>
        {
            PhysicsScene.Floor(scene);
            PhysicsScene.Box(scene, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true).Log(lines, "zone");
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0, 1, 0));
        }));

        // The ball starts inside the zone and still gets an enter. Six seconds let it settle and
        // fall asleep, which must produce neither an exit nor a second enter.
        world.StepSeconds(6);
        Assert.True(ball.IsSleeping);
        Assert.Equal(new[] { "zone:enter:Ball" }, lines);

        // The push wakes the sleeping ball and sends it at 8 m/s across the zone's edge at z = 2.
        ball.AddForce(new Vector3(0, 0, 8), ForceMode.VelocityChange);
        world.StepSeconds(2);
        Assert.Equal(new[] { "zone:enter:Ball", "zone:exit:Ball" }, lines);
    }

    [Fact]
    public void A_zone_switched_on_around_a_resting_body_still_sees_it_enter()
    {
        var lines = new List<string>();
        SceneObject zone = null!;
        using var world = new TestWorld(("late zone", scene =>
        {
            PhysicsScene.Floor(scene);
            PhysicsScene.Ball(scene, "Ball", new Vector3(0, 0.5f, 0));
            zone = PhysicsScene.Box(scene, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            zone.Log(lines, "zone");
            zone.SetActive(false);
        }));
        world.StepSeconds(5);

        // The ball has been resting for seconds and does not move into the zone, so the enter has
        // to come from the zone's own activation.
        zone.SetActive(true);
        world.StepSeconds(1);

        Assert.Equal(new[] { "zone:enter:Ball" }, lines);
    }

    /// <summary>Switched off or destroyed while inside: no exit, and nothing more from either side.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_switched_off_or_destroyed_inside_a_zone_sends_no_more_events(bool destroy)
    {
        var lines = new List<string>();
        Rigidbody ball = null!;
        using var world = new TestWorld(("leave", scene =>
        {
            PhysicsScene.Box(scene, "Zone", new Vector3(3, 0, 0), new Vector3(2, 2, 2), trigger: true).Log(lines, "zone");
            ball = PhysicsScene.Ball(scene, "Ball", Vector3.Zero);
            ball.UseGravity = false;
            ball.Velocity = new Vector3(4, 0, 0);
            ball.Owner.Log(lines, "ball");
        }));
        // The zone starts at x = 2 and the ball's radius is 0.5, so contact comes at x = 1.5 after
        // about 0.38 s. At 0.75 s the ball is near the zone's centre, and both sides have logged
        // their enter.
        world.StepSeconds(0.75);
        Assert.Equal(2, lines.Count);

        if (destroy)
        {
            SceneObject.Destroy(ball.Owner);
        }
        else
        {
            ball.Owner.SetActive(false);
        }
        // Left alone, the ball would clear the zone at x = 4.5 within another 0.4 s, so this wait
        // covers the moment an exit would have come.
        world.StepSeconds(2);

        // Sorting the lines keeps the test independent of which side hears the enter first.
        Assert.Equal(new[] { "ball:enter:Zone", "zone:enter:Ball" }, lines.Order());
    }

    [Fact]
    public void Layers_that_do_not_meet_neither_touch_nor_trigger()
    {
        var lines = new List<string>();
        Rigidbody ball = null!;
        using var world = new TestWorld(("layers", scene =>
        {
            PhysicsScene.Floor(scene).Log(lines, "floor");
            PhysicsScene.Box(scene, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true).Log(lines, "zone");
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0, 2, 0));
            ball.Owner.Layer = 5;
        }));
        // This has to precede the first step: the ball's underside at 1.5 is already below the
        // zone's top at 2, so a step with the pair enabled would log an enter.
        world.Physics().LayerCollisionMatrix.Set(0, 5, false);

        world.StepSeconds(2);

        Assert.Empty(lines);
        // A floor that still held the ball would stop it near y = 0.5.
        Assert.True(ball.Transform.Position.Y < -3);
    }
}
