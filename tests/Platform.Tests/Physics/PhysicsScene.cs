/*
 * Builds the objects that the physics tests put into their scenes. Each builder sets up an object
 * with its collider, adds it as a scene root and returns what tests go on to use.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Scenes;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Physics;

/// <summary>Small builders for physics test scenes: a floor, boxes, balls and zones.</summary>
public static class PhysicsScene
{
    /// <summary>
    /// A world without a PhysicsWorld gives null here despite the "!", and the test fails at its
    /// first use.
    /// </summary>
    public static PhysicsWorld Physics(this TestWorld world) => world.Runtime.GetSystem<PhysicsWorld>()!;

    public static SceneObject Floor(Scene scene, float size = 60f)
    {
        var floor = new SceneObject("Floor");
        // The box is 1 thick, so a centre at -0.5 puts its top at y = 0, and heights in tests
        // count from there.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return scene.AddRoot(floor);
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return scene.AddRoot(obj);
    }

    /// <summary>
    /// Returns the body, not the object; the object is reached through its Owner.
    /// </summary>
    public static Rigidbody Ball(Scene scene, string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        scene.AddRoot(obj);
        return body;
    }

    /// <summary>
    /// Call this before the world steps, since earlier events would go to the component's own
    /// default list.
    /// </summary>
    public static ContactLog Log(this SceneObject obj, List<string> lines, string label)
    {
        var log = obj.AddComponent<ContactLog>();
        log.Lines = lines;
        log.Label = label;
        return log;
    }
}
