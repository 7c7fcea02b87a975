/*
 * Draws a fixed list of mesh, material and world-matrix items through Raylib's DrawMesh, as a
 * reference to measure another renderer against. The first Draw call runs Upload, which builds one
 * shared shader, converts each distinct mesh and material once and fills three parallel arrays
 * indexed by item. Draw then swaps in the view's matrices, sets the scene uniforms, loops over
 * those arrays and puts the matrices back. Raylib's window must be open before Draw, and Dispose
 * releases the meshes, material maps and shader.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Rendering;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using RaylibMaterial = Raylib_cs.Material;
using RaylibMesh = Raylib_cs.Mesh;
using RaylibTexture = Raylib_cs.Texture2D;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// The yardstick for the render bench: the same meshes drawn by plain Raylib calls (one DrawMesh per object with
/// Raylib's own materials), shaded by the same lit surface code, so only the drawing path differs from ours.
/// </summary>
internal sealed unsafe class RenderBaseline : IDisposable
{
    /// <summary>
    /// Raylib finds attributes and matrices by these names (vertexPosition, mvp, matModel,
    /// matNormal), so a renamed one would be left unfilled. The v_ outputs have to match the inputs
    /// of the fragment shader it is linked with.
    /// </summary>
    private const string RaylibConventionVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 v_worldPosition;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;

        void main()
        {
            v_worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            v_normal = mat3(matNormal) * vertexNormal;
            v_uv = vertexTexCoord;
            v_color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly (BusRun.Platform.Assets.Mesh Mesh, BusRun.Platform.Rendering.Material Material, Matrix4x4 World)[] _items;
    private readonly DebugLog _log;
    /// <summary>
    /// Items sharing a mesh share one upload, and Dispose can release it once although _drawMeshes
    /// repeats it.
    /// </summary>
    private readonly Dictionary<BusRun.Platform.Assets.Mesh, RaylibMesh> _meshes = new();
    private readonly Dictionary<BusRun.Platform.Rendering.Material, RaylibMaterial> _materials = new();
    /// <summary>
    /// Entry i of the three draw arrays belongs to _items[i], so the draw loop needs no lookups or
    /// transposes.
    /// </summary>
    private RaylibMesh[] _drawMeshes = [];
    private RaylibMaterial[] _drawMaterials = [];
    private Matrix4x4[] _drawWorlds = [];
    private RenderProgram? _program;

    public RenderBaseline(IEnumerable<(BusRun.Platform.Assets.Mesh Mesh, BusRun.Platform.Rendering.Material Material, Matrix4x4 World)> items, DebugLog log)
    {
        // Copies the list with its world matrices, so later changes to the source list are not
        // drawn.
        _items = items.ToArray();
        _log = log;
    }

    /// <summary>The bench measures frames as they come; a wait for the display's refresh would hide the cost.</summary>
    public static void DisableVSync() => RaylibApi.ClearWindowState(ConfigFlags.VSyncHint);

    /// <summary>Draws every object with DrawMesh from the view's camera; uploads on the first call.</summary>
    public void Draw(in RenderView view)
    {
        // The first frame's time includes the upload. If the shader fails, _program stays null and
        // the next call tries again.
        if (_program is null)
        {
            Upload();
        }
        var program = _program!;
        // Flushes what Raylib has queued; otherwise those vertices would be drawn later with the
        // matrices set below.
        Rlgl.DrawRenderBatchActive();
        var savedModelView = Rlgl.GetMatrixModelview();
        var savedProjection = Rlgl.GetMatrixProjection();
        // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.EnableDepthTest();
        // Without blending, a material's alpha does not mix its colour with what lies behind it.
        Rlgl.DisableColorBlend();
        var clear = view.ClearColor.ToColor32();
        // Alpha is forced to 255, so the background is opaque whatever the view's clear colour
        // says.
        Rlgl.ClearColor(clear.R, clear.G, clear.B, 255);
        Rlgl.ClearScreenBuffers();
        // Uniform calls act on the bound program, so Use comes before SetScene. The program keeps
        // the values, so setting them once serves the whole loop.
        program.Use();
        program.SetScene(view.Scene);
        for (var i = 0; i < _drawMeshes.Length; i++)
        {
            // DrawMesh combines this world matrix with the model-view and projection set above to
            // fill mvp.
            RaylibApi.DrawMesh(_drawMeshes[i], _drawMaterials[i], _drawWorlds[i]);
        }
        // Blending on and depth test off is the state Raylib's 2D drawing expects; these are fixed
        // settings, while the matrices return to their saved values.
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.SetMatrixProjection(savedProjection);
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            RaylibApi.UnloadMesh(mesh);
        }
        foreach (var material in _materials.Values)
        {
            // Frees only the map array that LoadMaterialDefault allocated. UnloadMaterial would
            // also unload the shader, which all these materials share, and the texture, which this
            // class does not own.
            RaylibApi.MemFree(material.Maps);
        }
        _program?.Unload();
        _meshes.Clear();
        _materials.Clear();
    }

    private void Upload()
    {
        // Pairs u_color and u_mainTex with colDiffuse and texture0, the names under which Raylib
        // looks up the albedo colour and texture that DrawMesh fills.
        var fragment = RenderShaderSource.Fragment(RenderShaderSource.SurfaceFragment, "LIT", "u_color colDiffuse", "u_mainTex texture0");
        _program = RenderProgram.Create("baseline", RaylibConventionVertex, fragment, _log)
            ?? throw new InvalidOperationException("The baseline shader did not compile.");
        _program.Use();
        // DrawMesh knows nothing of this uniform, and an unset uniform is zero, so it is set once
        // here and kept by the program.
        RenderProgram.SetVector(_program.Tint, Vector4.One);
        _drawMeshes = new RaylibMesh[_items.Length];
        _drawMaterials = new RaylibMaterial[_items.Length];
        _drawWorlds = new Matrix4x4[_items.Length];
        for (var i = 0; i < _items.Length; i++)
        {
            var (mesh, material, world) = _items[i];
            if (!_meshes.TryGetValue(mesh, out var uploaded))
            {
                uploaded = UploadMesh(mesh);
                _meshes.Add(mesh, uploaded);
            }
            if (!_materials.TryGetValue(material, out var raylibMaterial))
            {
                raylibMaterial = MakeMaterial(material, _program);
                _materials.Add(material, raylibMaterial);
            }
            _drawMeshes[i] = uploaded;
            _drawMaterials[i] = raylibMaterial;
            // Transposed once here for Raylib's convention: a move of 5 along X sits in M41 before
            // and in M14 after.
            _drawWorlds[i] = Matrix4x4.Transpose(world);
        }
    }

    private static RaylibMaterial MakeMaterial(BusRun.Platform.Rendering.Material material, RenderProgram program)
    {
        var raylibMaterial = RaylibApi.LoadMaterialDefault();
        raylibMaterial.Shader = program.RaylibShader;
        // A material without a texture gets plain white, leaving its colour unchanged when the two
        // are multiplied.
        var texture = material.MainTexture ?? Procedural.Textures.Solid(ColorF.White);
        raylibMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = new RaylibTexture
        {
            Id = UploadedTexture.IdFor(texture),
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var c = material.Color.ToColor32();
        // Raylib divides each byte by 255 on drawing, so 128 reaches the shader as about 0.502.
        raylibMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.R, c.G, c.B, c.A);
        return raylibMaterial;
    }

    private static RaylibMesh UploadMesh(BusRun.Platform.Assets.Mesh mesh)
    {
        var count = mesh.VertexCount;
        // The arrays come from Raylib's allocator because UnloadMesh frees them with its own. Four
        // vertices take 48 bytes of positions, 48 of normals, 32 of texture coordinates and 16 of
        // colours.
        var raylibMesh = new RaylibMesh
        {
            VertexCount = count,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)RaylibApi.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)RaylibApi.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)RaylibApi.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)RaylibApi.MemAlloc((uint)(count * 4)),
            Indices = (ushort*)RaylibApi.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort))),
        };
        // Flattens the vectors into packed arrays: vertex 2 fills Vertices 6 to 8, TexCoords 4 to
        // 5 and Colors 8 to 11.
        for (var i = 0; i < count; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            var uv = mesh.UVs[i];
            // A mesh without a colour array gets white at each vertex.
            var color = mesh.Colors?[i] ?? Color32.White;
            raylibMesh.Vertices[i * 3] = p.X;
            raylibMesh.Vertices[i * 3 + 1] = p.Y;
            raylibMesh.Vertices[i * 3 + 2] = p.Z;
            raylibMesh.Normals[i * 3] = n.X;
            raylibMesh.Normals[i * 3 + 1] = n.Y;
            raylibMesh.Normals[i * 3 + 2] = n.Z;
            raylibMesh.TexCoords[i * 2] = uv.X;
            raylibMesh.TexCoords[i * 2 + 1] = uv.Y;
            raylibMesh.Colors[i * 4] = color.R;
            raylibMesh.Colors[i * 4 + 1] = color.G;
            raylibMesh.Colors[i * 4 + 2] = color.B;
            raylibMesh.Colors[i * 4 + 3] = color.A;
        }
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            // Raylib's indices are 16-bit, so the source values have to lie between 0 and 65535.
            raylibMesh.Indices[i] = (ushort)mesh.Indices[i];
        }
        // Writes the GPU buffer ids into the struct, so it must run before the struct is copied to
        // the caller; false asks for static buffers.
        RaylibApi.UploadMesh(ref raylibMesh, false);
        return raylibMesh;
    }
}
