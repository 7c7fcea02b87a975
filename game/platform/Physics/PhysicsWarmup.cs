using System.Numerics;
using System.Reflection;
using BusRun.Platform.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BusRun.Platform.Physics;

/// <summary>The physics engine's code, compiled before a first mission needs it (see <see cref="CodeWarmup"/>).</summary>
internal static class PhysicsWarmup
{
    /// <summary>The engine's own assembly.</summary>
    public static Assembly EngineAssembly => typeof(World).Assembly;

    /// <summary>
    /// Steps a throwaway world of the kinds of shape the game uses (a static triangle mesh, boxes, a falling body) on
    /// the calling thread, so the engine's code, its generic parts too, is compiled. The engine keeps its scratch
    /// space per thread, so this may run beside the game's own world.
    /// </summary>
    public static void Run()
    {
        using var world = new World();
        world.SubstepCount = PhysicsWorld.Substeps;
        var mesh = TriangleMesh.Create<Vector3>([new(-10f, 0f, -10f), new(10f, 0f, -10f), new(-10f, 0f, 10f), new(10f, 0f, 10f)], [0, 2, 1, 1, 2, 3], ignoreDegenerated: true);
        var ground = world.CreateRigidBody();
        var triangles = new List<RigidBodyShape>();
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            triangles.Add(new TriangleShape(mesh, i));
        }
        ground.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var wall = world.CreateRigidBody();
        wall.AddShape(new BoxShape(1f, 2f, 4f), MassInertiaUpdateMode.Preserve);
        wall.Position = new JVector(3f, 1f, 0f);
        wall.MotionType = MotionType.Static;
        var box = world.CreateRigidBody();
        box.AddShape(new BoxShape(1f));
        box.Position = new JVector(0f, 1f, 0f);
        for (var i = 0; i < 5; i++)
        {
            world.Step(TimeState.FixedStep, multiThread: false);
        }
    }
}
