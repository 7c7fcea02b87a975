/*
 * Draws a moving highlight over an interface picture or panel with a small fragment shader. The
 * constructor compiles it and looks up its uniforms, and IsReady tells the caller whether Draw may
 * be used. Draw sets the uniforms, stretches one textured quad over the rectangle and closes
 * shader mode, so drawing before and after it is not affected. A GL context must exist from
 * construction until Dispose.
 */
using System.Numerics;
using BusRun.Platform.Diagnostics;
using Raylib_cs;
using GuiRect = BusRun.Platform.Gui.Rect;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// The shine shader of interface pictures: a soft slanted band at "_TimeController" (0..1 across)
/// of width "_Width" (a share of the picture's width), masked by the picture's alpha or, for a
/// plain panel, by its rounded rectangle, so the band never spills past the button's shape.
/// </summary>
internal sealed class RaylibUiShine : IDisposable
{
    /// <summary>
    /// The output is always white and only its alpha varies: band strength, at most 0.55, times
    /// mask, times the tint's alpha. For a plain panel, d is the signed distance to the rounded
    /// outline, and clamping 0.5 - d softens the edge over one unit. The centre travels from just
    /// before the left side to just past the right: at 200 by 100 with width 0.2, slant is 0.175
    /// and the centre runs from -0.1 to 1.275, so the band is out of sight at positions 0 and 1.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 size;
        uniform float radius;
        uniform float usePicture;
        uniform float bandWidth;
        uniform float position;
        out vec4 finalColor;

        void main()
        {
            vec2 p = fragTexCoord * size;
            float mask;
            if (usePicture > 0.5)
            {
                mask = texture(texture0, fragTexCoord).a;
            }
            else
            {
                vec2 q = abs(p - size * 0.5) - (size * 0.5 - vec2(radius));
                float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
                mask = clamp(0.5 - d, 0.0, 1.0);
            }
            // Slanted like light on glass: the band leans right towards the top.
            float slant = 0.35 * size.y / max(size.x, 1.0);
            float x = fragTexCoord.x + (1.0 - fragTexCoord.y) * slant;
            float halfWidth = max(bandWidth, 0.0001) * 0.5;
            float centre = -halfWidth + position * (1.0 + 2.0 * halfWidth + slant);
            float glow = 1.0 - smoothstep(0.0, 1.0, abs(x - centre) / halfWidth);
            finalColor = vec4(1.0, 1.0, 1.0, glow * 0.55 * mask) * vec4(1.0, 1.0, 1.0, fragColor.a * colDiffuse.a);
        }
        """;

    private readonly Shader _shader;
    /// <summary>
    /// Uniform locations, looked up once. They are left unset when the shader is not ready.
    /// </summary>
    private readonly int _size;
    private readonly int _radius;
    private readonly int _usePicture;
    private readonly int _bandWidth;
    private readonly int _position;

    public RaylibUiShine(DebugLog log)
    {
        _shader = RaylibApi.LoadShaderFromMemory(null, FragmentSource);
        // When compiling fails Raylib may hand back its default shader, which counts as valid, so
        // the id is compared as well.
        IsReady = RaylibApi.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsReady)
        {
            log.Warning("The interface shine shader did not compile; pictures draw without their shine.");
            return;
        }
        _size = RaylibApi.GetShaderLocation(_shader, "size");
        _radius = RaylibApi.GetShaderLocation(_shader, "radius");
        _usePicture = RaylibApi.GetShaderLocation(_shader, "usePicture");
        _bandWidth = RaylibApi.GetShaderLocation(_shader, "bandWidth");
        _position = RaylibApi.GetShaderLocation(_shader, "position");
    }

    /// <summary>
    /// Must be true before Draw is called; Draw does not check it.
    /// </summary>
    public bool IsReady { get; }

    /// <summary>One band over <paramref name="rect"/>; a picture of null masks by the rounded rectangle instead.</summary>
    public void Draw(Texture2D? picture, GuiRect rect, float cornerRadius, float width, float position, Color tint)
    {
        // A quad needs some texture to be drawn. The white one only carries the coordinates, as
        // the shader doesn't sample it when usePicture is 0.
        var texture = picture ?? WhiteTexture;
        // Entering shader mode flushes what was queued earlier, so those draws keep their own
        // shader. The uniforms below then apply to this quad alone.
        RaylibApi.BeginShaderMode(_shader);
        RaylibApi.SetShaderValue(_shader, _size, new Vector2(rect.Width, rect.Height), ShaderUniformDataType.Vec2);
        // A radius above half the shorter side would turn the rounded shape inside out, so it is
        // cut there: a 100 by 30 panel gets 15 at most.
        RaylibApi.SetShaderValue(_shader, _radius, Math.Min(cornerRadius, Math.Min(rect.Width, rect.Height) * 0.5f), ShaderUniformDataType.Float);
        RaylibApi.SetShaderValue(_shader, _usePicture, picture is null ? 0f : 1f, ShaderUniformDataType.Float);
        RaylibApi.SetShaderValue(_shader, _bandWidth, width, ShaderUniformDataType.Float);
        RaylibApi.SetShaderValue(_shader, _position, position, ShaderUniformDataType.Float);
        // The whole texture is the source, so the coordinates run from 0 to 1 across the
        // rectangle, as the shader's band and mask arithmetic expects.
        RaylibApi.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, tint);
        // Ends the batch now, while these uniforms still hold.
        RaylibApi.EndShaderMode();
    }

    public void Dispose()
    {
        // Skipped when loading failed, since the handle may then be Raylib's own default shader.
        if (IsReady)
        {
            RaylibApi.UnloadShader(_shader);
        }
    }

    /// <summary>Raylib's built-in 1×1 white texture.</summary>
    private static Texture2D WhiteTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
