using System.Numerics;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Rendering;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// The off-screen picture a 3D view is drawn into when it is anti-aliased or drawn at less than the window's
/// resolution: colour and depth, multisampled when asked. Its view is then drawn onto the window (resolved first and
/// stretched), so the window itself needs neither, and both can change while the game runs.
/// </summary>
internal sealed unsafe class ViewTarget
{
    private readonly DebugLog _log;
    private uint _drawFramebuffer;
    private uint _colour;
    private uint _depth;
    private uint _resolveFramebuffer;
    private uint _picture;
    private bool _broken;

    public ViewTarget(DebugLog log)
    {
        _log = log;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Samples per pixel asked for; the driver may give more (see <see cref="ActualSamples"/>).</summary>
    public int Samples { get; private set; }

    /// <summary>Samples per pixel the driver gave, 0 for none.</summary>
    public int ActualSamples { get; private set; }

    /// <summary>Makes the target this size and sample count unless it is already; false when the driver cannot.</summary>
    public bool Ensure(int width, int height, int samples)
    {
        if (_broken || !GlFunctions.HasTargets)
        {
            return false;
        }
        samples = samples <= 1 ? 0 : Math.Min(samples, Math.Max(GlFunctions.Integer(GlFunctions.MaxSamples), 1));
        if (_drawFramebuffer != 0 && width == Width && height == Height && samples == Samples)
        {
            return true;
        }
        Release();
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Samples = samples;
        if (samples > 0)
        {
            // A multisampled picture cannot be drawn from: it is first resolved into one that can, at its own size.
            _drawFramebuffer = Framebuffer(samples);
            _resolveFramebuffer = PictureFramebuffer(withDepth: false);
        }
        else
        {
            _drawFramebuffer = PictureFramebuffer(withDepth: true);
        }
        var complete = Complete(_drawFramebuffer) && (_resolveFramebuffer == 0 || Complete(_resolveFramebuffer));
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
        if (!complete)
        {
            _log.Warning($"Graphics: the driver refused an off-screen picture of {Width}x{Height} with {samples} samples; drawing straight to the window.");
            Release();
            _broken = true;
        }
        return complete;
    }

    public void Bind() => GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, _drawFramebuffer);

    /// <summary>
    /// Draws <paramref name="source"/> of the target onto <paramref name="window"/> of the window (both in pixels
    /// counted from the bottom; the window's in its framebuffer of <paramref name="windowWidth"/> by
    /// <paramref name="windowHeight"/>, <paramref name="pixelScaleX"/> and <paramref name="pixelScaleY"/> pixels to a unit of
    /// its screen coordinates), stretched with smoothing. Drawn as a picture with the interface's own program rather than
    /// copied by the driver: a software driver builds its copying code on first use, 60-150 ms of a frame under the
    /// start-up picture, where this program is ready and its draw takes milliseconds. Leaves depth testing and blending
    /// off, and Raylib's own program bound.
    /// </summary>
    public void Present(PixelRect source, PixelRect window, int windowWidth, int windowHeight, float pixelScaleX, float pixelScaleY)
    {
        if (Samples > 0)
        {
            Resolve(source);
        }
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        var picture = new Texture2D { Id = _picture, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The picture's rows run bottom-up, as the window's do: a negative height reads them that way.
        var from = new Rectangle(source.X, source.Y, source.Width, -source.Height);
        var to = new Rectangle(window.X / pixelScaleX, (windowHeight - window.Y - window.Height) / pixelScaleY, window.Width / pixelScaleX, window.Height / pixelScaleY);
        RaylibApi.DrawTexturePro(picture, from, to, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Release()
    {
        DeleteFramebuffer(ref _drawFramebuffer);
        DeleteFramebuffer(ref _resolveFramebuffer);
        DeleteRenderbuffer(ref _colour);
        DeleteRenderbuffer(ref _depth);
        if (_picture != 0)
        {
            Rlgl.UnloadTexture(_picture);
            _picture = 0;
        }
        Width = Height = Samples = ActualSamples = 0;
    }

    /// <summary>Averages the samples of <paramref name="source"/> into the picture that is presented, at the same place.</summary>
    private void Resolve(PixelRect source)
    {
        GlFunctions.BindFramebuffer(GlFunctions.ReadFramebuffer, _drawFramebuffer);
        GlFunctions.BindFramebuffer(GlFunctions.DrawFramebuffer, _resolveFramebuffer);
        var (x0, y0, x1, y1) = (source.X, source.Y, source.X + source.Width, source.Y + source.Height);
        GlFunctions.BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
    }

    /// <summary>A multisampled framebuffer of colour and depth.</summary>
    private uint Framebuffer(int samples)
    {
        var framebuffer = NewFramebuffer();
        _colour = Renderbuffer(GlFunctions.Rgba8, samples);
        if (GlFunctions.GetRenderbufferParameteriv != null)
        {
            GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, _colour);
            int given;
            GlFunctions.GetRenderbufferParameteriv(GlFunctions.Renderbuffer, GlFunctions.RenderbufferSamples, &given);
            GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
            ActualSamples = given;
        }
        GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, _colour);
        AttachDepth(samples);
        return framebuffer;
    }

    /// <summary>A framebuffer whose colour is the picture that is presented, smoothed when stretched.</summary>
    private uint PictureFramebuffer(bool withDepth)
    {
        var framebuffer = NewFramebuffer();
        _picture = Rlgl.LoadTexture(null, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(_picture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_picture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_picture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_picture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.FramebufferAttach(framebuffer, _picture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        if (withDepth)
        {
            AttachDepth(0);
        }
        return framebuffer;
    }

    private static uint NewFramebuffer()
    {
        uint framebuffer;
        GlFunctions.GenFramebuffers(1, &framebuffer);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        return framebuffer;
    }

    private void AttachDepth(int samples)
    {
        _depth = Renderbuffer(GlFunctions.DepthComponent24, samples);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthAttachment, GlFunctions.Renderbuffer, _depth);
    }

    private uint Renderbuffer(int format, int samples)
    {
        uint buffer;
        GlFunctions.GenRenderbuffers(1, &buffer);
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, buffer);
        GlFunctions.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, samples, format, Width, Height);
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
        return buffer;
    }

    private static bool Complete(uint framebuffer)
    {
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        return GlFunctions.CheckFramebufferStatus(GlFunctions.Framebuffer) == GlFunctions.FramebufferComplete;
    }

    private static void DeleteFramebuffer(ref uint id)
    {
        if (id != 0)
        {
            var copy = id;
            GlFunctions.DeleteFramebuffers(1, &copy);
            id = 0;
        }
    }

    private static void DeleteRenderbuffer(ref uint id)
    {
        if (id != 0)
        {
            var copy = id;
            GlFunctions.DeleteRenderbuffers(1, &copy);
            id = 0;
        }
    }
}
