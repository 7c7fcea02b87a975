/*
 * Checks the camera helpers and the pointer-led mover by building a small scene for each test and
 * stepping it. World makes the scene, stores it in _world for Dispose and connects _input, whose
 * keys, pointer and buttons the tests then change between steps. Pointing and TopView build on it:
 * Pointing hands back components before any step has run, so its callers step first, while TopView
 * has already taken one step. Expected values follow from the positions, angles and sizes given in
 * the scenes.
 */
using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Game.Mission;
using BusRun.Game.Tests.Menu;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Tests.Cameras;

/// <summary>The field of view fitted to the screen, the tilt, pointing at the ground, and the top and look-around views.</summary>
public sealed class ViewAidTests : IDisposable
{
    private readonly HeldInput _input = new();
    private MenuWorld? _world;

    public void Dispose() => _world?.Dispose();

    private MenuWorld World(Action<BusRun.Platform.Scenes.Scene> build)
    {
        // The manager instance is static and outlives a world, so one left by an earlier test is
        // cleared before the new scene can see it.
        MGameManager.instance = null;
        _world = new MenuWorld(("Aids", build));
        _world.Runtime.Input.AddSimulatedSource(_input);
        return _world;
    }

    /// <summary>A designed 60 degrees: the same at 16:9, wider on narrower screens, narrower on wider ones, within 40 to 90.</summary>
    [Theory]
    [InlineData(1280, 720, 60f)]
    [InlineData(1920, 1080, 60f)]
    [InlineData(1024, 768, 80f)]
    [InlineData(2560, 1080, 45f)]
    [InlineData(3840, 1080, 40f)]
    [InlineData(720, 720, 90f)]
    [InlineData(720, 1280, 90f)]
    public void TheDesignedViewHoldsAt16By9AndNarrowerScreensSeeWider(int width, int height, float expected)
    {
        // The expected angle is 60 times 16:9 over the screen's own ratio, then held within the
        // limits. At 1024 x 768 that is 60 x 1.778 / 1.333 = 80; at 3840 x 1080 it comes to 30 and
        // is raised to 40; at 720 x 720 it comes to 106.7 and is cut to 90.
        var world = World(scene =>
        {
            var obj = scene.AddRoot(new SceneObject("Chase") { Tag = Camera.MainCameraTag });
            obj.AddComponent<Camera>().FieldOfView = 60f;
            obj.AddComponent<CameraSettings>();
        });
        world.Runtime.Screen.Resize(width, height);
        world.Step();
        Assert.Equal(expected, Camera.Main!.FieldOfView, 3);
        // More frames at the same size must give the same angle: the fit has to start from the
        // designed 60, since fitting its own last result again would drift at any ratio but 16:9.
        world.Step(3);
        Assert.Equal(expected, Camera.Main!.FieldOfView, 3);
    }

    [Fact]
    public void ThePhoneLyingFlatLeavesTheTiltedThingAsItIsAndATiltTurnsItForAsLongAsItLasts()
    {
        var world = World(scene =>
        {
            var sign = scene.AddRoot(new SceneObject("Charm"));
            sign.Transform.Rotation = EulerAngles.ToQuaternion(0f, 30f, 0f);
            sign.AddComponent<TiltAround>();
        });
        var charm = world.Scene.FindRoot("Charm")!.Transform;
        var start = charm.Rotation;
        // A pad lying still reports no sideways tilt.
        _input.Keys.Clear();
        world.Step(60);
        // Compared exactly, so even a tiny turn for each of the 60 frames would show.
        Assert.Equal(start, charm.Rotation);
        _input.Keys.Add(Key.D);
        world.Step(30);
        var turned = EulerAngles.WrapSigned(charm.Euler.Y);
        world.Step(30);
        // Two readings 30 steps apart, both past the starting yaw of 30, show that a held tilt
        // goes on turning the object instead of moving it to a fixed angle.
        Assert.True(EulerAngles.WrapSigned(charm.Euler.Y) > turned && turned > 30f);
        // Levelled again, it stays turned: the tilt turned it, nothing turns it back.
        _input.Keys.Clear();
        // The turn may run on a little after the key is let go, so these steps let it die down
        // before two readings are compared.
        world.Step(120);
        var settled = EulerAngles.WrapSigned(charm.Euler.Y);
        world.Step(30);
        Assert.Equal(settled, EulerAngles.WrapSigned(charm.Euler.Y), 2);
        Assert.True(settled > turned);
    }

