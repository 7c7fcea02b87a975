/*
 * Drives CameraRotation through a small mission scene and checks which camera draws after presses
 * of the button or its key. The constructor builds the scene, finds its objects again by type or
 * name and takes one step, so a test begins with start-up already done. Input goes in through
 * _input or a direct Press, time passes by stepping the world, and results are read from Mode, the
 * active flags and the drawing camera. xUnit makes a new instance for each test case, so no view
 * or lock carries over.
 */
using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Game.Tests.Menu;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Cameras;

public sealed class CameraRotationTests : IDisposable
{
    private readonly HeldInput _input = new();
    private readonly MenuWorld _world;
    private readonly CameraRotation _switch;
    private readonly Button _button;
    private readonly SceneObject _rig;
    private readonly SceneObject _top;

    public CameraRotationTests()
    {
        _world = new MenuWorld(("Mission", scene =>
        {
            var rig = scene.AddRoot(new SceneObject("Vehicle Camera"));
            rig.AddComponent<Camera>();
            // Left switched on in the editor: the switch starts in the vehicle view all the same.
            var top = scene.AddRoot(new SceneObject("Top Camera"));
            top.AddComponent<Camera>().Priority = 5;
            var truck = scene.AddRoot(new SceneObject("Truck"));
            truck.Transform.Position = new Vector3(10f, 0f, 10f);
            var button = scene.AddRoot(new SceneObject("CameraFunc")).AddComponent<Button>();
            button.Owner.AddComponent<KeyShortcut>().key = Key.C;
            var obj = scene.AddRoot(new SceneObject("Camera Switch"));
            obj.AddComponent<Camera>();
            var rotation = obj.AddComponent<CameraRotation>();
            rotation.Truck = truck.Transform;
            rotation.CameraButton = button;
            rotation.vehicleCameraRig = rig;
            rotation.TopCamera = top;
            // Press reaches the switch through this listener, while the C key gets there by the
            // KeyShortcut on the button's own object.
            button.onClick.AddListener(rotation.CameraFunc);
        }));
        _world.Runtime.Input.AddSimulatedSource(_input);
        _switch = _world.Scene.FindComponent<CameraRotation>()!;
        _button = _world.Scene.FindComponent<Button>()!;
        _rig = _world.Scene.FindRoot("Vehicle Camera")!;
        _top = _world.Scene.FindRoot("Top Camera")!;
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private Camera Drawing => RenderSystem.Of(_world.Runtime).DrawingCamera!;

    /// <summary>
    /// Rounding to the nearest step keeps a division that lands just under a whole number from
    /// losing a step.
    /// </summary>
    private void Seconds(double seconds) => _world.Step((int)Math.Round(seconds / MenuWorld.Delta));

    [Fact]
    public void ItStartsInTheVehicleViewWithItsOwnCameraOffAndFacesTheTruck()
    {
        Assert.Equal((true, false, 0), (_rig.ActiveSelf, _top.ActiveSelf, _switch.Mode));
        Assert.False(_switch.GetComponent<Camera>()!.Enabled);
        Assert.Same(_rig, Drawing.Owner);
        var toTruck = Vector3.Normalize(new Vector3(10f, 0f, 10f) - _switch.Transform.Position);
        // Both vectors have length 1, so a dot product of 1 means the same direction.
        Assert.Equal(1f, Vector3.Dot(toTruck, _switch.Transform.Forward), 4);
    }

    [Theory]
    [InlineData(1, "Top Camera")]
    [InlineData(2, "Vehicle Camera")]
    [InlineData(3, "Top Camera")]
    [InlineData(4, "Vehicle Camera")]
    public void PressesASecondApartAlternateTheViews(int presses, string shown)
    {
        for (var i = 0; i < presses; i++)
        {
            _button.Press();
            Seconds(1.0);
        }
        Assert.Equal(shown, Drawing.Owner.Name);
        Assert.Equal(presses % 2 == 1, _top.ActiveSelf);
        Assert.Equal(presses % 2 == 0, _rig.ActiveSelf);
        Assert.False(_switch.GetComponent<Camera>()!.Enabled);
    }

    [Fact]
    public void ASecondPressWithinTheSecondIsRefusedByTheButtonAndByTheKey()
    {
        _button.Press();
        Seconds(0.5);
        Assert.False(_button.interactable);
        _button.Press();
        _input.Keys.Add(Key.C);
        _world.Step();
        // The key is let go here, so adding it again below is a new press and not the old one held
        // on.
        _input.Keys.Clear();
        Assert.Equal(1, _switch.Mode);
        // With this, two half seconds and one step have passed since the first press, enough to
        // end the lock.
        Seconds(0.5);
        Assert.True(_button.interactable);
        _input.Keys.Add(Key.C);
        _world.Step();
        Assert.Equal(0, _switch.Mode);
        Assert.False(_button.interactable);
    }

    [Fact]
    public void WhileTheGameIsPausedTheButtonStaysLocked()
    {
        _button.Press();
        // A scale just above zero lets five seconds of steps add only 0.0000005 s of game time, so
        // a lock that ran on real time would have opened by the check below.
        _world.Runtime.Time.TimeScale = 0.0000001f;
        Seconds(5.0);
        Assert.False(_button.interactable);
        _world.Runtime.Time.TimeScale = 1f;
        Seconds(1.0);
        Assert.True(_button.interactable);
    }
}
