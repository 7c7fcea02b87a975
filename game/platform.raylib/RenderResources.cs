using System.Numerics;
using System.Runtime.InteropServices;
using BusRun.Platform.Assets;
using BusRun.Platform.Particles;
using Raylib_cs;
using Mesh = BusRun.Platform.Assets.Mesh;
using Texture2D = BusRun.Platform.Assets.Texture2D;
using TextureFilter = BusRun.Platform.Assets.TextureFilter;
using TextureWrap = BusRun.Platform.Assets.TextureWrap;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// The GPU copies made for the scene that is running. They are freed together when it ends (or one by one when the
/// render system lets go of a mesh), never by a finalizer, which could neither reach the GL context nor run soon
/// enough for memory the collector cannot see. What is drawn again later is simply uploaded again.
/// </summary>
internal sealed class SceneUploads
{
    private readonly HashSet<Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ParticleBuffer> _particles = new(ReferenceEqualityComparer.Instance);

    public UploadedMesh Mesh(Mesh mesh)
    {
        if (mesh.BackendData is not UploadedMesh)
        {
            _meshes.Add(mesh);
        }
        return UploadedMesh.For(mesh);
    }

    public uint Texture(Texture2D texture)
    {
        if (texture.BackendData is not UploadedTexture)
        {
            _textures.Add(texture);
        }
        return UploadedTexture.IdFor(texture);
    }

    public void DrawParticles(ParticleBuffer buffer, uint sharedIndices)
    {
        if (buffer.BackendData is not UploadedParticles)
        {
            _particles.Add(buffer);
        }
        UploadedParticles.Draw(buffer, sharedIndices);
    }

    public void Release(Mesh mesh)
    {
        UploadedMesh.Release(mesh);
        _meshes.Remove(mesh);
    }

    public void ReleaseAll()
    {
        foreach (var mesh in _meshes)
        {
            UploadedMesh.Release(mesh);
        }
        foreach (var texture in _textures)
        {
            UploadedTexture.Release(texture);
        }
        foreach (var buffer in _particles)
        {
            UploadedParticles.Release(buffer);
        }
        _meshes.Clear();
        _textures.Clear();
        _particles.Clear();
    }
}

/// <summary>One vertex as the surface shaders read it: 36 bytes, attributes at locations 0 to 3.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct GpuVertex
{
    public const int Stride = 36;

    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 UV;
    public Color32 Color;
}

/// <summary>A vertex array with its buffers: one piece of a mesh of at most 65535 vertices.</summary>
internal sealed class UploadedMeshPart
{
    public UploadedMeshPart(uint vao, uint vbo, uint ebo, int indexCount)
    {
        Vao = vao;
        Vbo = vbo;
        Ebo = ebo;
        IndexCount = indexCount;
    }

    public uint Vao { get; }
    public uint Vbo { get; }
    public uint Ebo { get; }

    /// <summary>Indices drawn, from the first; fewer than uploaded when a rewritten mesh leaves room spare.</summary>
    public int IndexCount { get; set; }
}

/// <summary>The GPU copy of a <see cref="Mesh"/>, kept in its backend slot; meshes too big for 16-bit indices are split.</summary>
internal sealed unsafe class UploadedMesh
{
    private const int MaxPartVertices = 65535;

    // Vertex and index room of a mesh uploaded as one part, which a rewrite of the same size refreshes in place.
    private readonly int _vertexRoom;
    private readonly int _indexRoom;

    private UploadedMesh(UploadedMeshPart[] parts, Mesh mesh)
    {
        Parts = parts;
        Version = mesh.Version;
        if (parts.Length == 1 && mesh.VertexCount <= MaxPartVertices)
        {
            _vertexRoom = mesh.VertexCount;
            _indexRoom = mesh.Indices.Length;
        }
    }

    public UploadedMeshPart[] Parts { get; }

    public int Version { get; private set; }