    /// <summary>
    /// The guide starts at the origin with a speed of 4, and the camera stands behind and above it,
    /// looking along +Z. Step the world once before using what is returned.
    /// </summary>
    private (MouseMove Mover, Camera Camera) Pointing()
    {
        var world = World(scene =>
        {
            var eye = scene.AddRoot(new SceneObject("Camera") { Tag = Camera.MainCameraTag });
            // Looking a little down the street: the top of the picture is sky.
            eye.Transform.Position = new Vector3(0f, 3f, -10f);
            eye.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
            eye.AddComponent<Camera>();
            var guide = scene.AddRoot(new SceneObject("Guide"));
            guide.AddComponent<MouseMove>().speed = 4f;
        });
        return (world.Scene.FindComponent<MouseMove>()!, world.Scene.FindComponent<Camera>()!);
    }

    [Fact]
    public void HoldingThePointerOnTheGroundSendsTheObjectThereAndItStopsOnArrival()
    {
        var (mover, camera) = Pointing();
        _world!.Step();
        var spot = new Vector3(3f, 0f, 2f);
        // Projecting a known ground point to the screen gives the pointer position whose ray leads
        // back to that point, so targetPos can be checked against spot.
        var screen = camera.WorldToScreenPoint(spot);
        _input.Pointer = new Vector2(screen.X, screen.Y);
        _input.Buttons[0] = true;
        _world.Step();
        // The button is down for a single step; the rest of the way must be covered without it.
        _input.Buttons[0] = false;
        Assert.True(mover.isMoving);
        Assert.Equal(spot.X, mover.targetPos.X, 2);
        Assert.Equal(spot.Z, mover.targetPos.Z, 2);
        // It faces its way and covers 4 m a second.
        Assert.Equal(1f, Vector3.Dot(mover.Transform.Forward, Vector3.Normalize(spot)), 3);
        Assert.Equal(4f * MenuWorld.Delta, mover.Transform.Position.Length(), 3);
        // The spot is 3.61 m away, the root of 3 x 3 + 2 x 2, which takes about 0.9 s at speed 4.
        _world.Step(64);
        Assert.False(mover.isMoving);
        // Exact equality: the last move has to end on the goal itself, neither short of it nor
        // beyond.
        Assert.Equal(mover.targetPos, mover.Transform.Position);

        // A second press after arrival must set the object moving again.
        var next = camera.WorldToScreenPoint(new Vector3(-2f, 0f, 0f));
        _input.Pointer = new Vector2(next.X, next.Y);
        _input.Buttons[0] = true;
        _world.Step();
        Assert.True(mover.isMoving);
    }

    [Fact]
    public void PointingAboveTheHorizonKeepsTheGoalButStillSetsOffTowardsIt()
    {
        var (mover, _) = Pointing();
        _world!.Step();
        mover.targetPos = new Vector3(0f, 0f, 5f);
        // A y of 2 is close to the top edge, where the ray goes up into the sky and meets no
        // ground. The goal set by hand above must therefore survive the press.
        _input.Pointer = new Vector2(640f, 2f);
        _input.Buttons[0] = true;
        _world.Step();
        Assert.Equal(new Vector3(0f, 0f, 5f), mover.targetPos);
        Assert.True(mover.isMoving);
        Assert.True(mover.Transform.Position.Z > 0f);
    }

