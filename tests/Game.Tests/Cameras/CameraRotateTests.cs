/*
 * Orbit builds a small world with a target, a camera and, if asked, a wall, and hooks up a
 * simulated input; Step then advances it frame by frame. Tests change the held keys, buttons,
 * pointer or wheel between steps and read the camera's yaw, distance, idle state and transform. A
 * frame lasts 0.02 s, so frame counts stand for exact times. Orbit has to be called before Step,
 * and once per test, because it stores the world that Dispose later releases.
 */
using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Game.Tests.Menu;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Tests.Cameras;

public sealed class CameraRotateTests : IDisposable
{
    private readonly HeldInput _input = new();
    /// <summary>
    /// Stays null in tests that only call the static ClampAngle, which is why Dispose allows for
    /// it.
    /// </summary>
    private MenuWorld? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>A target at the origin and the orbit camera 5 m behind it, looking along +z, unless the test says otherwise.</summary>
    private CameraRotate Orbit(Action<CameraRotate>? configure = null, Quaternion? start = null, bool withTarget = true, bool wall = false)
    {
        _world = new MenuWorld(("Orbit", scene =>
        {
            if (wall)
            {
                var block = scene.AddRoot(new SceneObject("Wall"));
                block.Transform.Position = new Vector3(0f, 0f, -3f);
                // The wall is 0.4 m thick around z = -3, so it fills 2.8 to 3.2 m behind the
                // target, between it and the camera at 5 m.
                block.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.4f);
            }
            Transform? target = withTarget ? scene.AddRoot(new SceneObject("Bus")).Transform : null;
            var obj = scene.AddRoot(new SceneObject("Orbit Camera"));
            obj.Transform.Rotation = start ?? Quaternion.Identity;
            // Stepping back 5 m along the camera's own forward direction keeps the origin in the
            // middle of the view for any starting rotation.
            obj.Transform.Position = -Vector3.Transform(Vector3.UnitZ, obj.Transform.Rotation) * 5f;
            obj.AddComponent<Camera>();
            // Fields as the scene editor sets them: the component is created once the scene is built.
            var orbit = obj.AddComponent<CameraRotate>();
            orbit.targetObject = target;
            configure?.Invoke(orbit);
        }));
        _world.Runtime.Input.AddSimulatedSource(_input);
        return _world.Scene.FindComponent<CameraRotate>()!;
    }

    private void Step(int frames = 1) => _world!.Step(frames);

    /// <summary>
    /// One turn of 360 is added or taken off before the limits of -80 and 80 apply: -400 becomes
    /// -40, but -800 only becomes -440 and ends at -80. An angle within one turn, such as 75, is
    /// left as it is.
    /// </summary>
    [Theory]
    [InlineData(-400f, -40f)]
    [InlineData(400f, 40f)]
    [InlineData(-800f, -80f)]
    [InlineData(800f, 80f)]
    [InlineData(-361f, -1f)]
    [InlineData(75f, 75f)]
    public void ClampAngleTakesOffOneTurnAtMostThenClamps(float angle, float expected) =>
        Assert.Equal(expected, CameraRotate.ClampAngle(angle, -80f, 80f), 4);

    [Fact]
    public void LeftAloneItStartsTurningOnThe51stFrameAndReachesFullSpeedOnThe789thFrameOfTurning()
    {
        var orbit = Orbit();
        // 50 frames of 0.02 s make one second of delay, during which the yaw must not move at all.
        Step(50);
        Assert.Equal(0f, orbit.Yaw);
        Step();
        Assert.True(orbit.Yaw > 0f);
        // Starts at 1 because the 51st frame, already stepped above, was the first one that
        // turned.
        var turning = 1;
        while (orbit.IdleSmooth < 1f)
        {
            Step();
            turning++;
        }
        Assert.Equal(789, turning);
        var before = orbit.Yaw;
        Step();
        // At full speed the yaw grows by 0.2 a frame, which is 10 a second.
        Assert.Equal(0.2f, orbit.Yaw - before, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void WithAutoRotationOffTheIdleTimerStillCountsButTheCameraStaysPut(float rotateOnOff)
    {
        var orbit = Orbit(o => o.rotateOnOff = rotateOnOff);
        Step(200);
        Assert.Equal(0f, orbit.Yaw);
        // 200 frames of 0.02 s give 4 s: the timer runs on even though its result is not used for
        // turning.
        Assert.Equal(4f, orbit.IdleTimer, 2);
    }

    [Fact]
    public void PressingStopsTheTurningAtOnceAndReleasingStartsTheDelayAndTheRampAgain()
    {
        var orbit = Orbit();
        // 120 frames are well past the 50 of the delay, so the ramp has begun and there is
        // something for the press to reset.
        Step(120);
        Assert.True(orbit.IdleSmooth > 0f);
        _input.Buttons[0] = true;
        Step();
        Assert.Equal((0f, 0f), (orbit.IdleTimer, orbit.IdleSmooth));
        var held = orbit.Yaw;
        Step(30);
        Assert.Equal(held, orbit.Yaw);

        _input.Buttons[0] = false;
        Step(50);
        Assert.Equal(held, orbit.Yaw);
        Step();
        Assert.True(orbit.Yaw > held);
        // The ramp is back at its first small step, not at the value it had before the press.
        Assert.Equal(0.0001f, orbit.IdleSmooth, 6);
    }

    [Fact]
    public void AZoomDragNeitherTurnsNorTouchesTheIdleStateAndLettingGoOfOneKeyTurnsItIntoAnOrbit()
    {
        var orbit = Orbit();
        // Ten frames leave the timer at 0.2 s: above zero, so a reset would be noticed, yet too
        // short for turning to begin.
        Step(10);
        var idle = orbit.IdleTimer;
        var rotation = orbit.Transform.Rotation;
        _input.Keys.UnionWith([Key.LeftAlt, Key.LeftControl]);
        _input.Buttons[0] = true;
        _input.Buttons[2] = true;
        // One frame with the buttons down and the pointer still, so that the zoom checked next
        // comes from the movement alone.
        Step();
        // The pointer moves 10 pixels up: "Mouse Y" of one unit pulls the camera in by an eighth of 0.8 of its distance.
        _input.Pointer += new Vector2(0f, -10f);
        Step();
        // 0.02 × 40 × 0.125 × 5 is 0.5, so the wanted distance drops from 5 to 4.5.
        Assert.Equal(5f - (0.02f * 40f * 0.125f * 5f), orbit.DesiredDistance, 4);
        Assert.Equal(idle, orbit.IdleTimer);
        Assert.Equal(rotation, orbit.Transform.Rotation);

        // The zoom drag needs both keys. With one gone the primary button, still held, counts as
        // an orbit drag, which resets the idle timer.
        _input.Keys.Remove(Key.LeftAlt);
        _input.Pointer += new Vector2(10f, 0f);
        Step();
        Assert.Equal(0f, orbit.IdleTimer);
        // Ten pixels to the right are one unit of pointer movement, and one unit turns the camera
        // by 4.
        Assert.Equal(4f, orbit.Yaw, 3);
    }

    /// <summary>
    /// The three cases are no button, an orbit drag and a zoom drag.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheWheelZoomsInEveryMode(bool primary, bool zoomDrag)
    {
        var orbit = Orbit();
        _input.Buttons[0] = primary;
        _input.Buttons[2] = zoomDrag;
        if (zoomDrag)
        {
            _input.Keys.UnionWith([Key.LeftAlt, Key.LeftControl]);
        }
        _input.Wheel = 1f;
        Step();
        // One notch is a tenth of a wheel unit: 0.1 × 0.02 × 40 of the distance.
        Assert.Equal(5f * 0.92f, orbit.DesiredDistance, 4);
    }

    [Fact]
    public void ADistanceOfZeroCanNoLongerBeZoomed()
    {
        var orbit = Orbit(o => o.minDistance = 0f);
        // 20 notches ask for 20 × 0.08 = 1.6 times the distance, which would go below zero, so the
        // limit of 0 holds it.
        _input.Wheel = 20f;
        Step();
        Assert.Equal(0f, orbit.DesiredDistance);
        // Each zoom step is a share of the current distance, and a share of zero is zero, so
        // turning the wheel back has no effect.
        _input.Wheel = -20f;
        Step(5);
        Assert.Equal(0f, orbit.DesiredDistance);
    }

    [Fact]
    public void WithoutATargetItMakesOneInFrontAndKeepsLookingAtIt()
    {
        var orbit = Orbit(withTarget: false);
        var target = orbit.targetObject!;
        Assert.Equal(CameraRotate.CreatedTargetName, target.Owner.Name);
        // The camera stands at z = -5 and looks along +z, so a target 5 m ahead lands on the
        // origin.
        Assert.Equal(new Vector3(0f, 0f, 0f), target.Position);
        Step(100);
        // The made target is kept for all 100 frames; a new one each frame would leave more than
        // one root with this name.
        Assert.Single(_world!.Scene.Roots, r => r.Name == CameraRotate.CreatedTargetName);
        var toTarget = Vector3.Normalize(target.Position - orbit.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(toTarget, orbit.Transform.Forward), 4);
    }

    [Fact]
    public void ATargetDestroyedWhileItRunsIsReplacedTheWayInitMakesOne()
    {
        var orbit = Orbit(o => o.rotateOnOff = 0f);
        Step(5);
        var old = orbit.targetObject!.Owner;
        // Gone at the end of the frame, as every destroy; the next frame step finds it missing.
        SceneObject.Destroy(old);
        Step(2);
        var fresh = orbit.targetObject!;
        Assert.NotSame(old, fresh.Owner);
        Assert.Equal(CameraRotate.CreatedTargetName, fresh.Owner.Name);
        Step(20);
        // The replacement is again 5 m away, and the camera holds that distance after 20 more
        // frames.
        Assert.Equal(5f, Vector3.Distance(orbit.Transform.Position, fresh.Position), 2);
    }

    /// <summary>Start yaw and pitch (positive looks down) and where the camera settles: the angles are taken unsigned.</summary>
    [Theory]
    [InlineData(-30f, 0f, 30f, 0f)]
    [InlineData(0f, -20f, 0f, 20f)]
    [InlineData(40f, 15f, 40f, 15f)]
    public void TheStartingViewIsTakenAsUnsignedAngles(float yaw, float pitch, float settledYaw, float settledPitch)
    {
        // ToQuaternion takes pitch before yaw, the other way round from the test data. Automatic
        // turning is off, so that 200 frames only let the view settle: a start yaw of -30 ends at
        // 30.
        var orbit = Orbit(o => o.rotateOnOff = 0f, start: EulerAngles.ToQuaternion(pitch, yaw, 0f));
        Step(200);
        var euler = orbit.Transform.Euler;
        // An angle read back as 359.99 means almost zero; wrapping it to -0.01 lets it be compared
        // with 0.
        Assert.Equal(settledYaw, EulerAngles.WrapSigned(euler.Y), 1);
        Assert.Equal(settledPitch, EulerAngles.WrapSigned(euler.X), 1);
    }

    [Fact]
    public void WithAnObstacleMaskAWallBetweenTheTargetAndTheCameraPullsItIn()
    {
        var orbit = Orbit(o =>
        {
            o.rotateOnOff = 0f;
            // All bits set, so the wall counts as an obstacle whatever layer it is on.
            o.obstacleMask = ~0;
        }, wall: true);
        Step(5);
        var distance = Vector3.Distance(orbit.Transform.Position, Vector3.Zero);
        // The wall's near face is 2.8 m out; the camera keeps its margin in front of it and keeps its aim.
        Assert.InRange(distance, 2.8f - ViewClearance.Margin - 0.05f, 2.8f - ViewClearance.Margin);
        // The target is at the origin, so the negated camera position points to it. A result of 1
        // means that being pulled in did not turn the view.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(-orbit.Transform.Position), orbit.Transform.Forward), 4);
    }
}
