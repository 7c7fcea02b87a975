/*
 * Supplies the shader text for surfaces, water, terrain, sky and particles. The vertex sources are
 * complete and start with their own version line, while the fragment sources are bodies that do
 * not compile until Fragment has put the version, the defines and the shared light and fog code in
 * front. A vertex source and a fragment body are joined by the names and types of their v_
 * variables, so a change to one side must be made on the other. SurfaceVertex feeds both
 * SurfaceFragment and WaterFragment, which take their inputs from SurfaceInputs. Uniforms are
 * looked up by name, so renaming one here also means changing whoever sets it.
 */
namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// GLSL 330 sources of the built-in shaders. Matrices arrive in System.Numerics' row-vector layout, so vectors
/// multiply from the left (v * M). Attribute names are the ones Raylib binds to locations 0 to 3.
/// </summary>
internal static class RenderShaderSource
{
    /// <summary>The per-view uniforms, named after the fields of SceneUniforms, and the light and fog they drive.</summary>
    private const string SceneFunctions = """
        uniform vec3 u_sunDirection;
        uniform vec3 u_sunColor;
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientGround;
        uniform vec4 u_fogColor;
        uniform vec4 u_fogParams;
        uniform vec3 u_cameraPosition;
        uniform float u_time;

        // 1 where the air is clear, 0 where only fog is seen.
        float fogVisibility(float distance)
        {
            int mode = int(u_fogParams.x + 0.5);
            if (mode == 1)
            {
                return clamp((u_fogParams.w - distance) / max(u_fogParams.w - u_fogParams.z, 0.0001), 0.0, 1.0);
            }
            if (mode == 2)
            {
                return exp(-u_fogParams.y * distance);
            }
            if (mode == 3)
            {
                float k = u_fogParams.y * distance;
                return exp(-k * k);
            }
            return 1.0;
        }

        // Sky light from above, ground bounce from below, and a sun that wraps a little past the terminator
        // so the shaded sides of low-poly shapes keep their form without shadows.
        vec3 sceneLight(vec3 n)
        {
            float diffuse = clamp(dot(n, u_sunDirection) * 0.85 + 0.15, 0.0, 1.0);
            vec3 ambient = mix(u_ambientGround, u_ambientSky, clamp(n.y * 0.5 + 0.5, 0.0, 1.0));
            return ambient + u_sunColor * diffuse;
        }

        vec3 applyFog(vec3 color, vec3 worldPosition)
        {
            return mix(u_fogColor.rgb, color, fogVisibility(length(worldPosition - u_cameraPosition)));
        }

        // The normal of the side in view, so a two-sided surface is lit alike from both sides.
        vec3 visibleNormal(vec3 normal)
        {
            vec3 n = normalize(normal);
            return gl_FrontFacing ? n : -n;
        }
        """;

    /// <summary>What the surface vertex shader hands on, and the texture and colour every surface is drawn with.</summary>
    private const string SurfaceInputs = """
        in vec3 v_worldPosition;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D u_mainTex;
        uniform vec4 u_color;

        """;

