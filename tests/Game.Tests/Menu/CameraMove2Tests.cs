/*
 * Checks how the orbiting menu camera turns and zooms when idle, dragged, held still or touched
 * with two fingers. The constructor builds a one-camera scene and adds a simulated pointer, and
 * the tests then move that pointer and step frames. The turn is measured from outside, as the
 * change in the camera's bearing around the origin over one frame. xUnit makes a new instance per
 * test case, so each case starts with the camera at rest at a view of 55 degrees.
 */
using System.Numerics;
using BusRun.Game.Cameras;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Tests.Menu;

public sealed class CameraMove2Tests : IDisposable
{
    /// <summary>
    /// At 1/64 s an easing factor of Dt * 3 is exactly 0.046875, so the expected values pick up no
    /// error from the time step.
    /// </summary>
    private const float Dt = MenuWorld.Delta;

    private readonly Pointer _input = new();
    private readonly MenuWorld _world;
    private readonly CameraMove2 _mover;
    private readonly Camera _camera;

    public CameraMove2Tests()
    {
        _world = new MenuWorld(("Showroom", scene =>
        {
            var pivot = scene.AddRoot(new SceneObject("Bus"));
            var cameraObject = scene.AddRoot(new SceneObject("Camera") { Tag = Camera.MainCameraTag });
            cameraObject.Transform.Position = new Vector3(0f, 2f, -6f);
            cameraObject.AddComponent<Camera>().FieldOfView = 55f;
            cameraObject.AddComponent<CameraMove2>().vehicleRoot = pivot.Transform;
        }));
        _world.Runtime.Input.AddSimulatedSource(_input);
        _mover = _world.Scene.FindComponent<CameraMove2>()!;
        _camera = _mover.GetComponent<Camera>()!;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The bus stands at the origin, so the camera's X and Z alone give its angle. The starting
    /// position (0, 2, -6) lies at 180 degrees, right on the seam where Atan2 jumps to -180.
    /// </summary>
    private float Bearing()
    {
        var p = _mover.Transform.Position;
        return MathF.Atan2(p.X, p.Z) * 180f / MathF.PI;
    }

    /// <summary>Degrees turned in one frame, wrapped to -180..180.</summary>
    private float TurnOfOneFrame()
    {
        var before = Bearing();
        _world.Step();
        var turn = Bearing() - before;
        // Crossing the seam would otherwise look like almost a full circle: from 180 to -179.9 the
        // raw difference is -359.9, which becomes 0.1.
        return turn > 180f ? turn - 360f : turn < -180f ? turn + 360f : turn;
    }

    /// <summary>
    /// Clamps t as well as blending, so a step never overshoots b. Lerp(55, 60, 1/64) gives
    /// 55.078125.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Both values are eased from their last result, so the loop carries expected and fov forward.
    /// The first frame turns 0.1 * 0.046875 = 0.0046875 degrees. Only sizes are compared, since the
    /// direction is not what this test fixes.
    /// </summary>
    [Fact]
    public void LeftAloneItEasesIntoATenthOfADegreePerFrameAndWidensTheView()
    {
        var expected = 0f;
        var fov = 55f;
        for (var frame = 0; frame < 3; frame++)
        {
            expected = Lerp(expected, 0.1f, Dt * 3f);
            fov = Lerp(fov, 60f, Dt);
            Assert.Equal(expected, MathF.Abs(TurnOfOneFrame()), 4);
            Assert.Equal(fov, _camera.FieldOfView, 4);
        }
        // Ten seconds of frames leave practically nothing of the easing, so the turn can be
        // compared with the full 0.1.
        _world.Step(640);
        Assert.Equal(0.1f, MathF.Abs(TurnOfOneFrame()), 3);
        // Circling keeps the camera's height and distance from the bus.
        var position = _mover.Transform.Position;
        Assert.Equal(2f, position.Y, 3);
        Assert.Equal(6f, new Vector2(position.X, position.Z).Length(), 3);
    }

    /// <summary>
    /// One pixel per frame settles at 5 degrees and two at 10, while 60 also gives 10 because the
    /// movement is clamped. The sign of settledRate states whether the turn goes the same way as
    /// the idle one.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(2f, 10f)]
    [InlineData(60f, 10f)]
    [InlineData(-60f, -10f)]
    public void ADragSetsTheRateFromTheClampedMovement(float pixelsPerFrame, float settledRate)
    {
        var idleTurn = TurnOfOneFrame();
        _input.Down = true;
        // The press gets a frame of its own, so the movement that follows counts as a drag from a
        // known position.
        _world.Step();
        for (var i = 0; i < 400; i++)
        {
            _input.Position += new Vector2(pixelsPerFrame, 0f);
            _world.Step();
        }
        // The pointer has to move in the measured frame too, so that the turn comes from a drag
        // and not from a held finger.
        _input.Position += new Vector2(pixelsPerFrame, 0f);
        var turn = TurnOfOneFrame();
        Assert.Equal(MathF.Abs(settledRate), MathF.Abs(turn), 2);
        // Dragging one way turns the other way from dragging the opposite way.
        Assert.Equal(MathF.Sign(settledRate) == 1, MathF.Sign(turn) == MathF.Sign(idleTurn));
    }

    /// <summary>
    /// The press alone leaves 75 untouched. The first movement clamps it to 60 and eases towards 50
    /// in the same frame: 60 - 10/64 = 59.84375.
    /// </summary>
    [Fact]
    public void AFieldOfViewOutsideTheDragRangeSnapsIntoItAtTheFirstMove()
    {
        _camera.FieldOfView = 75f;
        _input.Down = true;
        _world.Step();
        Assert.Equal(75f, _camera.FieldOfView);
        _input.Position += new Vector2(5f, 0f);
        _world.Step();
        Assert.Equal(Lerp(60f, 50f, Dt), _camera.FieldOfView, 4);
    }

    [Fact]
    public void AHeldFingerKeepsTheRateItReachedAndASecondFingerGoesBackToIdle()
    {
        _input.Down = true;
        _world.Step();
        for (var i = 0; i < 200; i++)
        {
            _input.Position += new Vector2(3f, 0f);
            _world.Step();
        }
        // Neither of these two frames moves the pointer, so equal turns show that the rate does
        // not decay while the finger rests.
        var dragging = MathF.Abs(TurnOfOneFrame());
        var held = MathF.Abs(TurnOfOneFrame());
        Assert.Equal(dragging, held, 4);

        _input.SecondFinger = true;
        var first = MathF.Abs(TurnOfOneFrame());
        // The rate eases down from where it was instead of dropping at once: a held rate of 10
        // would give 10 - 9.9 * 0.046875, about 9.536.
        Assert.Equal(Lerp(held, 0.1f, Dt * 3f), first, 3);
    }

    /// <summary>The mouse as the first touch, and optionally a real finger as a second.</summary>
    private sealed class Pointer : IInputDevice
    {
        public bool Down;
        public bool SecondFinger;
        public Vector2 Position = new(640f, 360f);

        /// <summary>
        /// Reports the fields as they stand, so a test changes them first and then steps a frame
        /// for the change to be seen.
        /// </summary>
        public void Read(InputFrame frame)
        {
            frame.Pointer = Position;
            frame.MouseButtons[0] = Down;
            if (SecondFinger)
            {
                frame.Touches.Add(new TouchPoint(1, new Vector2(900f, 400f)));
            }
        }
    }
}
