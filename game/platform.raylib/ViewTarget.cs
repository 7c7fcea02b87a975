using BusRun.Platform.Diagnostics;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// The off-screen picture a 3D view is drawn into when it is anti-aliased or drawn at less than the window's
/// resolution: colour and depth, multisampled when asked. Its view is then copied onto the window (resolved and
/// stretched), so the window itself needs neither, and both can change while the game runs.
/// </summary>
internal sealed unsafe class ViewTarget
{
    private readonly DebugLog _log;
    private uint _drawFramebuffer;
    private uint _colour;
    private uint _depth;
    private uint _resolveFramebuffer;
    private uint _resolveColour;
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
        _drawFramebuffer = Framebuffer(out _colour, out _depth, samples, withDepth: true);
        if (samples > 0)
        {
            // A multisampled picture cannot be stretched in one copy: it is first resolved at its own size.
            _resolveFramebuffer = Framebuffer(out _resolveColour, out _, 0, withDepth: false);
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

    /// <summary>Copies <paramref name="source"/> of the target onto <paramref name="window"/> of the window (both counted from the bottom).</summary>
    public void Present(PixelRect source, PixelRect window)
    {
        var read = _drawFramebuffer;
        var stretched = source.Width != window.Width || source.Height != window.Height;
        if (Samples > 0 && stretched)
        {
            Blit(_drawFramebuffer, _resolveFramebuffer, source, source, GlFunctions.Nearest);
            read = _resolveFramebuffer;
        }
        Blit(read, 0, source, window, stretched ? GlFunctions.Linear : GlFunctions.Nearest);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
    }

    public void Release()
    {
        DeleteFramebuffer(ref _drawFramebuffer);
        DeleteFramebuffer(ref _resolveFramebuffer);
        DeleteRenderbuffer(ref _colour);
        DeleteRenderbuffer(ref _depth);
        DeleteRenderbuffer(ref _resolveColour);
        Width = Height = Samples = ActualSamples = 0;
    }

    private static void Blit(uint from, uint to, PixelRect source, PixelRect target, int filter)
    {
        GlFunctions.BindFramebuffer(GlFunctions.ReadFramebuffer, from);
        GlFunctions.BindFramebuffer(GlFunctions.DrawFramebuffer, to);
        GlFunctions.BlitFramebuffer(source.X, source.Y, source.X + source.Width, source.Y + source.Height,
            target.X, target.Y, target.X + target.Width, target.Y + target.Height, GlFunctions.ColorBufferBit, filter);
    }

    private uint Framebuffer(out uint colour, out uint depth, int samples, bool withDepth)
    {
        uint framebuffer;
        GlFunctions.GenFramebuffers(1, &framebuffer);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        colour = Renderbuffer(GlFunctions.Rgba8, samples);
        if (withDepth && GlFunctions.GetRenderbufferParameteriv != null)
        {
            GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, colour);
            int given;
            GlFunctions.GetRenderbufferParameteriv(GlFunctions.Renderbuffer, GlFunctions.RenderbufferSamples, &given);
            GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
            ActualSamples = given;
        }
        GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, colour);
        depth = 0;
        if (withDepth)
        {
            depth = Renderbuffer(GlFunctions.DepthComponent24, samples);
            GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthAttachment, GlFunctions.Renderbuffer, depth);
        }
        return framebuffer;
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
