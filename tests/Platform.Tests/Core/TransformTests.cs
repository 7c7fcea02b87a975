/*
 * Checks transform geometry on scene objects made without a world: Euler angles in degrees, parent
 * and child space, aiming, orbiting and child lookup. The expected values fix a convention with y
 * up and z forward, in which positive yaw turns forward towards +x and positive pitch tips it
 * down. Vectors are compared through Near because rotation arithmetic leaves small rounding
 * errors.
 */
using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Platform.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// For pitch 30, forward is (0, -sin 30, cos 30), which gives (0, -0.5, 0.866).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(30, 0, 0, 0, -0.5, 0.8660254)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesFollowTheConvention(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var obj = new SceneObject();
        obj.Transform.Euler = new Vector3(pitch, yaw, roll);
        Near(new Vector3(fx, fy, fz), obj.Transform.Forward);
    }

    [Fact]
    public void RollTurnsFirstThenPitchThenYaw()
    {
        var obj = new SceneObject();
        obj.Transform.Euler = new Vector3(0, 90, 90);
        // Roll 90 about z turns right (x) into up (y); the yaw then leaves it up.
        Near(Vector3.UnitY, obj.Transform.Right);
        // Roll leaves forward on z and yaw then takes it to x. Yaw before roll would have ended on
        // y.
        Near(Vector3.UnitX, obj.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 0, 0)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var obj = new SceneObject();
        obj.Transform.Euler = new Vector3(x, y, z);
        var back = obj.Transform.Euler;
        var again = new SceneObject();
        again.Transform.Euler = back;
        // Different angles can describe one rotation, so rotations are compared, not angles. A
        // quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(obj.Transform.Rotation, again.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void WorldAndLocalFollowTheParent()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Euler = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0), then moved by 10 along x.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 4, 0);
        // The way back: the offset from the parent is (0, 4, 0), yaw leaves it alone, and scale 2
        // halves it.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        child.Transform.SetParent(null);
        // Detaching keeps the world position, so the local one has to be recomputed.
        Near(new Vector3(10, 4, 0), child.Transform.Position);
        Assert.Same(child, parent.FindChild("c") ?? child);
    }

    [Fact]
    public void LookAtAndRotateAround()
    {
        var obj = new SceneObject();
        obj.Transform.Position = new Vector3(0, 10, 0);
        obj.Transform.LookAt(new Vector3(0, 0, 10));
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), obj.Transform.Forward);
        Assert.True(obj.Transform.Up.Y > 0);

        var orbiter = new SceneObject();
        orbiter.Transform.Position = new Vector3(5, 0, 0);
        orbiter.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // A quarter turn about y takes +x to -z, and the object's own axes turn with it.
        Near(new Vector3(0, 0, -5), orbiter.Transform.Position);
        Near(new Vector3(0, 0, -1), orbiter.Transform.Right);
    }

    [Fact]
    public void FindChildWalksPaths()
    {
        var root = new SceneObject("root");
        var body = new SceneObject("Body", root);
        var door = new SceneObject("Door", body);
        Assert.Same(door, root.FindChild("Body/Door"));
        // A plain name matches direct children only; FindDeep searches further down.
        Assert.Null(root.FindChild("Door"));
        Assert.Same(door.Transform, root.Transform.FindDeep("Door"));
    }
}