    /// <summary>
    /// Normals go in with w = 0, so the translation in a matrix cannot shift them, and through a
    /// matrix of their own, so they need not follow the model's scaling. They leave here at
    /// whatever length results, and visibleNormal brings them back to length 1 after interpolation.
    /// u_uvTransform holds scale in xy and offset in zw: with (2, 2, 0.25, 0), the coordinate (0.5,
    /// 1) becomes (1.25, 2). The world position is kept apart from gl_Position because fog and the
    /// view direction are worked out from it.
    /// </summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 u_model;
        uniform mat4 u_normalMatrix;
        uniform mat4 u_viewProjection;
        uniform vec4 u_uvTransform;
        out vec3 v_worldPosition;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;

        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * u_model;
            v_worldPosition = world.xyz;
            v_normal = (vec4(vertexNormal, 0.0) * u_normalMatrix).xyz;
            v_uv = vertexTexCoord * u_uvTransform.xy + u_uvTransform.zw;
            v_color = vertexColor;
            gl_Position = world * u_viewProjection;
        }
        """;

    /// <summary>Lit, unlit, cut-out and blended surfaces, chosen by the defines put in front.</summary>
    public const string SurfaceFragment = SurfaceInputs + """
        uniform vec4 u_tint;
        uniform float u_cutoff;
        out vec4 fragColor;

        void main()
        {
            vec4 base = texture(u_mainTex, v_uv) * v_color * u_color * u_tint;
        #ifdef CUTOUT
            if (base.a < u_cutoff)
            {
                discard;
            }
        #endif
        #ifdef LIT
            vec3 color = base.rgb * sceneLight(visibleNormal(v_normal));
        #else
            vec3 color = base.rgb;
        #endif
        #ifdef ADDITIVE
            // Added light fades out in fog rather than turning fog-coloured.
            fragColor = vec4(color * base.a * fogVisibility(length(v_worldPosition - u_cameraPosition)), 1.0);
        #elif defined(BLENDED)
            fragColor = vec4(applyFog(color, v_worldPosition), base.a);
        #else
            fragColor = vec4(applyFog(color, v_worldPosition), 1.0);
        #endif
        }
        """;

    /// <summary>
    /// The second layer is scaled by 1.7 and moves against the swapped drift, so the two patterns
    /// do not stay in step: at time 10 and flow speed 0.1, the first is offset by (1, 0.6) and the
    /// second by (-0.6, -1). The offsets keep growing with time, so the texture has to wrap by
    /// repeating. Fresnel is 0 looking straight down on the surface, 0.0625 at a facing of 0.5 and
    /// 1 edge-on, where it adds sky colour and lifts an alpha of 0.5 to 0.8. That alpha has an
    /// effect only when drawn with blending.
    /// </summary>
    public const string WaterFragment = SurfaceInputs + """
        uniform float u_flowSpeed;
        out vec4 fragColor;

        void main()
        {
            // Two layers drifting apart read as moving water without any geometry moving.
            vec2 drift = vec2(u_time * u_flowSpeed, u_time * u_flowSpeed * 0.6);
            vec4 ripples = 0.5 * (texture(u_mainTex, v_uv + drift) + texture(u_mainTex, v_uv * 1.7 - drift.yx));
            vec4 base = ripples * v_color * u_color;
            vec3 n = visibleNormal(v_normal);
            vec3 toEye = normalize(u_cameraPosition - v_worldPosition);
            float facing = max(dot(n, toEye), 0.0);
            float fresnel = pow(1.0 - facing, 4.0);
            vec3 halfway = normalize(toEye + u_sunDirection);
            float glint = pow(max(dot(n, halfway), 0.0), 120.0) * (0.6 + 0.8 * ripples.r);
            vec3 color = base.rgb * sceneLight(n) + u_ambientSky * fresnel * 0.5 + u_sunColor * glint;
            fragColor = vec4(applyFog(color, v_worldPosition), mix(base.a, 1.0, fresnel * 0.6));
        }
        """;

    /// <summary>
    /// Normals go through u_model itself, which keeps them perpendicular to the ground for moves,
    /// turns and even scaling, but not for uneven scaling. The untransformed position is handed on
    /// as well, because TerrainFragment tiles its layers in the terrain's own space: moving the
    /// terrain does not slide the textures over it. Vertex colour is not read, since the look comes
    /// from the splat maps.
    /// </summary>
    public const string TerrainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 u_model;
        uniform mat4 u_viewProjection;
        out vec3 v_worldPosition;
        out vec3 v_localPosition;
        out vec3 v_normal;
        out vec2 v_splatUv;

        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * u_model;
            v_worldPosition = world.xyz;
            v_localPosition = vertexPosition;
            v_normal = (vec4(vertexNormal, 0.0) * u_model).xyz;
            v_splatUv = vertexTexCoord;
            gl_Position = world * u_viewProjection;
        }
        """;

    /// <summary>
    /// The eight channels of the two splat maps are the weights of layers 0 to 7, and those at or
    /// past u_layerCount are zeroed first so that leftover channel values cannot count. Dividing by
    /// the total means the weights need not add up to 1: 0.5 and 0.25 mix as two thirds and one
    /// third. Where the total is almost nothing, layer 0 is used in full, which avoids a division
    /// by zero. The layers are sampled one by one because GLSL 330 does not allow a sampler array
    /// to be indexed by a loop variable.
    /// </summary>
    public const string TerrainFragment = """
        in vec3 v_worldPosition;
        in vec3 v_localPosition;
        in vec3 v_normal;
        in vec2 v_splatUv;
        uniform sampler2D u_splat0;
        uniform sampler2D u_splat1;
        uniform sampler2D u_layer0;
        uniform sampler2D u_layer1;
        uniform sampler2D u_layer2;
        uniform sampler2D u_layer3;
        uniform sampler2D u_layer4;
        uniform sampler2D u_layer5;
        uniform sampler2D u_layer6;
        uniform sampler2D u_layer7;
        // Per layer: xy = 1 / tile size, zw = tile offset.
        uniform vec4 u_layerTiling[8];
        uniform int u_layerCount;
        out vec4 fragColor;

        vec3 layer(sampler2D tex, int i)
        {
            // Seen from above, +z runs up the texture as it does on the content kit's planes.
            vec2 uv = vec2(v_localPosition.x, -v_localPosition.z) * u_layerTiling[i].xy + u_layerTiling[i].zw;
            return texture(tex, uv).rgb;
        }

        void main()
        {
            vec4 a = texture(u_splat0, v_splatUv);
            vec4 b = texture(u_splat1, v_splatUv);
            float w[8] = float[8](a.r, a.g, a.b, a.a, b.r, b.g, b.b, b.a);
            vec3 sum = vec3(0.0);
            float total = 0.0;
            for (int i = 0; i < 8; i++)
            {
                if (i >= u_layerCount)
                {
                    w[i] = 0.0;
                }
                total += w[i];
            }
            if (total <= 0.0001)
            {
                w[0] = 1.0;
                total = 1.0;
            }
            if (w[0] > 0.0) sum += w[0] * layer(u_layer0, 0);
            if (w[1] > 0.0) sum += w[1] * layer(u_layer1, 1);
            if (w[2] > 0.0) sum += w[2] * layer(u_layer2, 2);
            if (w[3] > 0.0) sum += w[3] * layer(u_layer3, 3);
            if (w[4] > 0.0) sum += w[4] * layer(u_layer4, 4);
            if (w[5] > 0.0) sum += w[5] * layer(u_layer5, 5);
            if (w[6] > 0.0) sum += w[6] * layer(u_layer6, 6);
            if (w[7] > 0.0) sum += w[7] * layer(u_layer7, 7);
            vec3 albedo = sum / total;
            vec3 color = albedo * sceneLight(normalize(v_normal));
            fragColor = vec4(applyFog(color, v_worldPosition), 1.0);
        }
        """;

    /// <summary>
    /// The vertices are already in clip space, so no model or view matrix places them. The camera's
    /// position must be left out of the inverse matrix, or the result would be a point in the world
    /// and not a direction. v_direction is deliberately not normalised here: the raw values
    /// interpolate linearly across the triangle, and SkyFragment normalises for each pixel, whereas
    /// unit vectors at the corners would bend the directions in between.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 u_inverseViewRotationProjection;
        out vec3 v_direction;

        void main()
        {
            // A triangle covering the screen on the far plane; each corner carries its world direction.
            vec4 p = vec4(vertexPosition.xy, 1.0, 1.0) * u_inverseViewRotationProjection;
            v_direction = p.xyz / p.w;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The texture is read down its middle column, so it varies with height only; the clamp keeps
    /// rounding from pushing asin out of its range. Powers below 1 make the gradient leave the
    /// horizon colour quickly: at d.y = 0.25 it is already about 47% of the way to the top colour.
    /// The sun is added after u_color, so that tint does not dim it. u_sunSize is an angle in
    /// radians, with the disc at full strength within 0.8 of it. Haze is full at and below the
    /// horizon and gone at d.y = 0.35.
    /// </summary>
    public const string SkyFragment = """
        in vec3 v_direction;
        uniform vec4 u_color;
        uniform vec4 u_topColor;
        uniform vec4 u_horizonColor;
        uniform vec4 u_bottomColor;
        uniform float u_sunSize;
        uniform sampler2D u_mainTex;
        uniform int u_hasTexture;
        uniform float u_farDistance;
        out vec4 fragColor;

        void main()
        {
            vec3 d = normalize(v_direction);
            vec3 color;
            if (u_hasTexture == 1)
            {
                // v = 0 at the zenith, 0.5 at the horizon, 1 straight down.
                color = texture(u_mainTex, vec2(0.5, 0.5 - asin(clamp(d.y, -1.0, 1.0)) / 3.14159265)).rgb;
            }
            else if (d.y >= 0.0)
            {
                color = mix(u_horizonColor.rgb, u_topColor.rgb, pow(d.y, 0.55));
            }
            else
            {
                color = mix(u_horizonColor.rgb, u_bottomColor.rgb, pow(-d.y, 0.4));
            }
            color *= u_color.rgb;
            float toSun = dot(d, u_sunDirection);
            float disc = smoothstep(cos(u_sunSize), cos(u_sunSize * 0.8), toSun);
            float halo = pow(max(toSun, 0.0), 64.0) * 0.35 + pow(max(toSun, 0.0), 6.0) * 0.12;
            color += u_sunColor * (disc + halo);
            // Where fog hides the far ground, the low sky fades into the same colour so the horizon has no seam.
            float haze = (1.0 - fogVisibility(u_farDistance)) * (1.0 - smoothstep(0.0, 0.35, d.y));
            fragColor = vec4(mix(color, u_fogColor.rgb, haze), 1.0);
        }
        """;

    /// <summary>
    /// Quad corners arrive in world space, so there is no model matrix and the position is passed
    /// on as it is. No normal is read, because particles are not lit.
    /// </summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 u_viewProjection;
        out vec3 v_worldPosition;
        out vec2 v_uv;
        out vec4 v_color;

        void main()
        {
            v_worldPosition = vertexPosition;
            v_uv = vertexTexCoord;
            v_color = vertexColor;
            gl_Position = vec4(vertexPosition, 1.0) * u_viewProjection;
        }
        """;

    /// <summary>
    /// SurfaceInputs is not used here, as it declares a normal that ParticleVertex does not write.
    /// With ADDITIVE, alpha and fog both scale the colour towards black, which adds nothing: alpha
    /// 0.5 at visibility 0.5 leaves a quarter of the light. Otherwise the colour moves towards the
    /// fog and alpha is kept, so a distant particle keeps its shape.
    /// </summary>
    public const string ParticleFragment = """
        in vec3 v_worldPosition;
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D u_mainTex;
        uniform vec4 u_color;
        uniform vec4 u_tint;
        out vec4 fragColor;

        void main()
        {
            vec4 base = texture(u_mainTex, v_uv) * v_color * u_color * u_tint;
            float visible = fogVisibility(length(v_worldPosition - u_cameraPosition));
        #ifdef ADDITIVE
            fragColor = vec4(base.rgb * base.a * visible, 1.0);
        #else
            fragColor = vec4(mix(u_fogColor.rgb, base.rgb, visible), base.a);
        #endif
        }
        """;

    /// <summary>A fragment shader: version line, the defines, the scene functions, then the body.</summary>
    public static string Fragment(string body, params string[] defines)
    {
        // GLSL wants the version directive before any other code, so the bodies passed in must not
        // carry one.
        var header = "#version 330\n";
        // Defines have to stand ahead of the body, whose #ifdef tests see only what came earlier.
        // With none, SurfaceFragment comes out unlit and opaque; given both ADDITIVE and BLENDED,
        // it takes the ADDITIVE branch.
        foreach (var define in defines)
        {
            // A directive runs to the end of its line, so each needs its own line break: "LIT"
            // becomes "#define LIT".
            header += $"#define {define}\n";
        }
        // GLSL functions must be declared before they are called, hence the scene functions come
        // before the body. They also declare the sun, ambient, fog, camera and time uniforms,
        // which the bodies use without declaring them again. The line break is added because the
        // raw string ends without one.
        return header + SceneFunctions + "\n" + body;
    }
}