    /// <summary>
    /// The mesh's GPU copy, uploaded now if it has none or the mesh changed since; a mesh rewritten in place at the
    /// same size (a crowd merged every frame) refreshes its buffers rather than making new ones.
    /// </summary>
    public static UploadedMesh For(Mesh mesh)
    {
        if (mesh.BackendData is UploadedMesh current)
        {
            if (current.Version == mesh.Version)
            {
                return current;
            }
            if (current._vertexRoom > 0 && current._vertexRoom == mesh.VertexCount && current._indexRoom == mesh.Indices.Length)
            {
                current.Refresh(mesh);
                return current;
            }
            current.Delete();
        }
        var uploaded = new UploadedMesh(Upload(mesh), mesh);
        mesh.BackendData = uploaded;
        return uploaded;
    }

    /// <summary>The mesh has a GPU copy of its present version.</summary>
    public static bool IsCurrent(Mesh mesh) => mesh.BackendData is UploadedMesh gpu && gpu.Version == mesh.Version;

    public static void Release(Mesh mesh)
    {
        if (mesh.BackendData is UploadedMesh gpu)
        {
            gpu.Delete();
            mesh.BackendData = null;
        }
    }

    public void Draw()
    {
        foreach (var part in Parts)
        {
            Rlgl.EnableVertexArray(part.Vao);
            Rlgl.DrawVertexArrayElements(0, part.IndexCount, null);
        }
    }

    private void Refresh(Mesh mesh)
    {
        var vertices = UploadScratch.Vertices(_vertexRoom);
        var indices = UploadScratch.Indices(_indexRoom);
        var used = mesh.UsedVertexCount;
        var drawn = mesh.DrawnIndexCount;
        Fill(mesh, vertices, used);
        for (var i = 0; i < drawn; i++)
        {
            indices[i] = (ushort)mesh.Indices[i];
        }
        var part = Parts[0];
        fixed (GpuVertex* p = vertices)
        {
            Rlgl.UpdateVertexBuffer(part.Vbo, p, used * GpuVertex.Stride, 0);
        }
        // The element buffer belongs to its vertex array: bind that first so no other array picks it up.
        Rlgl.EnableVertexArray(part.Vao);
        fixed (ushort* p = indices)
        {
            Rlgl.UpdateVertexBufferElements(part.Ebo, p, drawn * sizeof(ushort), 0);
        }
        Rlgl.DisableVertexArray();
        part.IndexCount = drawn;
        Version = mesh.Version;
    }

    private static void Fill(Mesh mesh, GpuVertex[] into, int count)
    {
        for (var i = 0; i < count; i++)
        {
            into[i] = ToGpu(mesh, i);
        }
    }

    private static GpuVertex ToGpu(Mesh mesh, int v) => new()
    {
        Position = mesh.Positions[v],
        Normal = mesh.Normals[v],
        UV = mesh.UVs[v],
        // Always a colour stream: a missing one would leave the attribute to whatever was set last.
        Color = mesh.Colors?[v] ?? Color32.White,
    };

    private void Delete()
    {
        foreach (var part in Parts)
        {
            Rlgl.UnloadVertexArray(part.Vao);
            Rlgl.UnloadVertexBuffer(part.Vbo);
            Rlgl.UnloadVertexBuffer(part.Ebo);
        }
    }

