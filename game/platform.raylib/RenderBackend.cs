/*
 * Runs each frame as BeginFrame, then for each view BeginView, its draws and EndView, then
 * EndFrame. The first BeginFrame compiles the programs and builds the shared geometry, so nothing
 * here needs a GL context before that. Draw calls go through Bind, SetBlend and SetCulling, which
 * compare with the last state set and skip calls that would change nothing. Whenever Raylib may
 * have changed GL state behind that record, the record must be reset, or a needed change would be
 * skipped. WarmUp plays the same sequence in small steps ahead of play, and Shutdown frees what
 * was made.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Particles;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using Raylib_cs;
using Material = BusRun.Platform.Rendering.Material;
using Mesh = BusRun.Platform.Assets.Mesh;
using Texture2D = BusRun.Platform.Assets.Texture2D;
using RaylibApi = Raylib_cs.Raylib;
using RenderShader = BusRun.Platform.Rendering.Shader;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// Draws for the render system through Raylib's OpenGL layer: one program per built-in shader, meshes and
/// textures uploaded ahead or the first time they are drawn, and state changes only when the next draw needs them.
/// A view that is anti-aliased or drawn below the window's resolution goes through an off-screen target.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    private readonly DebugLog _log;
    /// <summary>
    /// Indexed by shader id. An entry is null when its program failed to build or the shader is not
    /// a surface one, and DrawMesh then draws nothing.
    /// </summary>
    private readonly RenderProgram?[] _surfacePrograms = new RenderProgram?[RenderShader.Count];
    /// <summary>
    /// Scratch space reused by DrawTerrain, so drawing a terrain allocates no array.
    /// </summary>
    private readonly Vector4[] _layerTiling = new Vector4[TerrainData.MaxLayers];
    private readonly SceneUploads _uploads = new();
    private readonly ViewTarget _target;
    private readonly SampleCounter _counter = new();
    private readonly Material?[] _warmUpMaterials = new Material?[RenderShader.Count];
    private int _warmUpStep;
    private RenderProgram? _terrain;
    private RenderProgram? _sky;
    private RenderProgram? _particlesBlended;
    private RenderProgram? _particlesAdditive;
    private Texture2D? _white;
    private Mesh? _skyTriangle;
    private uint _particleIndices;
    /// <summary>
    /// Set once Initialise has started, and cleared only by Shutdown.
    /// </summary>
    private bool _ready;
    /// <summary>
    /// Set when the lit program could not be built. It stops WarmUp and any later initialisation;
    /// draws whose own program exists still run.
    /// </summary>
    private bool _failed;

    private RenderView _view;
    /// <summary>
    /// Goes up by one for each view. A program whose stamp differs has not yet received this view's
    /// scene values and matrix.
    /// </summary>
    private int _viewStamp;
    private RenderProgram? _program;
    private Material? _material;
    private BlendState _blend;
    /// <summary>
    /// Null means unknown, so the next SetCulling call takes effect whatever it asks for.
    /// </summary>
    private bool? _culling;
    private int _renderWidth;
    private int _renderHeight;
    /// <summary>
    /// Window pixels per screen unit: 2 when a window 800 units wide has 1600 pixels.
    /// </summary>
    private float _pixelScaleX;
    private float _pixelScaleY;
    /// <summary>
    /// True between BeginView and EndView when the view is being drawn off screen.
    /// </summary>
    private bool _inTarget;
    private PixelRect _targetRect;
    private PixelRect _windowRect;

    public RaylibRenderBackend(DebugLog log)
    {
        _log = log;
        _target = new ViewTarget(log);
    }

    /// <summary>
    /// Read in BeginFrame, so a change takes effect with the next frame.
    /// </summary>
    public bool CountSamples { get; set; }

    public long SamplesShaded => _counter.Last;

    /// <summary>Fragment shader runs of the last frame counted (on a software renderer, depth-rejected ones too); -1 where not counted.</summary>
    internal long FragmentShaderRuns => _counter.LastInvocations;

    /// <summary>Samples per pixel the driver gave the last anti-aliased view (it may round a request up); 1 without.</summary>
    internal int SamplesPerPixel => _target.ActualSamples > 0 ? _target.ActualSamples : 1;

    /// <summary>
    /// Each known state covers both blending and depth writing, so a change of one is a change of
    /// the other.
    /// </summary>
    private enum BlendState
    {
        /// <summary>Whatever the interface or Raylib left; the first draw sets it for sure.</summary>
        Unknown,
        /// <summary>
        /// Blending off, depth written.
        /// </summary>
        Opaque,
        /// <summary>
        /// Mixed by alpha and tested against depth but not written to it, so overlapping
        /// see-through surfaces don't cut each other out.
        /// </summary>
        Alpha,
        /// <summary>
        /// Added to what is there, also without writing depth.
        /// </summary>
        Additive,
    }

    /// <summary>
    /// Width and height are in screen units; the pixel sizes come from Raylib. The remembered blend
    /// and culling are dropped because the interface has drawn since the last frame.
    /// </summary>
    public void BeginFrame(int width, int height)
    {
        if (!_ready && !_failed)
        {
            Initialise();
        }
        _blend = BlendState.Unknown;
        _culling = null;
        _renderWidth = RaylibApi.GetRenderWidth();
        _renderHeight = RaylibApi.GetRenderHeight();
        _pixelScaleX = width > 0 ? (float)_renderWidth / width : 1f;
        _pixelScaleY = height > 0 ? (float)_renderHeight / height : 1f;
        // Whatever the interface queued before us must reach the screen first.
        Rlgl.DrawRenderBatchActive();
        // Started after the flush, so the interface's own drawing is not counted.
        _counter.BeginFrame(CountSamples);
    }

    /// <summary>
    /// Must follow BeginFrame, which supplies the pixel sizes and scales used here.
    /// </summary>
    public void BeginView(in RenderView view)
    {
        _view = view;
        _viewStamp++;
        _program = null;
        _material = null;
        var rect = view.Viewport;
        _windowRect = GlRect(rect, _pixelScaleX, _pixelScaleY, _renderHeight);
        // Only values between 0 and 1 shrink the view, and never below a quarter: 0.1 becomes
        // 0.25, while 0 or 1.5 means full size.
        var scale = view.RenderScale is > 0f and < 1f ? MathF.Max(view.RenderScale, 0.25f) : 1f;
        // If the target can't be provided the view is drawn straight to the window, at full size
        // and without the target's extra samples.
        _inTarget = (view.Samples > 1 || scale < 1f)
            && _target.Ensure((int)MathF.Round(_renderWidth * scale), (int)MathF.Round(_renderHeight * scale), view.Samples);
        if (_inTarget)
        {
            _target.Bind();
            // The rectangle is scaled by the size the target really has: with a 1920 pixel window
            // and a target 960 wide, a pixel scale of 1 becomes 0.5.
            _targetRect = GlRect(rect, _pixelScaleX * _target.Width / _renderWidth, _pixelScaleY * _target.Height / _renderHeight, _target.Height);
        }
        var (x, y, w, h) = _inTarget ? _targetRect : _windowRect;
        Rlgl.Viewport(x, y, w, h);
        // GL clears ignore the viewport but respect the scissor, so this is what keeps the clear
        // below inside this view.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var clear = view.ClearColor.ToColor32();
        Rlgl.ClearColor(clear.R, clear.G, clear.B, 255);
        // A clear leaves depth alone while depth writing is off, and the previous view may have
        // ended with see-through draws that turned it off.
        Rlgl.EnableDepthMask();
        if (view.ClearMode == CameraClearMode.DepthOnly || view.HasSky)
        {
            // Colour writes are masked so the clear resets depth only. The sky fills in the colour
            // later, or the earlier picture is meant to stay.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.EnableDepthTest();
        SetBlend(BlendState.Opaque);
        SetCulling(true);
    }

    /// <summary>
    /// The material is compared by reference, so its values must not change between consecutive
    /// draws with it inside one view.
    /// </summary>
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        if (mesh.DrawnIndexCount == 0 || _surfacePrograms[material.Shader.Id] is not { } program)
        {
            return;
        }
        var gpu = _uploads.Mesh(mesh);
        Bind(program);
        if (!ReferenceEquals(material, _material))
        {
            _material = material;
            ApplyMaterial(program, material);
        }
        // Uniforms stay with their program, so the last matrix is remembered there and not here.
        // HasModel is needed because LastModel starts as a plain value that could equal a real
        // world matrix, such as the zero matrix used in WarmUp.
        if (!program.HasModel || program.LastModel != world)
        {
            program.LastModel = world;
            program.HasModel = true;
            RenderProgram.SetMatrix(program.Model, world);
            RenderProgram.SetMatrix(program.NormalMatrix, NormalMatrix(world));
        }
        gpu.Draw();
    }

    public void DrawTerrain(TerrainData terrain, in Matrix4x4 world)
    {
        if (_terrain is not { } program)
        {
            return;
        }
        var gpu = _uploads.Mesh(terrain.GetMesh());
        Bind(program);
        // Terrain replaces texture unit 0 without ApplyMaterial, so the next mesh must apply its
        // material again even if it is the one used before.
        _material = null;
        SetBlend(BlendState.Opaque);
        SetCulling(true);
        RenderProgram.SetMatrix(program.Model, world);
        BindTexture(0, terrain.GetSplat(0));
        BindTexture(1, terrain.GetSplat(1));
        var count = Math.Min(terrain.LayerCount, TerrainData.MaxLayers);
        // Runs over every slot, not just the layers in use: unused units get white, so no texture
        // from an earlier draw stays bound there.
        for (var i = 0; i < TerrainData.MaxLayers; i++)
        {
            var layer = terrain.LayerAt(i);
            BindTexture(2 + i, i < count ? layer?.Texture : null);
            var tile = layer?.TileSize ?? TerrainLayer.DefaultTileSize;
            var offset = layer?.TileOffset ?? Vector2.Zero;
            // Stored as repeats per unit, then offset: a tile size of 4 gives 0.25. The lower
            // bound keeps a zero size out of the division.
            _layerTiling[i] = new Vector4(1f / MathF.Max(tile.X, 1e-3f), 1f / MathF.Max(tile.Y, 1e-3f), offset.X, offset.Y);
        }
        fixed (Vector4* tiling = _layerTiling)
        {
            RenderProgram.SetVectors(program.LayerTiling, tiling, TerrainData.MaxLayers);
        }
        RenderProgram.SetInt(program.LayerCount, count);
        gpu.Draw();
        // The loop leaves the last layer's unit selected; unit 0 is selected again for whatever
        // binds a texture without choosing a unit.
        Rlgl.ActiveTextureSlot(0);
    }

    public void DrawSky(Material sky)
    {
        if (_sky is not { } program || _skyTriangle is null)
        {
            return;
        }
        Bind(program);
        _material = null;
        SetBlend(BlendState.Opaque);
        SetCulling(false);
        // Only where nothing was drawn: the triangle lies on the far plane, and it leaves depth alone.
        Rlgl.DisableDepthMask();
        // Dropping the translation keeps the sky at the same distance wherever the camera goes.
        // The inverse turns positions on the screen back into viewing directions.
        var rotationOnly = _view.View;
        rotationOnly.Translation = Vector3.Zero;
        Matrix4x4.Invert(rotationOnly * _view.Projection, out var inverse);
        RenderProgram.SetMatrix(program.InverseViewRotationProjection, inverse);
        RenderProgram.SetVector(program.Color, Read(sky, ShaderProperty.Color));
        RenderProgram.SetVector(program.TopColor, Read(sky, ShaderProperty.TopColor));
        RenderProgram.SetVector(program.HorizonColor, Read(sky, ShaderProperty.HorizonColor));
        RenderProgram.SetVector(program.BottomColor, Read(sky, ShaderProperty.BottomColor));
        RenderProgram.SetFloat(program.SunSize, Read(sky, ShaderProperty.SunSize).X);
        RenderProgram.SetFloat(program.FarDistance, _view.FarClip);
        RenderProgram.SetInt(program.HasTexture, sky.MainTexture is null ? 0 : 1);
        BindTexture(0, sky.MainTexture);
        UploadedMesh.For(_skyTriangle).Draw();
        // The opaque state is recorded as writing depth, so this restores what SetBlend believes
        // to be set.
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The queue of the material's shader picks the program: Additive takes the additive one, every
    /// other queue the blended one. If that program failed to build, nothing is drawn.
    /// </summary>
    public void DrawParticles(ParticleBuffer buffer, Material material)
    {
        var additive = material.Shader.Queue == RenderQueue.Additive;
        if ((additive ? _particlesAdditive : _particlesBlended) is not { } program)
        {
            return;
        }
        Bind(program);
        _material = null;
        SetBlend(additive ? BlendState.Additive : BlendState.Alpha);
        SetCulling(false);
        RenderProgram.SetVector(program.Color, Read(material, ShaderProperty.Color));
        RenderProgram.SetVector(program.Tint, Read(material, ShaderProperty.TintColor));
        BindTexture(0, material.MainTexture);
        _uploads.DrawParticles(buffer, _particleIndices);
    }

    public void EndView()
    {
        Rlgl.DisableVertexArray();
        if (_inTarget)
        {
            // The scissor was set in the target's pixels and would clip the picture wrongly as it
            // is copied to the window.
            Rlgl.DisableScissorTest();
            // Paused so that the copy to the window is not counted as shading work of the scene.
            _counter.Pause();
            _target.Present(_targetRect, _windowRect, _renderWidth, _renderHeight, _pixelScaleX, _pixelScaleY);
            _counter.Resume();
            _inTarget = false;
            // The picture was drawn with Raylib's program and state: what this backend last set is no longer so.
            _program = null;
            _material = null;
            _blend = BlendState.Unknown;
            _culling = null;
        }
    }

    public void EndFrame()
    {
        _counter.EndFrame();
        // Hand the context back as Raylib's 2D drawing expects it.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, _renderWidth, _renderHeight);
        Rlgl.DisableDepthTest();
        // This turns depth writing off, so the depth mask has to be enabled after it.
        SetBlend(BlendState.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _culling = true;
        // Forgotten at once, because Raylib's 2D drawing changes the blend mode from here on.
        _blend = BlendState.Unknown;
        _program = null;
    }

    /// <summary>
    /// Does one step per call and returns true while more remain. With 7 built-in shaders there are
    /// 10 programs: step 0 compiles, step 1 only opens the view, steps 2 to 11 warm programs 0 to
    /// 9, and step 11 returns false. Each call is a whole frame of its own, so it must not be made
    /// between BeginFrame and EndFrame.
    /// </summary>
    public bool WarmUp(in RenderView view)
    {
        var step = _warmUpStep++;
        BeginFrame(RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
        var programs = RenderShader.Count + 3;
        // The first step compiles the programs, the second makes the view's target and shows it, each later one warms
        // one program: no step makes a frame long.
        if (step > 0 && step <= programs + 1 && !_failed)
        {
            BeginView(view);
            // One pixel in a corner, under the picture that covers the window; the triangle is squeezed to a point anyway.
            var (x, y, _, _) = _inTarget ? _targetRect : _windowRect;
            // Narrowed after BeginView, which sets the scissor to the whole view and needs it that
            // way for its clear.
            Rlgl.Scissor(x, y, 1, 1);
            if (step > 1)
            {
                WarmUpProgram(step - 2);
            }
            EndView();
        }
        EndFrame();
        return step <= programs && !_failed;
    }

    /// <summary>Draws with the built-in shader of that id, else the terrain's, the particles' or the additive particles' program.</summary>
    private void WarmUpProgram(int index)
    {
        // The all-zero matrix collapses every vertex to one point, so the draw call reaches the
        // driver without covering pixels.
        var point = default(Matrix4x4);
        if (index < RenderShader.Count)
        {
            var shader = RenderShader.BuiltIn[index];
            var material = _warmUpMaterials[index] ??= new Material("Warm-up " + shader.Name, shader);
            if (shader.Queue == RenderQueue.Background)
            {
                // The sky has no model matrix to squeeze it, so here the one-pixel scissor alone
                // limits what is drawn.
                DrawSky(material);
            }
            else
            {
                DrawMesh(_skyTriangle!, material, point);
            }
            return;
        }
        var (program, blend) = (index - RenderShader.Count) switch
        {
            0 => (_terrain, BlendState.Opaque),
            1 => (_particlesBlended, BlendState.Alpha),
            _ => (_particlesAdditive, BlendState.Additive),
        };
        if (program is not null)
        {
            // Bound directly, because DrawTerrain and DrawParticles would need a real terrain or
            // particle buffer.
            Bind(program);
            _material = null;
            SetBlend(blend);
            RenderProgram.SetMatrix(program.Model, point);
            UploadedMesh.For(_skyTriangle!).Draw();
        }
    }

    /// <summary>
    /// True when the mesh or the main texture has no up-to-date copy on the GPU. A material without
    /// a texture depends on the mesh alone.
    /// </summary>
    public bool NeedsUpload(Mesh mesh, Material material) =>
        !UploadedMesh.IsCurrent(mesh) || (material.MainTexture is { } texture && !UploadedTexture.IsCurrent(texture));

    /// <summary>
    /// Moves the cost of uploading ahead of the first draw. Meshes without indices are skipped, as
    /// there is nothing to draw.
    /// </summary>
    public void Upload(Mesh mesh, Material material)
    {
        if (mesh.Indices.Length > 0)
        {
            _uploads.Mesh(mesh);
        }
        if (material.MainTexture is { } texture)
        {
            _uploads.Texture(texture);
        }
    }

    public void Release(Mesh mesh) => _uploads.Release(mesh);

    public void SceneEnded() => _uploads.ReleaseAll();

    /// <summary>
    /// Must run while the GL context is alive. The white texture and the sky triangle are released
    /// by hand because they are also used outside the scene's uploads.
    /// </summary>
    public void Shutdown()
    {
        _uploads.ReleaseAll();
        _target.Release();
        _counter.Release();
        if (_white is not null)
        {
            UploadedTexture.Release(_white);
        }
        if (_skyTriangle is not null)
        {
            UploadedMesh.Release(_skyTriangle);
        }
        foreach (var program in _surfacePrograms)
        {
            program?.Unload();
        }
        _terrain?.Unload();
        _sky?.Unload();
        _particlesBlended?.Unload();
        _particlesAdditive?.Unload();
        if (_particleIndices != 0)
        {
            Rlgl.UnloadVertexBuffer(_particleIndices);
        }
        _ready = false;
    }

    private void Initialise()
    {
        // Set first, so a failed attempt is not repeated each frame.
        _ready = true;
        // Loaded before anything else that may call these functions.
        GlFunctions.Load();
        _counter.Initialise();
        var vertex = RenderShaderSource.SurfaceVertex;
        var surface = RenderShaderSource.SurfaceFragment;
        // The surface shaders share one vertex source, and all but water share one fragment
        // source; the names passed along choose the variant.
        Surface(RenderShader.Lit, vertex, RenderShaderSource.Fragment(surface, "LIT"));
        Surface(RenderShader.Cutout, vertex, RenderShaderSource.Fragment(surface, "LIT", "CUTOUT"));
        Surface(RenderShader.Unlit, vertex, RenderShaderSource.Fragment(surface));
        Surface(RenderShader.Transparent, vertex, RenderShaderSource.Fragment(surface, "LIT", "BLENDED"));
        Surface(RenderShader.Additive, vertex, RenderShaderSource.Fragment(surface, "ADDITIVE"));
        Surface(RenderShader.Water, vertex, RenderShaderSource.Fragment(RenderShaderSource.WaterFragment));
        _terrain = RenderProgram.Create("terrain", RenderShaderSource.TerrainVertex, RenderShaderSource.Fragment(RenderShaderSource.TerrainFragment), _log);
        _sky = RenderProgram.Create("sky", RenderShaderSource.SkyVertex, RenderShaderSource.Fragment(RenderShaderSource.SkyFragment), _log);
        _particlesBlended = RenderProgram.Create("particle", RenderShaderSource.ParticleVertex, RenderShaderSource.Fragment(RenderShaderSource.ParticleFragment), _log);
        _particlesAdditive = RenderProgram.Create("additive particle", RenderShaderSource.ParticleVertex, RenderShaderSource.Fragment(RenderShaderSource.ParticleFragment, "ADDITIVE"), _log);
        if (_terrain is not null)
        {
            // Sampler units never change, so they are set once.
            _terrain.Use();
            // Units 0 and 1 hold the splat maps and layer i sits on unit 2 + i, the numbering
            // DrawTerrain binds by.
            RenderProgram.SetInt(_terrain.Location("u_splat0"), 0);
            RenderProgram.SetInt(_terrain.Location("u_splat1"), 1);
            for (var i = 0; i < TerrainData.MaxLayers; i++)
            {
                RenderProgram.SetInt(_terrain.Location($"u_layer{i}"), 2 + i);
            }
        }
        _white = Textures.Solid(ColorF.White);
        // One triangle reaching to 3 covers the whole clip square from -1 to 1, without the seam
        // two triangles would have. Its depth of 1 lies on the far plane.
        _skyTriangle = new Mesh("SkyTriangle",
            [new Vector3(-1f, -1f, 1f), new Vector3(3f, -1f, 1f), new Vector3(-1f, 3f, 1f)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [Vector2.Zero, Vector2.Zero, Vector2.Zero],
            [0, 1, 2]);
        // One index buffer serves all particle draws, made large enough for the particle limit.
        _particleIndices = UploadedParticles.CreateSharedIndices(ParticleSystem.ParticleLimit);
        Rlgl.DisableShader();
        // Only the lit program is essential; without any other one, just the draws that need it
        // are skipped.
        _failed = _surfacePrograms[RenderShader.Lit.Id] is null;
    }

    private void Surface(RenderShader shader, string vertex, string fragment) =>
        _surfacePrograms[shader.Id] = RenderProgram.Create(shader.Name, vertex, fragment, _log);

    /// <summary>
    /// Scene values and the view matrix are sent the first time a program is used in a view, not at
    /// every switch between programs.
    /// </summary>
    private void Bind(RenderProgram program)
    {
        if (ReferenceEquals(program, _program))
        {
            return;
        }
        _program = program;
        program.Use();
        if (program.ViewStamp != _viewStamp)
        {
            program.ViewStamp = _viewStamp;
            program.SetScene(_view.Scene);
            RenderProgram.SetMatrix(program.ViewProjection, _view.ViewProjection);
        }
    }

    private void ApplyMaterial(RenderProgram program, Material material)
    {
        var queue = material.Shader.Queue;
        SetBlend(queue switch
        {
            RenderQueue.Transparent => BlendState.Alpha,
            RenderQueue.Additive => BlendState.Additive,
            _ => BlendState.Opaque,
        });
        // Cutout surfaces show both faces whatever the material says.
        SetCulling(!material.DoubleSided && queue != RenderQueue.Cutout);
        RenderProgram.SetVector(program.Color, Read(material, ShaderProperty.Color));
        RenderProgram.SetVector(program.Tint, Read(material, ShaderProperty.TintColor));
        RenderProgram.SetFloat(program.Cutoff, Read(material, ShaderProperty.Cutoff).X);
        RenderProgram.SetFloat(program.FlowSpeed, Read(material, ShaderProperty.FlowSpeed).X);
        var scale = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        // Scale goes in the first two components and offset in the last two.
        RenderProgram.SetVector(program.UvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        BindTexture(0, material.MainTexture);
    }

    /// <summary>A shader without a property reads white (colours) or zero, so a material may leave it out.</summary>
    private static Vector4 Read(Material material, int property) =>
        material.HasProperty(property) ? material.Read(property) : Vector4.One;

    private void BindTexture(int unit, Texture2D? texture)
    {
        // The unit is selected before the texture is fetched, and the bind comes last, so an
        // upload made on the way can't leave another texture bound.
        Rlgl.ActiveTextureSlot(unit);
        // The backend's own white stays for the window's life; the scene's pictures go with the scene.
        Rlgl.EnableTexture(texture is null ? UploadedTexture.IdFor(_white!) : _uploads.Texture(texture));
    }

    /// <summary>
    /// Also controls depth writing. Code that changes the depth mask by hand must put it back,
    /// since a repeated state returns early and repairs nothing.
    /// </summary>
    private void SetBlend(BlendState state)
    {
        if (state == _blend)
        {
            return;
        }
        _blend = state;
        switch (state)
        {
            case BlendState.Opaque:
                Rlgl.DisableColorBlend();
                Rlgl.EnableDepthMask();
                break;
            case BlendState.Alpha:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                break;
            case BlendState.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Additive);
                Rlgl.DisableDepthMask();
                break;
        }
    }

    private void SetCulling(bool on)
    {
        if (on == _culling)
        {
            return;
        }
        _culling = on;
        if (on)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
    }

    /// <summary>A viewport of the screen (origin top left, in screen units) in pixels of a surface counted from the bottom.</summary>
    private static PixelRect GlRect(PixelRect rect, float scaleX, float scaleY, int surfaceHeight)
    {
        var x = (int)MathF.Round(rect.X * scaleX);
        var w = Math.Max(1, (int)MathF.Round(rect.Width * scaleX));
        var h = Math.Max(1, (int)MathF.Round(rect.Height * scaleY));
        // GL counts from the bottom: the top half of a 600 pixel surface, y 0 and height 300, gets
        // 600 - 0 - 300 = 300. Sizes are kept to at least one pixel.
        return new PixelRect(x, surfaceHeight - (int)MathF.Round(rect.Y * scaleY) - h, w, h);
    }

    /// <summary>The matrix that carries normals: the model itself under uniform scale, else its inverse transpose.</summary>
    private static Matrix4x4 NormalMatrix(in Matrix4x4 world)
    {
        var x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var y = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var largest = MathF.Max(x, MathF.Max(y, z));
        // Compares the squared lengths of the three axes. A scale of (2, 2, 2) gives 4, 4, 4 and
        // returns the model itself; (1, 2, 1) differs by 3, far over the tolerance of 0.0004, and
        // needs the inverse transpose. An all-zero matrix passes as uniform.
        if (largest - MathF.Min(x, MathF.Min(y, z)) <= largest * 1e-4f)
        {
            return world;
        }
        // A matrix flattened along one axis can't be inverted, so the model itself is used.
        return Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
    }
}
