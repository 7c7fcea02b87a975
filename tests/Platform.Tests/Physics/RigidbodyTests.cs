/*
 * Checks how a rigid body moves under the simulation, from freezing, forces and teleports to
 * drawing, pausing and kinematic pushing. A test builds its scene in a callback given to
 * TestWorld, which has filled the captured body variable by the time the constructor returns. It
 * then advances frames with Step or StepSeconds and reads the body's pose and velocity. Frames
 * last 1/64 s while physics advances in fixed steps of 0.02 s, so the first two frames of a world
 * complete one fixed step.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void Freezing_all_axes_stops_a_moving_body_dead_and_releasing_lets_it_fall()
    {
        Rigidbody ball = null!;
        using var world = new TestWorld(("freeze", scene =>
        {
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0, 20, 0));
            ball.Velocity = new Vector3(3, 0, 0);
            ball.AngularVelocity = new Vector3(0, 2, 0);
        }));
        world.StepSeconds(0.5);

        ball.Constraints = RigidbodyConstraints.FreezeAll;
        world.Step();
        // The pose is taken one frame after the freeze and later compared exactly, so any drift
        // during the next second fails the test.
        var held = ball.Transform.Position;
        var heldRotation = ball.Transform.Rotation;
        world.StepSeconds(1);

        Assert.Equal(held, ball.Transform.Position);
        Assert.Equal(heldRotation, ball.Transform.Rotation);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.Constraints = RigidbodyConstraints.None;
        world.StepSeconds(1);

        // One second of free fall gives about -9.8 m/s and a drop of about 4.9 m, so both limits
        // leave a wide margin. X must still match: the sideways speed removed by the freeze does
        // not return on release.
        Assert.True(ball.Velocity.Y < -5f, $"falling at {ball.Velocity.Y}");
        Assert.True(ball.Transform.Position.Y < held.Y - 2f);
        Assert.Equal(held.X, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void Freezing_one_axis_keeps_the_others_free()
    {
        Rigidbody ball = null!;
        using var world = new TestWorld(("rail", scene =>
        {
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0, 20, 0));
            ball.Constraints = RigidbodyConstraints.FreezePositionY;
            ball.Velocity = new Vector3(2, 0, 0);
        }));

        world.StepSeconds(1);

        // Gravity stays on, so without the frozen axis the ball would drop about 4.9 m here, while
        // X still covers about 2 m/s * 1 s = 2 m.
        Assert.Equal(20f, ball.Transform.Position.Y, 3);
        Assert.InRange(ball.Transform.Position.X, 1.8f, 2.2f);
    }

    /// <summary>One fixed step (two frames of 1/64 s) after a push of 10 on a 2 kg body with gravity off.</summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_their_own_measure(ForceMode mode, float expectedSpeed)
    {
        Rigidbody ball = null!;
        using var world = new TestWorld(("push", scene =>
        {
            ball = PhysicsScene.Ball(scene, "Ball", Vector3.Zero, mass: 2f);
            ball.UseGravity = false;
            ball.AngularDrag = 0;
        }));

        // With one 0.02 s step, Force gives 10 / 2 * 0.02 = 0.1, Acceleration ignores mass for 10
        // * 0.02 = 0.2, Impulse ignores time for 10 / 2 = 5, and VelocityChange ignores both.
        ball.AddForce(new Vector3(10, 0, 0), mode);
        world.Step(2);

        Assert.Equal(expectedSpeed, ball.Velocity.X, 4);
    }

    [Fact]
    public void A_push_off_the_centre_of_mass_also_turns_the_body()
    {
        Rigidbody ball = null!;
        using var world = new TestWorld(("spin", scene =>
        {
            ball = PhysicsScene.Ball(scene, "Ball", Vector3.Zero);
            ball.UseGravity = false;
        }));

        // The arm (0.5, 0, 0) crossed with the push (0, 0, 1) gives a torque of (0, -0.5, 0),
        // hence the negative spin about Y.
        ball.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        world.Step(2);

        Assert.Equal(1f, ball.Velocity.Z, 3);
        Assert.True(ball.AngularVelocity.Y < -1f, $"spin {ball.AngularVelocity}");
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_it_carries_on_from_there()
    {
        Rigidbody ball = null!;
        using var world = new TestWorld(("teleport", scene =>
        {
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0, 50, 0));
            ball.Velocity = new Vector3(1, 0, 0);
        }));
        world.StepSeconds(1);

        ball.Transform.Position = new Vector3(100, 10, 0);
        ball.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        world.Step(2);

        var position = ball.Transform.Position;
        // A step after the jump adds about 0.02 m in X and takes about 0.2 m off Y, as the body
        // keeps its earlier velocity. On its old path it would be near X = 1 and Y = 45.
        Assert.InRange(position.X, 100f, 100.1f);
        Assert.InRange(position.Y, 9.5f, 10f);
        Assert.True(ball.Velocity.Y < -9f, "keeps its fall");
    }

    [Fact]
    public void The_centre_of_mass_follows_the_solid_colliders_and_ignores_triggers()
    {
        Rigidbody body = null!;
        using var world = new TestWorld(("com", scene =>
        {
            var root = new SceneObject("Root");
            root.Transform.Position = new Vector3(0, 10, 0);
            body = root.AddComponent<Rigidbody>();
            body.UseGravity = false;
            AddBox(root, "Big", new Vector3(-1, 0, 0), new Vector3(2, 2, 2), trigger: false);
            AddBox(root, "Small", new Vector3(3, 0, 0), new Vector3(1, 1, 1), trigger: false);
            // With a volume of 1000 at z = 40, this trigger would drag the centre of mass to about
            // z = 39.6 if it were counted.
            AddBox(root, "Sensor", new Vector3(0, 0, 40), new Vector3(10, 10, 10), trigger: true);
            scene.AddRoot(root);
        }));

        world.Step(2);

        // Volumes 8 and 1 at x = -1 and x = 3.
        var expected = (8f * -1f + 1f * 3f) / 9f;
        Assert.Equal(expected, body.WorldCenterOfMass.X, 3);
        Assert.Equal(0f, body.WorldCenterOfMass.Z, 3);
        Assert.Equal(new Vector3(0, 10, 0), body.Transform.Position);
    }

    [Fact]
    public void Code_reads_the_simulated_pose_and_drawing_sees_one_between_the_last_two_steps()
    {
        Rigidbody ball = null!;
        using var world = new TestWorld(("draw", scene =>
        {
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0, 100, 0));
        }));
        var probe = world.Runtime.AddSystem(new DrawProbe(ball));

        var stepStart = ball.Transform.Position.Y;
        var stepEnd = stepStart;
        for (var i = 0; i < 40; i++)
        {
            // A frame is shorter than a fixed step, so it runs at most one, and some frames run
            // none. Updating the pair when the position changes keeps it on the two ends of the
            // latest step.
            var before = ball.Transform.Position.Y;
            world.Step();
            var after = ball.Transform.Position.Y;
            if (after != before)
            {
                (stepStart, stepEnd) = (before, after);
            }
            ball.GetInterpolatedPose(out var drawn, out _);
            Assert.InRange(probe.DrawnY, stepEnd, stepStart);
            Assert.Equal(probe.DrawnY, drawn.Y);
        }
        Assert.True(ball.Transform.Position.Y < 99f);
    }

    [Fact]
    public void The_pause_time_scale_freezes_the_simulation()
    {
        Rigidbody ball = null!;
        using var world = new TestWorld(("pause", scene =>
        {
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0, 100, 0));
        }));
        world.StepSeconds(0.5);
        var held = ball.Transform.Position;

        // At this scale 3 s of frames add 3e-7 s of game time, far below the 0.02 s a step needs,
        // so the pose can be compared exactly.
        world.Runtime.Time.TimeScale = 0.0000001f;
        world.StepSeconds(3);

        Assert.Equal(held, ball.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_moved_each_step_keeps_to_its_path_and_pushes_what_is_in_the_way()
    {
        Rigidbody ball = null!;
        Rigidbody pusher = null!;
        using var world = new TestWorld(("push", scene =>
        {
            PhysicsScene.Floor(scene);
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(3, 0.5f, 0));
            var plough = PhysicsScene.Box(scene, "Plough", new Vector3(0, 1, 0), new Vector3(1, 2, 4));
            pusher = plough.AddComponent<Rigidbody>();
            pusher.IsKinematic = true;
            plough.AddComponent<Conveyor>().Speed = 2f;
        }));

        world.StepSeconds(3);

        // The plough covers 2 m/s * 3 s = 6 m. Its half width of 0.5 plus the ball's radius of 0.5
        // puts the ball about 1 m ahead, and 0.9 leaves room for slight overlap at the contact.
        Assert.InRange(pusher.Transform.Position.X, 5.9f, 6.1f);
        Assert.Equal(1f, pusher.Transform.Position.Y, 3);
        Assert.True(ball.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"ball at {ball.Transform.Position}, plough at {pusher.Transform.Position}");
    }

    /// <summary>
    /// The box sits on a child object, yet its collider counts towards the Rigidbody on the parent.
    /// </summary>
    private static void AddBox(SceneObject parent, string name, Vector3 position, Vector3 size, bool trigger)
    {
        var child = new SceneObject(name, parent);
        child.Transform.LocalPosition = position;
        var box = child.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }

    /// <summary>Moves its kinematic body along +x at a steady speed, a step at a time.</summary>
    private sealed class Conveyor : Component
    {
        public float Speed;

        protected override void OnFixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // The target is the current position plus one step's travel, 2 * 0.02 = 0.04 m here. A
            // Rigidbody must sit on the same object.
            body.MovePosition(Transform.Position + new Vector3(Speed * TimeState.FixedStep, 0, 0));
        }
    }

    /// <summary>Notes where the ball stands while the frame is drawn.</summary>
    private sealed class DrawProbe : EngineSystem
    {
        private readonly Rigidbody _ball;

        public DrawProbe(Rigidbody ball) => _ball = ball;

        public float DrawnY { get; private set; }

        /// <summary>
        /// During drawing the transform yields the interpolated pose, and after the frame the
        /// simulated one, so the value has to be captured here.
        /// </summary>
        protected internal override void Draw() => DrawnY = _ball.Transform.Position.Y;
    }
}