    private static UploadedMeshPart[] Upload(Mesh mesh)
    {
        var source = mesh.Indices;
        if (mesh.VertexCount <= MaxPartVertices)
        {
            var vertices = UploadScratch.Vertices(mesh.VertexCount);
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                vertices[v] = ToGpu(mesh, v);
            }
            var indices = UploadScratch.Indices(source.Length);
            for (var i = 0; i < source.Length; i++)
            {
                indices[i] = (ushort)source[i];
            }
            var part = UploadPart(vertices, mesh.VertexCount, indices, source.Length);
            part.IndexCount = mesh.DrawnIndexCount;
            return [part];
        }
        return UploadSplit(mesh);
    }

    /// <summary>Cuts a large mesh into runs of whole triangles whose vertices fit 16-bit indices.</summary>
    private static UploadedMeshPart[] UploadSplit(Mesh mesh)
    {
        var parts = new List<UploadedMeshPart>();
        var remap = UploadScratch.Remap(mesh.VertexCount);
        Array.Fill(remap, -1, 0, mesh.VertexCount);
        var used = UploadScratch.Used(MaxPartVertices);
        var vertices = UploadScratch.Vertices(MaxPartVertices);
        var source = mesh.Indices;
        var indices = UploadScratch.Indices(Math.Min(source.Length, MaxPartVertices * 6));
        var vertexCount = 0;
        var indexCount = 0;
        for (var t = 0; t < mesh.DrawnIndexCount; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (remap[source[t + k]] < 0)
                {
                    fresh++;
                }
            }
            if (vertexCount + fresh > MaxPartVertices || indexCount + 3 > indices.Length)
            {
                parts.Add(UploadPart(vertices, vertexCount, indices, indexCount));
                for (var i = 0; i < vertexCount; i++)
                {
                    remap[used[i]] = -1;
                }
                vertexCount = 0;
                indexCount = 0;
            }
            for (var k = 0; k < 3; k++)
            {
                var v = source[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = vertexCount;
                    used[vertexCount] = v;
                    vertices[vertexCount++] = ToGpu(mesh, v);
                }
                indices[indexCount++] = (ushort)remap[v];
            }
        }
        if (indexCount > 0)
        {
            parts.Add(UploadPart(vertices, vertexCount, indices, indexCount));
        }
        return parts.ToArray();
    }

    private static UploadedMeshPart UploadPart(GpuVertex[] data, int vertexCount, ushort[] indices, int indexCount)
    {
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo, ebo;
        fixed (GpuVertex* p = data)
        {
            vbo = Rlgl.LoadVertexBuffer(p, vertexCount * GpuVertex.Stride, false);
        }
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, GpuVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, GpuVertex.Stride, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, GpuVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, GpuVertex.Stride, 32);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* p = indices)
        {
            ebo = Rlgl.LoadVertexBufferElement(p, indexCount * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        return new UploadedMeshPart(vao, vbo, ebo, indexCount);
    }
}

/// <summary>
/// The staging arrays every upload fills before handing them to the driver, which copies them: grown to the largest
/// mesh so far and reused, so loading a scene does not allocate per mesh. Uploads run on the window's thread only.
/// </summary>
internal static class UploadScratch
{
    private static GpuVertex[] _vertices = new GpuVertex[4096];
    private static ushort[] _indices = new ushort[12288];
    private static int[] _remap = new int[4096];
    private static int[] _used = new int[4096];

    public static GpuVertex[] Vertices(int count) => Grown(ref _vertices, count);

    public static ushort[] Indices(int count) => Grown(ref _indices, count);

    public static int[] Remap(int count) => Grown(ref _remap, count);

    public static int[] Used(int count) => Grown(ref _used, count);

    private static T[] Grown<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            array = new T[Math.Max(count, array.Length * 2)];
        }
        return array;
    }
}

/// <summary>The GPU copy of a <see cref="Texture2D"/>, refreshed when its version changes; its smaller levels made by <see cref="MipChain"/>.</summary>
internal sealed unsafe class UploadedTexture
{
    private UploadedTexture(uint id, int width, int height, int version)
    {
        Id = id;
        Width = width;
        Height = height;
        Version = version;
    }

