/*
 * Runs small physics scenes for some seconds and checks contacts and resting positions. The first
 * test listens on both sides of a contact through ContactLog components that write into one shared
 * list. The second checks that a stack with a large mass ratio stays up. Objects are kept in
 * locals assigned by the scene callback, so they are ready once the TestWorld is built.
 */
using System.Numerics;
using BusRun.Platform.Physics;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Physics;

public sealed class CollisionTests
{
    [Fact]
    public void A_ball_landing_on_the_floor_makes_one_contact_that_both_hear_and_parting_ends_it()
    {
        var lines = new List<string>();
        Rigidbody ball = null!;
        ContactLog ballLog = null!;
        ContactLog floorLog = null!;
        using var world = new TestWorld(("land", scene =>
        {
            floorLog = PhysicsScene.Floor(scene).Log(lines, "floor");
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0, 3, 0));
            ballLog = ball.Owner.Log(lines, "ball");
        }));

        world.StepSeconds(3);

        // Sorted, because which side hears the contact first is left open. One line per side also
        // shows that resting does not repeat the event.
        Assert.Equal(new[] { "ball:hit:Floor", "floor:hit:Ball" }, lines.Order());
        var landing = ballLog.Collisions.Single();
        // The normal points towards the listener: up for the ball, down for the floor. The
        // relative velocity is likewise upwards for the ball, although it was falling.
        Assert.True(landing.Normal.Y > 0.99f, $"normal {landing.Normal}");
        Assert.True(landing.RelativeVelocity.Y > 5f, $"relative velocity {landing.RelativeVelocity}");
        Assert.InRange(landing.Point.Y, -0.1f, 0.1f);
        Assert.True(floorLog.Collisions.Single().Normal.Y < -0.99f);

        // From y = 5 the ball cannot fall back to the floor in a quarter of a second, so no second
        // hit is logged.
        ball.Transform.Position = new Vector3(0, 5, 0);
        world.StepSeconds(0.25);

        Assert.Equal(new[] { "ball:hit:Floor", "ball:part:Floor", "floor:hit:Ball", "floor:part:Ball" }, lines.Order());
    }

    [Fact]
    public void A_twelve_tonne_box_on_light_crates_rests_on_them_without_sinking()
    {
        Rigidbody heavy = null!;
        var crates = new List<Rigidbody>();
        using var world = new TestWorld(("crates", scene =>
        {
            PhysicsScene.Floor(scene);
            foreach (var x in new[] { -2.5f, 2.5f })
            {
                foreach (var z in new[] { -1f, 1f })
                {
                    var crate = PhysicsScene.Box(scene, "Crate", new Vector3(x, 0.5f, z), Vector3.One);
                    var body = crate.AddComponent<Rigidbody>();
                    // Four crates of 100 under 12000 make each carry thirty times its own mass, a
                    // hard case for a contact solver.
                    body.Mass = 100f;
                    crates.Add(body);
                }
            }
            // The crate tops are at y = 1 and the load is 2 high, so it starts 0.05 above them and
            // should settle near y = 2.
            var load = PhysicsScene.Box(scene, "Heavy", new Vector3(0, 2.05f, 0), new Vector3(6, 2, 3));
            heavy = load.AddComponent<Rigidbody>();
            heavy.Mass = 12000f;
        }));

        world.StepSeconds(4);

        Assert.InRange(heavy.Transform.Position.Y, 1.9f, 2.05f);
        Assert.All(crates, crate => Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.55f));
    }
}
