/*
 * Checks how an AgentTraffic follows the nodes of a PathPassenger: its passes to the end and back,
 * reaching, turning and climbing, and its rarer steps far from the camera. Stage builds a scene
 * with a path, one walker and, when asked, a camera, and hands back the walker so that a test can
 * tune it before stepping. The tests then judge by CurrentNode, Reversing and the walker's
 * transform after each frame.
 */
using System.Numerics;
using BusRun.Game.Tests.Menu;
using BusRun.Game.World;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Tests.World;

public sealed class WalkerTests
{
    [Fact]
    public void AWalkerGoesToTheEndOfItsPathAndBackForAsLongAsItLives()
    {
        using var world = Stage([new(0f, 0f, 0f), new(3f, 0f, 0f), new(6f, 0f, 0f)], new Vector3(0f, 0f, -4f), out var walker);
        var visited = new List<int>();
        // The frame limit makes a walker that gets stuck fail the comparison below instead of
        // looping for ever.
        for (var frame = 0; frame < 2000 && visited.Count < 9; frame++)
        {
            var before = walker.CurrentNode;
            world.Step();
            // The second condition records the starting node, which is no change from the frame
            // before.
            if (walker.CurrentNode != before || visited.Count == 0)
            {
                visited.Add(walker.CurrentNode);
            }
        }
        // The turn at the far end steps past it and back within one frame, so point 2 is walked to twice in a row.
        Assert.Equal([0, 1, 2, 1, 0, 1, 2, 1, 0], visited);
    }

    [Fact]
    public void OnAPathOfOnePointItArrivesThenStaysSwitchingPassesEveryFrame()
    {
        var point = new Vector3(2f, 0f, 1f);
        using var world = Stage([point], new Vector3(2f, 0f, -3f), out var walker);
        world.Step(64);
        // The walker rests where it first came within reach, which need not be the point itself,
        // so later frames are compared with this position.
        var rest = walker.Transform.Position;
        Assert.True(Vector3.DistanceSquared(rest, point) <= 1f);
        for (var i = 0; i < 4; i++)
        {
            // Each frame starts a forward pass at point 0, reaches it, steps past the end and turns back.
            world.Step();
            Assert.True(walker.Reversing);
            Assert.Equal(0, walker.CurrentNode);
            Assert.Equal(rest, walker.Transform.Position);
        }
    }

