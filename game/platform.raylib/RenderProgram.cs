/*
 * Wraps a linked Raylib shader together with its uniform locations and typed setters for them.
 * Create is the way in: it compiles the sources and returns null on failure, while the private
 * constructor looks up the locations. Callers then bind the program with Use before calling
 * SetScene or a static setter, because the setters write to whichever program is bound. ViewStamp,
 * LastModel and HasModel are bookkeeping that callers maintain, as nothing in this class updates
 * them. Unload ends the program's life.
 */
using System.Numerics;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Rendering;
using Raylib_cs;
using Shader = Raylib_cs.Shader;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// A compiled GPU program and the locations of every uniform it may use, looked up once after linking
/// (a location of -1 means the program does not use it, and setting it does nothing).
/// </summary>
internal sealed unsafe class RenderProgram
{
    private readonly Shader _shader;

    private RenderProgram(Shader shader)
    {
        // Assigned first because Location reads it in the lookups that follow.
        _shader = shader;
        Model = Location("u_model");
        NormalMatrix = Location("u_normalMatrix");
        ViewProjection = Location("u_viewProjection");
        UvTransform = Location("u_uvTransform");
        Color = Location("u_color");
        Tint = Location("u_tint");
        Cutoff = Location("u_cutoff");
        FlowSpeed = Location("u_flowSpeed");
        MainTex = Location("u_mainTex");
        SunDirection = Location("u_sunDirection");
        SunColor = Location("u_sunColor");
        AmbientSky = Location("u_ambientSky");
        AmbientGround = Location("u_ambientGround");
        FogColor = Location("u_fogColor");
        FogParams = Location("u_fogParams");
        CameraPosition = Location("u_cameraPosition");
        Time = Location("u_time");
        InverseViewRotationProjection = Location("u_inverseViewRotationProjection");
        TopColor = Location("u_topColor");
        HorizonColor = Location("u_horizonColor");
        BottomColor = Location("u_bottomColor");
        SunSize = Location("u_sunSize");
        HasTexture = Location("u_hasTexture");
        FarDistance = Location("u_farDistance");
        LayerTiling = Location("u_layerTiling");
        LayerCount = Location("u_layerCount");
    }

    /// <summary>For drawing through Raylib's own mesh calls, which find their uniforms in the shader's location table.</summary>
    public Shader RaylibShader => _shader;

    public int Model { get; }
    public int NormalMatrix { get; }
    public int ViewProjection { get; }
    public int UvTransform { get; }
    public int Color { get; }
    public int Tint { get; }
    public int Cutoff { get; }
    public int FlowSpeed { get; }
    public int MainTex { get; }
    public int SunDirection { get; }
    public int SunColor { get; }
    public int AmbientSky { get; }
    public int AmbientGround { get; }
    public int FogColor { get; }
    public int FogParams { get; }
    public int CameraPosition { get; }
    public int Time { get; }
    public int InverseViewRotationProjection { get; }
    public int TopColor { get; }
    public int HorizonColor { get; }
    public int BottomColor { get; }
    public int SunSize { get; }
    public int HasTexture { get; }
    public int FarDistance { get; }
    public int LayerTiling { get; }
    public int LayerCount { get; }

    /// <summary>The view whose scene uniforms this program holds, so each view uploads them once per program.</summary>
    public int ViewStamp { get; set; } = -1;

    /// <summary>The model matrix last uploaded, to skip uploading the same one again (merged batches all use identity).</summary>
    public Matrix4x4 LastModel { get; set; }

    /// <summary>
    /// Tells whether LastModel holds a real upload; that matrix starts out all zero, so its value
    /// alone cannot say.
    /// </summary>
    public bool HasModel { get; set; }

    /// <summary>Compiles and links; on a GLSL error the log says why and null comes back.</summary>
    public static RenderProgram? Create(string name, string vertex, string fragment, DebugLog log)
    {
        var shader = RaylibApi.LoadShaderFromMemory(vertex, fragment);
        // Raylib can fall back to its default shader when a custom one fails to build, so a
        // nonzero id is not enough to show success. Without the second test the default program
        // would be wrapped as if it were the requested one.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"The {name} shader did not compile; its surfaces are not drawn.");
            return null;
        }
        return new RenderProgram(shader);
    }

    /// <summary>
    /// Asks the driver by name on each call, so look a uniform up once and keep the result, as the
    /// constructor does.
    /// </summary>
    public int Location(string uniform) => RaylibApi.GetShaderLocation(_shader, uniform);

    public void Use() => Rlgl.EnableShader(_shader.Id);

    /// <summary>
    /// Needs this program bound by Use. A scene uniform the shader lacks has location -1 and is
    /// skipped, so one method serves lit and simpler shaders alike.
    /// </summary>
    public void SetScene(in SceneUniforms scene)
    {
        SetVector(SunDirection, scene.SunDirection);
        SetVector(SunColor, scene.SunColor);
        SetVector(AmbientSky, scene.AmbientSky);
        SetVector(AmbientGround, scene.AmbientGround);
        SetVector(FogColor, scene.FogColor);
        SetVector(FogParams, scene.FogParams);
        SetVector(CameraPosition, scene.CameraPosition);
        SetFloat(Time, scene.Time);
    }

    /// <summary>
    /// Passes the matrix on without transposing it, so the caller supplies it in Raylib's layout.
    /// </summary>
    public static void SetMatrix(int location, in Matrix4x4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniformMatrix(location, value);
        }
    }

    public static void SetFloat(int location, float value)
    {
        if (location >= 0)
        {
            // The parameter is a local copy on the stack, so its address can be taken without
            // pinning and only has to last for this call.
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public static void SetInt(int location, int value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public static void SetVector(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public static void SetVector(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>
    /// Fills a vec4 array starting at the given location. The pointer must cover count elements: a
    /// count of 3 reads 12 floats, or 48 bytes.
    /// </summary>
    public static void SetVectors(int location, Vector4* values, int count)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, values, (int)ShaderUniformDataType.Vec4, count);
        }
    }

    /// <summary>
    /// Also frees the location table that copies of RaylibShader point to, so materials holding one
    /// must not be drawn afterwards.
    /// </summary>
    public void Unload() => RaylibApi.UnloadShader(_shader);
}
