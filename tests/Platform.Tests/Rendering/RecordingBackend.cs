using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Particles;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Tests.Rendering;

/// <summary>A backend that writes down every view and draw, with the material values as they were at the moment of drawing.</summary>
public sealed class RecordingBackend : IRenderBackend
{
    public sealed record MeshDraw(Mesh Mesh, Material Material, Matrix4x4 World, ColorF Color, Texture2D? Texture, ColorF Tint);

    public sealed record TerrainDraw(TerrainData Terrain, Texture2D?[] Textures, Vector2[] TileSizes);

    public List<RenderView> Views { get; } = new();

    public List<MeshDraw> Meshes { get; } = new();

    public List<TerrainDraw> Terrains { get; } = new();

    public List<(int Quads, Material Material)> Particles { get; } = new();

    public List<Material> Skies { get; } = new();

    public List<Mesh> Released { get; } = new();

    public List<string> Calls { get; } = new();

    public RenderView LastView => Views[^1];

    /// <summary>Forgets what the last frames drew.</summary>
    public void Reset()
    {
        Views.Clear();
        Meshes.Clear();
        Terrains.Clear();
        Particles.Clear();
        Skies.Clear();
        Calls.Clear();
    }

    /// <summary>World-space corners of every triangle drawn with <paramref name="material"/>, rounded so merged and placed copies compare equal.</summary>
    public List<string> TrianglesOf(Material material)
    {
        var triangles = new List<string>();
        foreach (var draw in Meshes.Where(d => d.Material == material))
        {
            var mesh = draw.Mesh;
            for (var i = 0; i < mesh.DrawnIndexCount; i += 3)
            {
                var corners = Enumerable.Range(0, 3)
                    .Select(k => Vector3.Transform(mesh.Positions[mesh.Indices[i + k]], draw.World))
                    .Select(p => $"({p.X:0.000},{p.Y:0.000},{p.Z:0.000})")
                    .ToArray();
                // The same triangle may start at another corner after merging; rotate to the smallest, keeping the winding.
                var start = Array.IndexOf(corners, corners.Min(StringComparer.Ordinal));
                triangles.Add(string.Join(" ", corners[start], corners[(start + 1) % 3], corners[(start + 2) % 3]));
            }
        }
        triangles.Sort(StringComparer.Ordinal);
        return triangles;
    }

    public void BeginFrame(int width, int height) => Calls.Add("frame");

    public void BeginView(in RenderView view)
    {
        Views.Add(view);
        Calls.Add("view");
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        Meshes.Add(new MeshDraw(mesh, material, world, material.Color, material.MainTexture, material.GetColor(ShaderProperty.TintColor)));
        Calls.Add("mesh:" + material.Name);
    }

    public void DrawTerrain(TerrainData terrain, in Matrix4x4 world)
    {
        var layers = terrain.TerrainLayers;
        Terrains.Add(new TerrainDraw(terrain, layers.Select(l => l.Texture).ToArray(), layers.Select(l => l.TileSize).ToArray()));
        Calls.Add("terrain");
    }

    public void DrawSky(Material sky)
    {
        Skies.Add(sky);
        Calls.Add("sky");
    }

    public void DrawParticles(ParticleBuffer buffer, Material material)
    {
        Particles.Add((buffer.QuadCount, material));
        Calls.Add("particles");
    }

    public void EndView() => Calls.Add("end view");

    public void EndFrame() => Calls.Add("end frame");

    /// <summary>Meshes that count as not uploaded yet, so a covered frame uploads them ahead.</summary>
    public HashSet<Mesh> NotUploaded { get; } = new();

    public List<Mesh> Uploaded { get; } = new();

    public bool NeedsUpload(Mesh mesh, Material material) => NotUploaded.Contains(mesh);

    public void Upload(Mesh mesh, Material material)
    {
        NotUploaded.Remove(mesh);
        Uploaded.Add(mesh);
    }

    /// <summary>Steps the backend takes to warm up, one a call; each call writes down the view it was given.</summary>
    public int WarmUpSteps { get; set; }

    public List<RenderView> WarmUps { get; } = new();

    public bool WarmUp(in RenderView view)
    {
        WarmUps.Add(view);
        return WarmUps.Count < WarmUpSteps;
    }

    public bool CountSamples { get; set; }

    public long SamplesShaded => -1;

    public void Release(Mesh mesh) => Released.Add(mesh);

    public void SceneEnded() => Calls.Add("scene ended");

    public void Shutdown() => Calls.Add("shutdown");
}