    /// <summary>
    /// The reach is not squared: at reach 4, a distance of 1.9 gives 3.61 and arrives, while 2.1
    /// gives 4.41 and does not. At reach 1, 0.9 gives 0.81 and 1.1 gives 1.21.
    /// </summary>
    [Theory]
    [InlineData(4f, 1.9f, true)]
    [InlineData(4f, 2.1f, false)]
    [InlineData(1f, 1.1f, false)]
    [InlineData(1f, 0.9f, true)]
    public void ReachDistanceIsComparedWithTheSquaredDistance(float reach, float away, bool reached)
    {
        // The second node is 30 units off, out of reach in every case, so one frame can advance
        // the walker by one node at most.
        using var world = Stage([new(0f, 0f, 0f), new(0f, 0f, 30f)], new Vector3(away, 0f, 0f), out var walker);
        walker.ReachDistance = reach;
        world.Step();
        Assert.Equal(reached ? 1 : 0, walker.CurrentNode);
        // In the frame that reaches a node the walker only switches to the next one and does not
        // move.
        Assert.Equal(reached, walker.Transform.Position == new Vector3(away, 0f, 0f));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void ALongFrameMakesTheWalkerFaceItsWayAtOnce(float frame)
    {
        using var world = Stage([new(-20f, 0f, 0f)], Vector3.Zero, out var walker);
        // Calls the runtime directly to choose the frame's length, which world.Step does not take.
        // The walker starts facing +z, so the way to -x is a quarter turn.
        world.Runtime.Frame(frame);
        var facing = walker.Transform.Forward;
        Assert.True(Vector3.Distance(-Vector3.UnitX, facing) < 1e-4f, $"facing {facing}");
    }

    [Fact]
    public void AShortFrameTurnsOnlyPartOfTheWay()
    {
        using var world = Stage([new(-20f, 0f, 0f)], Vector3.Zero, out var walker);
        world.Step();
        var facing = walker.Transform.Forward;
        // Both parts must show: still some of the old +z facing, and already some of the new one
        // toward -x.
        Assert.True(facing.Z > 0.1f && facing.X < -0.1f, $"facing {facing}");
    }

    [Fact]
    public void APointAboveIsClimbedStraightTowardWithTheFacingTilted()
    {
        using var world = Stage([new(0f, 8f, 8f)], Vector3.Zero, out var walker);
        // A high turning rate finishes the turn within the eight steps, so that the facing can be
        // compared with the exact direction.
        walker.rot = 100f;
        world.Step(8);
        var p = walker.Transform.Position;
        // The target is as high as it is far, so on a straight line Y and Z grow equally and X
        // stays 0.
        Assert.True(p.Y > 0.1f && MathF.Abs(p.Y - p.Z) < 1e-3f && MathF.Abs(p.X) < 1e-5f, $"at {p}");
        var facing = walker.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 1f, 1f)), facing) < 1e-3f, $"facing {facing}");
    }

    [Fact]
    public void ThePathIsReadWhereItsPointsAreNow()
    {
        Transform[]? nodes = null;
        using var world = Stage([new(0f, 0f, 10f)], Vector3.Zero, out var walker, made => nodes = made);
        world.Step(8);
        // Until now the walker moved only along z. Any gain in X can come only from reading the
        // node's new position.
        nodes![0].Position = new Vector3(10f, 0f, 0f);
        var before = walker.Transform.Position;
        world.Step();
        var moved = walker.Transform.Position - before;
        Assert.True(moved.X > 0f, $"moved {moved}");
    }

    [Theory]
    [InlineData(10f, 1)]
    [InlineData(100f, AgentTraffic.FramesBetweenFarSteps)]
    public void FarFromTheViewAWalkerStepsLessOftenAtTheSamePace(float viewDistance, int framesPerStep)
    {
        var eye = new Vector3(0f, 2f, -viewDistance);
        using var world = Stage([new(0f, 0f, 50f)], Vector3.Zero, out var walker, eye: eye);
        walker.speed = 1.5f;
        world.Step(3);
        var start = walker.Transform.Position;
        var last = start;
        var steps = 0;
        // The count comes out the same wherever the window falls in the walker's rhythm only if
        // FramesBetweenFarSteps divides this number.
        const int frames = 36;
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            steps += walker.Transform.Position != last ? 1 : 0;
            last = walker.Transform.Position;
        }
        Assert.Equal(frames / framesPerStep, steps);
        // The time between steps is walked at the next one: over whole steps it covers what a near walker does.
        var walked = Vector3.Distance(start, last);
        // The lower bound gives up one whole step: a near walker must cover 35 to 36 frames' worth
        // at 1.5 units a second.
        Assert.InRange(walked, 1.5f * (frames - framesPerStep) * MenuWorld.Delta - 1e-3f, 1.5f * frames * MenuWorld.Delta + 1e-3f);
    }

    /// <summary>
    /// The points become child objects of the path, and nodesMade receives their transforms so that
    /// a test can move them later. Without an eye the scene has no camera.
    /// </summary>
    private static MenuWorld Stage(Vector3[] points, Vector3 start, out AgentTraffic walker, Action<Transform[]>? nodesMade = null, Vector3? eye = null)
    {
        AgentTraffic? made = null;
        var world = new MenuWorld(("Walk", scene =>
        {
            var pathObject = scene.AddRoot(new SceneObject("Path"));
            var path = pathObject.AddComponent<PathPassenger>();
            path.nodes = points.Select((p, i) =>
            {
                var node = new SceneObject("Node " + i, pathObject);
                node.Transform.Position = p;
                return node.Transform;
            }).ToArray();
            nodesMade?.Invoke(path.nodes);
            var person = scene.AddRoot(new SceneObject("Walker"));
            person.Transform.Position = start;
            made = person.AddComponent<AgentTraffic>();
            made.path = path;
            if (eye is { } at)
            {
                var view = scene.AddRoot(new SceneObject("View"));
                view.Transform.Position = at;
                view.AddComponent<Camera>();
            }
        }));
        walker = made!;
        return world;
    }
}
