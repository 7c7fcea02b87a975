using System.Numerics;
using BusRun.Content.World;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;

namespace BusRun.Game.Tests.Content.World;

/// <summary>A camera that keeps out of the colliders and the camera-only volumes keeps out of everything drawn.</summary>
public sealed class SceneryVolumeTests
{
    // Below this the drawing is pavement, kerb and paint: under the reach of any camera.
    private const float AboveKerbs = 0.3f;

    // The end post of a fence or a row of bollards stands out of its collider by up to 13 cm; a camera keeps 0.6 m off.
    private const float Slack = 0.15f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Everything_drawn_above_the_kerbs_lies_in_a_collider_or_a_camera_only_volume(int mode)
    {
        var catalog = new SceneCatalog();
        catalog.Add("district", scene =>
        {
            scene.AddRoot(EnvironmentBuilder.Build(mode));
            if (mode == 0)
            {
                scene.AddRoot(EnvironmentBuilder.BuildRoadObjects());
            }
        });
        using var runtime = new EngineRuntime(new RuntimeOptions(), catalog);
        runtime.Scenes.Load("district");
        runtime.Scenes.ApplyPendingChangeNow();
        var physics = runtime.GetSystem<PhysicsWorld>()!;
        var outside = new Dictionary<string, (int Count, Vector3 First)>();
        var checkedPoints = 0;
        var renderers = new List<MeshRenderer>();
        runtime.Scenes.ActiveScene.FindComponents(renderers);
        // The walkers move: they are people on the pavements, not scenery, and a camera passes them as a bus does.
        foreach (var renderer in renderers.Where(r => r.IsStatic))
        {
            var transform = renderer.Transform;
            foreach (var local in renderer.Mesh!.Positions)
            {
                var p = transform.TransformPoint(local);
                if (p.Y < AboveKerbs)
                {
                    continue;
                }
                checkedPoints++;
                if (!physics.CheckSphere(p, Slack, out _))
                {
                    var name = renderer.Owner.Name;
                    outside[name] = outside.TryGetValue(name, out var seen) ? (seen.Count + 1, seen.First) : (1, p);
                }
            }
        }
        Assert.True(checkedPoints > 10000);
        Assert.True(outside.Count == 0, string.Join("; ", outside.Select(o => $"{o.Key}: {o.Value.Count} points, first at {o.Value.First}")));
    }
}
