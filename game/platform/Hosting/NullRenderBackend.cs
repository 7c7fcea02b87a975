using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Particles;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Hosting;

/// <summary>Draws nothing; counts the frames, views and draws it was handed, so a headless run still proves the draw path.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public int Frames { get; private set; }

    public int Views { get; private set; }

    /// <summary>Meshes, terrains, skies and particle buffers handed over, in every frame so far.</summary>
    public long Draws { get; private set; }

    public int Released { get; private set; }

    public int ScenesEnded { get; private set; }

    public void BeginFrame(int width, int height) => Frames++;

    public void BeginView(in RenderView view) => Views++;

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world) => Draws++;

    public void DrawTerrain(TerrainData terrain, in Matrix4x4 world) => Draws++;

    public void DrawSky(Material sky) => Draws++;

    public void DrawParticles(ParticleBuffer buffer, Material material) => Draws++;

    public void EndView() { }

    public void EndFrame() { }

    public void Release(Mesh mesh) => Released++;

    public void SceneEnded() => ScenesEnded++;

    public void Shutdown() { }
}
