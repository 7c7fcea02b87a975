/*
 * Guards the frame loop against garbage. It fills a scene with opaque, transparent, static and
 * moving objects, terrain, sky, particles and a second camera, lets it settle, then measures the
 * bytes allocated by thirty rounds of simulating and drawing. A failure means that some code on
 * this path allocates per frame.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Particles;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Tests.Rendering;

public sealed class DrawAllocationTests
{
    [Fact]
    public void ASteadyFrameAllocatesNothingToDrawOrToMoveParticles()
    {
        using var scene = new RenderTestScene(new NullRenderBackend());
        scene.Settings.SkyMaterial = new Material("Sky", Shader.Sky);
        var stone = new Material("Stone");
        var glass = new Material("Glass", Shader.Transparent);
        for (var i = 0; i < 50; i++)
        {
            scene.Box(i % 2 == 0 ? stone : glass, new Vector3(i % 10, 0f, 10f + i), isStatic: i % 3 == 0);
        }
        var ground = new SceneObject("Ground");
        ground.AddComponent<Terrain>().Data = new TerrainData(50f, 50f, 9, 4);
        scene.World.Scene.AddRoot(ground);
        var emitter = new SceneObject("Spray");
        emitter.Transform.LocalPosition = new Vector3(0f, 0f, 8f);
        var spray = emitter.AddComponent<ParticleSystem>();
        spray.RateOverTime = 200f;
        spray.ColorOverLifetime = ColorGradient.FadeOut(ColorF.White);
        spray.SizeOverLifetime = FloatCurve.Linear(1f, 2f);
        scene.World.Scene.AddRoot(emitter);
        var corner = new SceneObject("Map");
        corner.AddComponent<Camera>().Viewport = new ViewportRect(0.7f, 0f, 0.3f, 0.3f);
        scene.World.Scene.AddRoot(corner);
        // Runs first so that buffers can grow and one-time setup can finish before counting
        // starts.
        scene.World.Step(60);

        // Counts this thread alone, so tests running in parallel do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            spray.Simulate(1f / 64f);
            scene.System.Draw();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // An empty scene would allocate nothing as well, so these two checks prove that particles
        // lived and objects were drawn.
        Assert.True(spray.ParticleCount > 0);
        Assert.True(scene.System.DrawCalls > 10);
        Assert.Equal(0, allocated);
    }
}