    public uint Id { get; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    public static uint IdFor(Texture2D texture)
    {
        if (texture.BackendData is UploadedTexture current)
        {
            if (current.Version == texture.Version)
            {
                return current.Id;
            }
            if (!HasMipmaps(texture))
            {
                current.Refresh(texture);
                return current.Id;
            }
            // Every level changed with it: made anew.
            Rlgl.UnloadTexture(current.Id);
        }
        uint id;
        if (HasMipmaps(texture))
        {
            fixed (Color32* p = MipChain.Build(texture))
            {
                id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, MipChain.LevelCount(texture.Width, texture.Height));
            }
        }
        else
        {
            fixed (Color32* p = texture.Pixels)
            {
                id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
        }
        Configure(id, texture);
        texture.BackendData = new UploadedTexture(id, texture.Width, texture.Height, texture.Version);
        return id;
    }

    public static bool IsCurrent(Texture2D texture) => texture.BackendData is UploadedTexture gpu && gpu.Version == texture.Version;

    public static void Release(Texture2D texture)
    {
        if (texture.BackendData is UploadedTexture gpu)
        {
            Rlgl.UnloadTexture(gpu.Id);
            texture.BackendData = null;
        }
    }

    private static bool HasMipmaps(Texture2D texture) => texture.GenerateMipmaps && texture.Filter != TextureFilter.Point;

    private void Refresh(Texture2D texture)
    {
        fixed (Color32* p = texture.Pixels)
        {
            Rlgl.UpdateTexture(Id, 0, 0, Width, Height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        Configure(Id, texture);
        Version = texture.Version;
    }

    private static void Configure(uint id, Texture2D texture)
    {
        var mipmaps = HasMipmaps(texture);
        var wrap = texture.Wrap == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
        var (min, mag) = texture.Filter switch
        {
            TextureFilter.Point => (Rlgl.TEXTURE_FILTER_NEAREST, Rlgl.TEXTURE_FILTER_NEAREST),
            TextureFilter.Trilinear when mipmaps => (Rlgl.TEXTURE_FILTER_MIP_LINEAR, Rlgl.TEXTURE_FILTER_LINEAR),
            _ when mipmaps => (Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST, Rlgl.TEXTURE_FILTER_LINEAR),
            _ => (Rlgl.TEXTURE_FILTER_LINEAR, Rlgl.TEXTURE_FILTER_LINEAR),
        };
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, mag);
    }
}

/// <summary>The vertex buffer of one particle system's quads, rewritten every draw; all share one index buffer.</summary>
internal sealed unsafe class UploadedParticles
{
    private const int Stride = 24;

    private readonly uint _vao;
    private readonly uint _vbo;

    private UploadedParticles(uint vao, uint vbo, int capacity)
    {
        _vao = vao;
        _vbo = vbo;
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Uploads the buffer's quads and draws them in one call.</summary>
    public static void Draw(ParticleBuffer buffer, uint sharedIndices)
    {
        var quads = buffer.QuadCount;
        if (quads == 0)
        {
            return;
        }
        if (buffer.BackendData is not UploadedParticles gpu || gpu.Capacity < quads)
        {
            Release(buffer);
            gpu = Create(buffer.Vertices.Length / 4, sharedIndices);
            buffer.BackendData = gpu;
        }
        fixed (ParticleVertex* p = buffer.Vertices)
        {
            Rlgl.UpdateVertexBuffer(gpu._vbo, p, quads * 4 * Stride, 0);
        }
        Rlgl.EnableVertexArray(gpu._vao);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
    }

    public static void Release(ParticleBuffer buffer)
    {
        if (buffer.BackendData is UploadedParticles gpu)
        {
            Rlgl.UnloadVertexArray(gpu._vao);
            Rlgl.UnloadVertexBuffer(gpu._vbo);
            buffer.BackendData = null;
        }
    }

    /// <summary>Indices of <paramref name="quads"/> quads, two triangles each, wound to face the camera.</summary>
    public static uint CreateSharedIndices(int quads)
    {
        var indices = new ushort[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = (ushort)(q * 4);
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = (ushort)(v + 3);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 1);
        }
        // Made outside any vertex array, then bound into each particle system's own.
        Rlgl.DisableVertexArray();
        fixed (ushort* p = indices)
        {
            return Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }
    }

    private static UploadedParticles Create(int capacity, uint sharedIndices)
    {
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var vbo = Rlgl.LoadVertexBuffer(null, capacity * 4 * Stride, true);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 20);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.EnableVertexBufferElement(sharedIndices);
        Rlgl.DisableVertexArray();
        return new UploadedParticles(vao, vbo, capacity);
    }
}
