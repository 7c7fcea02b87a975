using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Platform.Rendering;

/// <summary>One camera's view of the frame, as handed to the backend.</summary>
public struct RenderView
{
    public PixelRect Viewport;

    public CameraClearMode ClearMode;

    public ColorF ClearColor;

    public Matrix4x4 View;

    public Matrix4x4 Projection;

    public Matrix4x4 ViewProjection;

    public SceneUniforms Scene;

    /// <summary>Distance to the far clipping plane: how far the sky's horizon lies.</summary>
    public float FarClip;

    /// <summary>A sky will fill the background, so only depth needs clearing.</summary>
    public bool HasSky;

    /// <summary>Share of the window's resolution the view is drawn at, 0.5 to 1, then stretched over its viewport.</summary>
    public float RenderScale;

    /// <summary>Anti-aliasing samples per pixel; 0 for none.</summary>
    public int Samples;
}
