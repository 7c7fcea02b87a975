/*
 * Builds a ground from a generated plane mesh with a scaled transform, then checks it with
 * raycasts and with a ball that comes to rest on it.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Procedural;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Physics;

public sealed class MeshColliderTests
{
    /// <summary>Geometry made by our mesh builder is solid from the side it faces: rays hit it and bodies rest on it.</summary>
    [Fact]
    public void A_mesh_collider_is_hit_from_above_and_holds_a_body_up()
    {
        Rigidbody ball = null!;
        using var world = new TestWorld(("mesh", scene =>
        {
            var ground = new SceneObject("Ground");
            // The 10 by 10 plane becomes 20 by 20 and reaches from -10 to 10 in x and z. The ball
            // and the first ray use x = 8, beyond the unscaled edge at 5, so they meet nothing if
            // the scale is ignored.
            ground.Transform.LocalScale = new Vector3(2, 1, 2);
            ground.AddComponent<MeshCollider>().Mesh = Meshes.Plane(10, 10, 4, 4);
            scene.AddRoot(ground);
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(8, 2, 0));
        }));
        var physics = world.Physics();

        Assert.True(physics.Raycast(new Vector3(8, 5, 3), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.False(physics.Raycast(new Vector3(12, 5, 0), -Vector3.UnitY, out _, 10f), "the plane ends at x = 10 once scaled");

        world.StepSeconds(3);
        // A ball of radius 0.5 rests with its centre at y = 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.55f);
    }
}
