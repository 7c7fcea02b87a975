/*
 * Checks the camera audit against a small scene with known geometry: a wall, a camera-only box and
 * a ball as the subject. The camera is moved from spot to spot, each observation is compared with
 * the expected pair of flags, and the running totals are checked at the end. A second test checks
 * the near plane's reach by its numbers alone.
 */
using System.Numerics;
using BusRun.Platform.Cameras;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;
using BusRun.Platform.Tests.Core;
using BusRun.Platform.Tests.Physics;

namespace BusRun.Platform.Tests.Cameras;

public sealed class CameraAuditTests
{
    [Fact]
    public void It_counts_frames_inside_a_collider_and_frames_the_subject_is_mostly_hidden()
    {
        Camera camera = null!;
        Rigidbody subject = null!;
        using var world = new TestWorld(("audit", scene =>
        {
            PhysicsScene.Box(scene, "Wall", new Vector3(0, 2, 10), new Vector3(4, 4, 1));
            PhysicsScene.Box(scene, "Crown", new Vector3(5, 8, 0), new Vector3(2, 2, 2), layer: PhysicsLayers.CameraOnly);
            subject = PhysicsScene.Ball(scene, "Bus", new Vector3(0, 2, 20), radius: 2f);
            // Without this the step below would start the ball falling away from the sight points,
            // which are fixed at height 2.
            subject.UseGravity = false;
            var obj = new SceneObject("Camera");
            camera = obj.AddComponent<Camera>();
            scene.AddRoot(obj);
        }));
        world.Step();
        var audit = new CameraAudit(world.Physics());
        // Left, middle and right of the bus: the wall covers the middle and the left from the first spot. Inside
        // the crown the camera sees nothing but leaves; inside its own subject, it still sees the subject.
        Vector3[] points = [new(-1.5f, 2, 20), new(0, 2, 20), new(3f, 2, 20)];

        (Vector3 Eye, bool Inside, bool Hidden)[] frames =
        [
            (new Vector3(0, 2, 0), false, true),
            (new Vector3(0, 6.5f, 0), false, false),
            (new Vector3(0, 2, 10.2f), true, true),
            (new Vector3(5.5f, 8.5f, 0), true, true),
            (new Vector3(0, 2, 18.5f), true, false),
            (new Vector3(10, 2, 0), false, false),
        ];
        // The second eye sees over the wall: its line to the ball's centre is still at about 4.14
        // where it leaves the wall, whose top is at 4. The fifth is 1.5 from the centre of a ball
        // of radius 2, hence inside but not hidden.
        foreach (var (eye, inside, hidden) in frames)
        {
            camera.Transform.Position = eye;
            camera.Transform.Rotation = Transform.LookRotation(new Vector3(0, 2, 20) - eye, Vector3.UnitY);
            var view = audit.Observe(camera, points, subject);
            Assert.True((inside, hidden) == (view.Inside, view.Hidden), $"from {eye}: inside {view.Inside}, hidden {view.Hidden}");
        }

        // Observe adds to the totals on each call, and one frame can count as both inside and
        // hidden, as the third and fourth do.
        Assert.Equal(6, audit.Frames);
        Assert.Equal(3, audit.FramesInside);
        Assert.Equal(3, audit.FramesHidden);
    }

    [Fact]
    public void The_near_plane_reaches_further_than_the_near_clip_on_a_wide_screen()
    {
        using var world = new TestWorld();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.NearClip = 0.3f;
        camera.FieldOfView = 60f;

        // The reach is to a corner of the near plane, not its centre. At 16:9 the half height is
        // 0.3 × tan 30° = 0.173 and the half width 0.308, so the corner is about 0.463 away.
        Assert.InRange(CameraAudit.NearPlaneReach(camera), 0.45f, 0.47f);
    }
}
