using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Particles;

namespace BusRun.Platform.Rendering;

/// <summary>
/// What draws for the <see cref="RenderSystem"/>: the GPU in a window, a recorder in tests. Calls come in the draw
/// phase, one frame at a time: BeginFrame, then for each view BeginView, its draws and EndView, then EndFrame.
/// Matrices are System.Numerics row-vector ones; the world is left-handed (see <see cref="CameraMath"/>).
/// </summary>
public interface IRenderBackend
{
    void BeginFrame(int width, int height);

    /// <summary>Sets the viewport, clears it as asked and takes the view's matrices and scene uniforms.</summary>
    void BeginView(in RenderView view);

    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world);

    void DrawTerrain(TerrainData terrain, in Matrix4x4 world);

    /// <summary>Fills the pixels nothing has covered yet; called after the solid surfaces.</summary>
    void DrawSky(Material sky);

    void DrawParticles(ParticleBuffer buffer, Material material);

    void EndView();

    void EndFrame();

    /// <summary>
    /// While a picture covers the window, before any view is drawn, one step a frame: makes ready what the first view
    /// will need (programs, the view's target) and draws nothing that shows with each program in the state the views
    /// use it in, so that a driver which compiles its shaders on their first draw does so now, not in a scene's first
    /// frame. Returns whether there are steps left.
    /// </summary>
    bool WarmUp(in RenderView view) => false;

    /// <summary>Whether drawing <paramref name="mesh"/> with <paramref name="material"/> would first have to upload something.</summary>
    bool NeedsUpload(Mesh mesh, Material material);

    /// <summary>Uploads now what drawing <paramref name="mesh"/> with <paramref name="material"/> needs, ahead of its first draw.</summary>
    void Upload(Mesh mesh, Material material);

    /// <summary>While set, each frame's 3D views count the samples their surfaces shade, for <see cref="SamplesShaded"/>.</summary>
    bool CountSamples { get; set; }

    /// <summary>Samples shaded by the 3D views of the last frame counted; -1 when nothing was counted or the device cannot count.</summary>
    long SamplesShaded { get; }

    /// <summary>The mesh will not be drawn again (a merged batch that was rebuilt): free its GPU copy now.</summary>
    void Release(Mesh mesh);

    /// <summary>
    /// The running scene has ended and its objects are gone: free every GPU copy made since the last scene change.
    /// Whatever is drawn again (a mesh shared between scenes) is uploaded again on its next draw.
    /// </summary>
    void SceneEnded();

    void Shutdown();
}