    /// <summary>The manager, a bus heading east, and the top camera over it; a roof over the street when asked.</summary>
    private TopCameraFollow TopView(bool headingUp, bool roof)
    {
        var world = World(scene =>
        {
            var managerObject = scene.AddRoot(new SceneObject("Game Manager"));
            var manager = managerObject.AddComponent<MGameManager>();
            var bus = scene.AddRoot(new SceneObject("Bus"));
            // A yaw of 90 turns the bus from +Z to +X, which is what the heading-up case expects
            // at the top of the picture.
            bus.Transform.SetPositionAndRotation(new Vector3(20f, 0f, 30f), EulerAngles.ToQuaternion(0f, 90f, 0f));
            manager.busModel = bus.AddComponent<BusProperties>();
            if (roof)
            {
                var bridge = scene.AddRoot(new SceneObject("Bridge"));
                bridge.Transform.Position = new Vector3(20f, 12f, 30f);
                // One unit thick and centred at 12, the roof has its underside at 11.5, well below
                // the camera's usual height of 60.
                bridge.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
            }
            var top = scene.AddRoot(new SceneObject("Top Camera"));
            top.AddComponent<Camera>();
            top.AddComponent<TopCameraFollow>().headingUp = headingUp;
        });
        world.Step();
        return world.Scene.FindComponent<TopCameraFollow>()!;
    }

    [Theory]
    [InlineData(false, 0f, 0f, 1f)]
    [InlineData(true, 90f, 1f, 0f)]
    public void TheTopCameraLooksStraightDownWithNorthOrTheHeadingAtTheTop(bool headingUp, float yaw, float topX, float topZ)
    {
        var top = TopView(headingUp, roof: false);
        Assert.Equal(new Vector3(20f, 60f, 30f), top.Transform.Position);
        Assert.Equal(-1f, top.Transform.Forward.Y, 4);
        Assert.Equal(yaw, top.PictureYaw, 3);
        // Looking straight down, the camera's Up lies flat and shows which way the top of the
        // picture points: (0, 1) in X and Z is north, (1, 0) is the bus's heading.
        Assert.Equal(topX, top.Transform.Up.X, 3);
        Assert.Equal(topZ, top.Transform.Up.Z, 3);
    }

    [Fact]
    public void UnderARoofTheTopCameraStaysBelowIt()
    {
        var top = TopView(headingUp: false, roof: true);
        // The sphere standing for the camera stops just short of the bridge's underside.
        Assert.InRange(top.Transform.Position.Y, 11.5f - ViewClearance.Margin - 0.05f, 11.5f - ViewClearance.Margin);
    }

    [Fact]
    public void LookAroundOrbitsTheBusFromTheViewOnShowAndGoesBackToIt()
    {
        var world = World(scene =>
        {
            var manager = scene.AddRoot(new SceneObject("Game Manager")).AddComponent<MGameManager>();
            var bus = scene.AddRoot(new SceneObject("Bus"));
            manager.busModel = bus.AddComponent<BusProperties>();
            var chase = scene.AddRoot(new SceneObject("Chase") { Tag = Camera.MainCameraTag });
            chase.Transform.Position = new Vector3(0f, 6f, -14f);
            chase.Transform.LookAt(new Vector3(0f, 2f, 0f));
            chase.AddComponent<Camera>();
            var look = scene.AddRoot(new SceneObject("Look") { Tag = Camera.MainCameraTag });
            // The higher priority lets this camera take over from the chase camera when its object
            // is switched on. It starts switched off below, so the chase view is drawn first.
            look.AddComponent<Camera>().Priority = 7;
            var orbit = look.AddComponent<CameraRotate>();
            // Matches the chase camera's distance from the point it looks at: 4 down and 14 along
            // give the root of 212, about 14.56.
            orbit.averageDistance = 14.6f;
            look.SetActive(false);
            scene.AddRoot(new SceneObject("Switch")).AddComponent<LookAround>().orbit = orbit;
        });
        var lookAround = world.Scene.FindComponent<LookAround>()!;
        var render = RenderSystem.Of(world.Runtime);
        world.Step();
        Assert.Equal("Chase", render.DrawingCamera!.Name);
        lookAround.Toggle();
        world.Step();
        var orbitCamera = world.Scene.FindComponent<CameraRotate>()!;
        Assert.Equal("Look", render.DrawingCamera!.Name);
        // The scene gives the orbit no target, so it must have been taken from the manager's bus.
        Assert.Same(MGameManager.instance!.busModel!.Transform, orbitCamera.targetObject);
        // From the chase camera's own spot: no jump when the mode starts.
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 6f, -14f), orbitCamera.Transform.Position), 1);
        lookAround.Toggle();
        world.Step();
        Assert.Equal("Chase", render.DrawingCamera!.Name);
    }
}
